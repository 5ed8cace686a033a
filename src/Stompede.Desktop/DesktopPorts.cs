using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The desktop's graphics quality: the renderer has one level, which draws everything the game
/// has (lit scene, shadows, decals, multisampling where the driver offers it). A level asked for
/// is remembered for whoever reads it back; it changes nothing on screen, and a level other than
/// the game's own is reported once, so a new caller learns the desktop has no table of levels.
/// </summary>
public sealed class DesktopGraphicsQuality(ILog log) : IGraphicsQuality
{
    /// <summary>The level the game selects on its first scene: the one the desktop draws.</summary>
    public const int OnlyLevel = Stompede.Achievements.GameServicesManagerScript.GraphicsQualityLevel;

    bool told;

    public int Level { get; private set; } = OnlyLevel;

    public void SelectLevel(int index, bool applyExpensiveChanges)
    {
        Level = index;
        if (index == OnlyLevel || told) return;
        told = true;
        log.Line($"Graphics quality level {index} was asked for; the desktop draws at its one level whatever the level.");
    }
}

/// <summary>
/// The system port of a run without a window: nothing is handed to a browser (no player is looking),
/// each address is only named in the log, and the game hears that it was not opened.
/// </summary>
public sealed class HeadlessSystem(ILog log) : ISystemPort
{
    public string PackageIdentifier => "com.stompede.game";

    public bool OpenAddress(string address)
    {
        log.Line($"Did not open {address}: the game runs without a window.");
        return false;
    }
}
