using System.Runtime.InteropServices;

namespace Stompede.Desktop;

/// <summary>
/// Ctrl+C, a termination request from the system or the terminal closing (hang-up): instead of dying
/// on the spot, the game loop quits the game at its next pass, so quit handlers run and the store is
/// written.
/// </summary>
public static class QuitSignal
{
    static volatile bool raised;
    static PosixSignalRegistration? interrupt, terminate, hangUp;

    public static bool Raised => raised;

    public static void Install()
    {
        interrupt ??= PosixSignalRegistration.Create(PosixSignal.SIGINT, Raise);
        terminate ??= PosixSignalRegistration.Create(PosixSignal.SIGTERM, Raise);
        hangUp ??= PosixSignalRegistration.Create(PosixSignal.SIGHUP, Raise);
    }

    static void Raise(PosixSignalContext context)
    {
        // A second signal while the first is still being handled ends the process as usual.
        if (raised) return;
        context.Cancel = true;
        raised = true;
    }
}
