using Raylib_cs;
using Stompede.Settings;

namespace Stompede.Desktop;

// The window's video settings and the frame pacing: when to draw (the frame cap, vsync), the poses
// drawn between two frames, the window mode and size, and the UI scale.
public sealed partial class DesktopHost
{
    readonly DesktopDisplay display = new();
    readonly DrawPacer pacer = new();
    readonly DrawInterpolation poses = new();

    /// <summary>The frame cap in force (the command line's, else the saved one).</summary>
    public FrameCap Cap { get; private set; }

    /// <summary>Draws per second the pacer holds to; 0 when every pass draws.</summary>
    public int PacedRate => pacer.Rate;

    static bool StartsWithVsync(WindowOptions options) =>
        options.Video.Vsync && (options.FrameCapOverride ?? options.Video.Cap) != FrameCap.None;

    /// <summary>What the video tab applied since the last pass, applied now on the window's thread.</summary>
    void ApplyVideoChanges()
    {
        if (display.TakePending() is { } settings) ApplyVideo(settings, atStart: false);
    }

    void ApplyVideo(VideoSettings video, bool atStart)
    {
        display.InForce = video;
        Cap = atStart && options.FrameCapOverride is { } asked ? asked : video.Cap;
        bool vsync = video.Vsync && Cap != FrameCap.None;
        if (vsync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        pacer.SetRate(PaceFor(Cap, vsync, DisplayRate()));
        game.Ui.UserScale = video.UiScale;
        // The command line's window wins for its launch; the saved one is used from the next.
        if (!(atStart && options.WindowFromCommandLine)) ShowWindowAs(video.Mode, video.Width, video.Height);
    }

    /// <summary>
    /// Draws per second to hold to: a fixed cap as it says; none at every pass; the display's rate
    /// by the screen's own rate (a little above it with vsync, so that the swap's wait sets the beat
    /// where vsync works, and the pacer where it does not, as under a virtual display).
    /// </summary>
    public static int PaceFor(FrameCap cap, bool vsync, int displayRate) => cap switch
    {
        FrameCap.None => 0,
        FrameCap.Display => vsync ? displayRate + Math.Max(2, displayRate / 20) : displayRate,
        _ => FrameCaps.Rate(cap),
    };

    static int DisplayRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 24 and <= 1000 ? rate : 60;
    }

    bool DrawDue(double now)
    {
        if (!pacer.Due(now)) return false;
        pacer.Drew(now);
        return true;
    }

    // Sleeps in steps of a millisecond while the next draw is further off than that; closer, the
    // thread only gives way, so a 144 Hz beat is not thrown off by the sleep's coarse wake-up.
    void RestUntilDraw(double now)
    {
        double wait = pacer.Rate == 0 ? 0.001 : pacer.Wait(now);
        if (wait > 0.0015) Thread.Sleep(1);
        else Thread.Yield();
    }

    void MovePosesBack(float distance) => poses.WorldMovedBack(game, distance);

    void ShowWindowAs(WindowMode mode, int width, int height)
    {
        if (Raylib.IsWindowFullscreen() && mode != WindowMode.Fullscreen) ToggleFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != (mode == WindowMode.Borderless)) Raylib.ToggleBorderlessWindowed();
        if (mode == WindowMode.Window && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height))
            Raylib.SetWindowSize(width, height);
        if (mode == WindowMode.Fullscreen && !Raylib.IsWindowFullscreen()) ToggleFullscreen();
    }

    // F11 and Alt+Enter switch between the window and fullscreen, and the choice is kept for the next launch.
    void ToggleFullscreenAndRemember()
    {
        bool toFullscreen = !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        else ToggleFullscreen();
        SettingsInForce settings = SettingsInForce.Of(game);
        PlayerSettings chosen = settings.Current with { Video = settings.Current.Video with { Mode = toFullscreen ? WindowMode.Fullscreen : WindowMode.Window } };
        settings.Apply(game, chosen);
        display.InForce = chosen.Video;
    }
}

/// <summary>The window as the game sees it: the video tab's settings wait here for the window's next pass.</summary>
public sealed class DesktopDisplay : IDisplay
{
    VideoSettings? pending;

    public VideoSettings InForce { get; set; } = VideoSettings.Defaults;

    /// <summary>The window's multisampling is chosen when it opens.</summary>
    public bool SmoothingNeedsRestart => true;

    public void Apply(VideoSettings settings) => pending = settings;

    /// <summary>The monitor the window is on (unknown while the system reports no size for it).</summary>
    public (int width, int height)? ScreenSize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
            return width > 0 && height > 0 ? (width, height) : null;
        }
    }

    public VideoSettings? TakePending()
    {
        VideoSettings? taken = pending;
        pending = null;
        return taken;
    }
}
