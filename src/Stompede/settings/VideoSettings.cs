namespace Stompede.Settings;

/// <summary>How the window is shown.</summary>
public enum WindowMode
{
    Window = 0,

    /// <summary>A window without borders over the whole screen (quick to switch, kind to other windows).</summary>
    Borderless = 1,

    /// <summary>The screen given over to the game.</summary>
    Fullscreen = 2,
}

/// <summary>The video tab's settings (saved with the others by <see cref="PlayerSettings"/>).</summary>
public sealed record VideoSettings
{
    public static readonly (int width, int height)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The UI scale's steps. At the smallest, in a 720-pixel window, the smallest text of the menus (24 units) is still 13 pixels high.</summary>
    public static readonly float[] UiScales = [0.85f, 1f, 1.15f, 1.3f];

    public WindowMode Mode { get; init; } = WindowMode.Window;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Vsync { get; init; } = true;
    public FrameCap Cap { get; init; } = FrameCap.Display;
    public bool Msaa { get; init; } = true;
    public float UiScale { get; init; } = 1f;

    public static readonly VideoSettings Defaults = new();

    public static string ModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Fullscreen",
        _ => "Window",
    };
}

/// <summary>The window the game is shown in: the video tab hands it the settings to use.</summary>
public interface IDisplay
{
    /// <summary>Uses these settings from now on (edge smoothing from the next start, where the window cannot change it).</summary>
    void Apply(VideoSettings settings);

    /// <summary>Whether edge smoothing takes a new start to change.</summary>
    bool SmoothingNeedsRestart { get; }

    /// <summary>The screen's size in pixels where it is known: window sizes larger than it are not offered.</summary>
    (int width, int height)? ScreenSize => null;
}

/// <summary>A display that only remembers what it was asked (headless runs and tests).</summary>
public sealed class RecordingDisplay : IDisplay
{
    public List<VideoSettings> Applied { get; } = [];

    public bool SmoothingNeedsRestart => true;

    /// <summary>The screen a test gives it (none: every window size is offered).</summary>
    public (int width, int height)? ScreenSize { get; set; }

    public void Apply(VideoSettings settings) => Applied.Add(settings);
}
