using System.Runtime.InteropServices;

namespace Stompede.Desktop;

/// <summary>
/// Checks and settings for Linux desktops made before the window and the sound device open: whether
/// the X display answers at all (the graphics library cannot recover from a display that refuses
/// it), and keeping the sound library's own error lines off the terminal when there is no card.
/// </summary>
public static unsafe partial class LinuxDesktop
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>Whether the X display named by DISPLAY accepts a connection (true when it cannot be checked).</summary>
    public static bool DisplayAnswers()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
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
