using System.Globalization;
using Stompede.Platform;

namespace Stompede.Settings;

/// <summary>
/// The video tab of the settings: window or fullscreen, the window's size, vsync, the frame cap,
/// edge smoothing, the UI scale and the HUD's high contrast. Changes are pending until applied:
/// apply saves them and hands them to the window; reset shows the defaults without applying them.
/// Opening the tab shows the saved settings again.
/// </summary>
public sealed class VideoTabScript : Component
{
    public UiLabel? modeValue, sizeValue, vsyncValue, capValue, msaaValue, scaleValue, contrastValue, note;

    VideoSettings pending = VideoSettings.Defaults;
    bool pendingContrast;

    public VideoSettings Pending => pending;

    public bool PendingHighContrast => pendingContrast;

    /// <summary>Shows the saved settings (the defaults until they were first applied).</summary>
    public void Open()
    {
        PlayerSettings saved = SettingsInForce.Of(Game).Load(Game);
        pending = saved.Video;
        pendingContrast = saved.HighContrastHud;
        Say("");
        Show();
    }

    public void NextMode() => Change(pending with { Mode = (WindowMode)(((int)pending.Mode + 1) % 3) });

    /// <summary>The next window size that fits on the screen (a window larger than the screen has its edges and buttons cut off).</summary>
    public void NextSize()
    {
        (int width, int height)? screen = Game.Ports.Display.ScreenSize;
        (int width, int height)[] sizes = Array.FindAll(VideoSettings.WindowSizes, s => screen is not { } fits || (s.width <= fits.width && s.height <= fits.height));
        if (sizes.Length == 0) sizes = VideoSettings.WindowSizes;
        int at = Array.FindIndex(sizes, s => s.width == pending.Width && s.height == pending.Height);
        (int w, int h) = sizes[(at + 1) % sizes.Length];
        Change(pending with { Width = w, Height = h });
    }

    public void ToggleVsync() => Change(pending with { Vsync = !pending.Vsync });

    public void NextCap() => Change(pending with { Cap = FrameCaps.All[(Array.IndexOf(FrameCaps.All, pending.Cap) + 1) % FrameCaps.All.Length] });

    public void ToggleMsaa() => Change(pending with { Msaa = !pending.Msaa });

    public void NextScale()
    {
        float[] scales = VideoSettings.UiScales;
        Change(pending with { UiScale = scales[(Array.IndexOf(scales, pending.UiScale) + 1) % scales.Length] });
    }

    public void ToggleContrast()
    {
        pendingContrast = !pendingContrast;
        Show();
    }

    /// <summary>Saves the pending settings and puts them in force (edge smoothing from the next start).</summary>
    public void Apply()
    {
        SettingsInForce settings = SettingsInForce.Of(Game);
        bool smoothingChanged = settings.Current.Video.Msaa != pending.Msaa;
        settings.Apply(Game, settings.Current with { Video = pending, HighContrastHud = pendingContrast }, handVideoToWindow: true);
        Say(smoothingChanged && Game.Ports.Display.SmoothingNeedsRestart ? "Applied. Edge smoothing changes at the next start." : "Applied.");
    }

    /// <summary>Shows the defaults; nothing changes until they are applied.</summary>
    public void ResetToDefaults()
    {
        pending = VideoSettings.Defaults;
        pendingContrast = false;
        Say("Defaults shown: apply to use them.");
        Show();
    }

    void Change(VideoSettings next)
    {
        pending = next;
        Say("");
        Show();
    }

    void Say(string text)
    {
        if (note != null) note.Text = text;
    }

    void Show()
    {
        Set(modeValue, VideoSettings.ModeName(pending.Mode));
        Set(sizeValue, pending.Width.ToString(CultureInfo.InvariantCulture) + " × " + pending.Height.ToString(CultureInfo.InvariantCulture));
        Set(vsyncValue, pending.Vsync ? "On" : "Off");
        Set(capValue, pending.Cap == FrameCap.Display ? "Display rate" : pending.Cap == FrameCap.None ? "None" : FrameCaps.Rate(pending.Cap).ToString(CultureInfo.InvariantCulture) + " per second");
        Set(msaaValue, pending.Msaa ? "On" : "Off");
        Set(scaleValue, ((int)MathF.Round(pending.UiScale * 100)).ToString(CultureInfo.InvariantCulture) + " %");
        Set(contrastValue, pendingContrast ? "High" : "Normal");
    }

    static void Set(UiLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
