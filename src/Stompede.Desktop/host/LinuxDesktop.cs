using System.Runtime.InteropServices;

namespace Stompede.Desktop;

/// <summary>
/// Settings for Linux desktops made around the window and the sound device: what happens when the X
/// connection breaks during play, and keeping the sound library's own error lines off the terminal
/// when there is no card.
/// </summary>
public static unsafe partial class LinuxDesktop
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    static Action? displayLost;

    /// <summary>
    /// When the X connection breaks (the display server ended, the session closed), nothing can be
    /// drawn any more and the window library would end the process at once: <paramref name="quit"/>
    /// runs first, so the quit's writes are made, then the game exits with the no-display code.
    /// </summary>
    public static void OnDisplayLost(Action quit)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        displayLost = quit;
        try
        {
            XSetIOErrorHandler(&DisplayLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not on X: the window library reports a lost display its own way.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int DisplayLost(IntPtr display)
    {
        Action? quit = displayLost;
        displayLost = null;   // a second broken call during the quit goes straight to the exit
        Console.Error.WriteLine(Program.DisplayLostMessage);
        try
        {
            quit?.Invoke();
        }
#pragma warning disable CA1031 // nothing may escape into the window library; the exit follows either way
        catch (Exception e)
#pragma warning restore CA1031
        {
            Console.Error.WriteLine("stompede: the quit after the display was lost failed: " + e.Message);
        }
        Environment.Exit(Program.ExitNoDisplay);
        return 0;
    }

    /// <summary>Sends the sound library's error lines nowhere: the game reports a missing device in one line of its own.</summary>
    public static void QuietSoundLibraryErrors()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&IgnoreSoundLibraryError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library: nothing to quiet.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void IgnoreSoundLibraryError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
