namespace Stompede.Settings;

/// <summary>
/// The preference keys of the desktop's own settings: the video tab, the controls tab and the
/// look of the HUD. They sit beside the game's first keys, whose names and formats stay as they are.
/// </summary>
public static class SettingsKeys
{
    /// <summary>int: 1 once the video settings were applied; until then the defaults hold.</summary>
    public const string videoSaved = nameof(videoSaved);

    /// <summary>int: <see cref="WindowMode"/>.</summary>
    public const string windowMode = nameof(windowMode);

    /// <summary>int: the window's width and height in pixels when not fullscreen.</summary>
    public const string windowWidth = nameof(windowWidth);

    public const string windowHeight = nameof(windowHeight);

    /// <summary>int: 1 = the swap waits for the screen, 0 = it does not.</summary>
    public const string vsync = nameof(vsync);

    /// <summary>int: <see cref="FrameCap"/>.</summary>
    public const string frameCap = nameof(frameCap);

    /// <summary>int: 1 = the 3D scene's edges are smoothed (multisampling), 0 = not.</summary>
    public const string msaa = nameof(msaa);

    /// <summary>float: the menus' and HUD's size, 1 = as laid out.</summary>
    public const string uiScale = nameof(uiScale);

    /// <summary>int: 1 = the HUD in high contrast (solid plates, white text, thick outlines).</summary>
    public const string highContrastHud = nameof(highContrastHud);

    /// <summary>int: 1 once the controls were changed and applied; until then the default keys hold.</summary>
    public const string bindingsSaved = nameof(bindingsSaved);

    /// <summary>int: the key bound to an action, by the action's name ("bindKeyLeftUp").</summary>
    public static string Key(string action) => "bindKey" + action;

    /// <summary>int: the gamepad button bound to an action ("bindPadPause").</summary>
    public static string Pad(string action) => "bindPad" + action;
}
