using System.Globalization;
using System.Runtime.InteropServices;

namespace Stompede.Desktop;

/// <summary>
/// Finds out, before the window library tries, whether this X display can give the game a window
/// with an OpenGL 3.3 context: the window library cannot recover when it cannot (it ends the
/// process without a word). The probe opens its own short connection: it asks for OpenGL on the
/// display (GLX), for a colour pixel format a window can use, then asks the driver for the newest
/// OpenGL version it offers and its renderer's name (where the driver cannot say, it makes a tiny
/// off-screen context and reads them from that).
/// </summary>
public static unsafe partial class WindowProbe
{
    /// <summary>The OpenGL version the renderer needs.</summary>
    public const int NeedMajor = 3, NeedMinor = 3;

    const string X11 = "libX11.so.6", Gl = "libGL.so.1";

    const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012;
    const int GlxWindowBit = 0x1, GlxPbufferBit = 0x4, GlxRgbaBit = 0x1, GlxRgbaType = 0x8014;
    const int GlxPbufferHeight = 0x8040, GlxPbufferWidth = 0x8041;
    const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;
    const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;
    const int RendererName = 0x8184, RendererCoreVersion = 0x818A, RendererCompatibilityVersion = 0x818B;

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultDepth(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(Gl)] private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [LibraryImport(Gl)] private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [LibraryImport(Gl)] private static partial nuint glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);
    [LibraryImport(Gl)] private static partial void glXDestroyPbuffer(IntPtr display, nuint pbuffer);
    [LibraryImport(Gl)] private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);
    [LibraryImport(Gl)] private static partial int glXMakeContextCurrent(IntPtr display, nuint draw, nuint read, IntPtr context);
    [LibraryImport(Gl)] private static partial void glXDestroyContext(IntPtr display, IntPtr context);
    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr glXGetProcAddressARB(string name);
    [LibraryImport(Gl)] private static partial IntPtr glGetString(uint name);
    [LibraryImport(Gl)] private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    /// <summary>
    /// What the probe found. <see cref="Problem"/> is null when a window can be made (or when this
    /// system cannot be probed: then the window library is left to try), otherwise the line that says
    /// what is missing and how to run the game. <see cref="Software"/> says the OpenGL found draws on
    /// the processor, where smoothing edges by multisampling costs a third of every frame.
    /// </summary>
    public readonly record struct Finding(string? Problem, bool Software);

    public static Finding Run()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            return ProbeX();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message.Contains("GL", StringComparison.Ordinal) ? Missing("no OpenGL library (libGL.so.1) is installed") : default;
        }
    }

    /// <summary>Whether an OpenGL renderer name is one of the drivers that draw on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    static Finding Missing(string what) => new(Say(what), Software: false);

    /// <summary>The full message for a missing piece.</summary>
    public static string Say(string missing) =>
        $"stompede: cannot open the game window: {missing}. Run the game in a desktop session with OpenGL {NeedMajor}.{NeedMinor} graphics, " +
        "or under a virtual display (for example: xvfb-run -a ./play.sh), or use --headless --frames N to run without a window.";

    static Finding ProbeX()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return default; // told apart before the probe runs
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return Missing($"the X display {name} does not answer");
        IntPtr oldHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            int screen = XDefaultScreen(display);
            int depth = XDefaultDepth(display, screen);
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                string colours = depth < 24 ? $"; its screen has {depth} bits per pixel, 24 are needed" : "";
                return Missing($"the X display {name} offers no OpenGL (its GLX extension is missing{colours})");
            }
            IntPtr windowConfig = FirstConfig(display, screen, GlxWindowBit);
            if (windowConfig == IntPtr.Zero)
                return Missing($"the X display {name} offers no OpenGL colour format for a window (its screen has {depth} bits per pixel; 24 are needed)");
            XFree(windowConfig);
            bool coreMade;
            string renderer;
            string? version = DriverVersion(display, screen, out coreMade, out renderer) ?? ContextVersion(display, screen, out coreMade, out renderer);
            if (version == null || (coreMade && IsEnough(version)))
            {
                kept = display;
                return new Finding(null, IsSoftware(renderer));
            }
            return Missing($"the OpenGL found is version {version}, older than the {NeedMajor}.{NeedMinor} the game needs");
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(oldHandler);
            if (kept != display) XCloseDisplay(display);
        }
    }

    // A display the window can use stays connected until the window is open: the graphics driver the
    // probe loaded then stays loaded, and the window does not load it a second time (tens of ms).
    static IntPtr kept;

    /// <summary>Closes the probe's connection to the display, once the window has opened (or failed to).</summary>
    public static void Release()
    {
        if (kept == IntPtr.Zero) return;
        XCloseDisplay(kept);
        kept = IntPtr.Zero;
    }

    // The first double-buffered colour format the given drawable kind can use; the caller frees the list.
    static IntPtr FirstConfig(IntPtr display, int screen, int drawable)
    {
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, drawable, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
        };
        IntPtr list = glXChooseFBConfig(display, screen, attributes, out int count);
        if (list != IntPtr.Zero && count > 0) return list;
        if (list != IntPtr.Zero) XFree(list);
        return IntPtr.Zero;
    }

    /// <summary>
    /// Where the driver answers questions about itself without a context (Mesa's drivers do), the
    /// newest OpenGL it offers and its renderer's name: a context made and dropped only to read them
    /// took 10-20 ms of the start. Null where the driver does not say; then a context is made.
    /// </summary>
    static string? DriverVersion(IntPtr display, int screen, out bool coreMade, out string renderer)
    {
        coreMade = false;
        renderer = "";
        string extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_query_renderer")) return null;
        var integer = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, uint*, int>)glXGetProcAddressARB("glXQueryRendererIntegerMESA");
        var text = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, IntPtr>)glXGetProcAddressARB("glXQueryRendererStringMESA");
        if (integer == null || text == null) return null;
        uint* core = stackalloc uint[2];
        uint* compatibility = stackalloc uint[2];
        if (integer(display, screen, 0, RendererCoreVersion, core) == 0 || integer(display, screen, 0, RendererCompatibilityVersion, compatibility) == 0)
            return null;
        renderer = Marshal.PtrToStringUTF8(text(display, screen, 0, RendererName)) ?? "";
        string coreVersion = $"{core[0]}.{core[1]}";
        coreMade = IsEnough(coreVersion);
        // Short of a 3.3 core profile, the newest version offered is the one the message names.
        bool compatibilityNewer = compatibility[0] > core[0] || (compatibility[0] == core[0] && compatibility[1] > core[1]);
        return coreMade || !compatibilityNewer ? coreVersion : $"{compatibility[0]}.{compatibility[1]}";
    }

    /// <summary>
    /// Makes an off-screen 3.3 core context, or failing that an old-style one, and reads its version
    /// and its renderer's name. Null when no off-screen context could be made at all (the probe then
    /// has no say).
    /// </summary>
    static string? ContextVersion(IntPtr display, int screen, out bool coreMade, out string renderer)
    {
        coreMade = false;
        renderer = "";
        IntPtr list = FirstConfig(display, screen, GlxWindowBit | GlxPbufferBit);
        if (list == IntPtr.Zero) return null;
        IntPtr config = *(IntPtr*)list;
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        nuint pbuffer = glXCreatePbuffer(display, config, size);
        IntPtr context = IntPtr.Zero;
        try
        {
            XSync(display, 0);
            if (pbuffer == 0) return null;
            var createWithAttributes = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (createWithAttributes != null)
            {
                int* wanted = stackalloc int[] { GlxContextMajor, NeedMajor, GlxContextMinor, NeedMinor, GlxContextProfileMask, GlxCoreProfileBit, 0 };
                context = createWithAttributes(display, config, IntPtr.Zero, 1, wanted);
                XSync(display, 0);
            }
            coreMade = context != IntPtr.Zero;
            if (!coreMade) context = glXCreateNewContext(display, config, GlxRgbaType, IntPtr.Zero, 1);
            XSync(display, 0);
            if (context == IntPtr.Zero || glXMakeContextCurrent(display, pbuffer, pbuffer, context) == 0) return null;
            string? version = Marshal.PtrToStringUTF8(glGetString(GlVersion));
            renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
            glXMakeContextCurrent(display, 0, 0, IntPtr.Zero);
            return version == null ? null : FirstWord(version);
        }
        finally
        {
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            if (pbuffer != 0) glXDestroyPbuffer(display, pbuffer);
            XFree(list);
        }
    }

    static string FirstWord(string version)
    {
        int space = version.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? version : version[..space];
    }

    /// <summary>Whether an OpenGL version string ("4.5 (Core Profile) Mesa …", "2.1 Mesa …") is at least 3.3.</summary>
    public static bool IsEnough(string version)
    {
        string[] parts = FirstWord(version).Split('.');
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minor)
            && (major > NeedMajor || (major == NeedMajor && minor >= NeedMinor));
    }

    // A refused request during the probe (a context of a version the driver lacks) is an answer, not a fault.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;
}
