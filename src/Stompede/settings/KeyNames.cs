/*
 * Turns the integer codes of bound keys and gamepad buttons into the short text drawn on a key
 * cap. KeyCapScript takes the code bound to an action and asks one of the two lookups, depending
 * on the device shown. The lookups hold no state, and both give a dash for 0 and a numbered
 * fallback for codes they don't list. The text's length also sets the cap's width and font size,
 * so a longer name changes the layout.
 */
namespace Stompede.Settings;

/// <summary>The window library's key numbers the game names, and how a key cap shows each.</summary>
public static class KeyNames
{
    /// <summary>
    /// From 33 to 96 Name casts the number straight to its character, so 44 shows ",". Space needs
    /// its own case because its character would be blank.
    /// </summary>
    public const int Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47;
    public const int A = 65, D = 68, P = 80, S = 83, W = 87, Z = 90;
    public const int Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261;
    public const int Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269;
    /// <summary>
    /// Function keys are numbered in sequence, so Name counts from F1: 300 - 290 + 1 gives "F11".
    /// </summary>
    public const int F1 = 290, F11 = 300, F12 = 301;
    /// <summary>
    /// Keypad digits count from Keypad0, so 325 shows "Num 5".
    /// </summary>
    public const int Keypad0 = 320, KeypadEnter = 335;
    public const int LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346;

    /// <summary>The key's name on its cap ("W", "↑", "Esc", "Shift"); its number for keys without one.</summary>
    public static string Name(int key) => key switch
    {
        0 => "—",
        Space => "Space",
        >= 33 and <= 96 => ((char)key).ToString(),
        Escape => "Esc",
        Enter => "Enter",
        Tab => "Tab",
        Backspace => "Backspace",
        Insert => "Ins",
        Delete => "Del",
        Right => "→",
        Left => "←",
        Down => "↓",
        Up => "↑",
        PageUp => "PgUp",
        PageDown => "PgDn",
        Home => "Home",
        End => "End",
        >= F1 and <= 314 => "F" + (key - F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Keypad0 and <= 329 => "Num " + (key - Keypad0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeypadEnter => "Num Enter",
        LeftShift or RightShift => "Shift",
        LeftControl or RightControl => "Ctrl",
        LeftAlt or RightAlt => "Alt",
        _ => "Key " + key.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>The window library's gamepad button numbers, and how a pad button is shown.</summary>
public static class PadButtons
{
    public const int DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4;
    /// <summary>
    /// KeyCapScript matches these four to choose the round coloured caps; other buttons get the
    /// dark pill.
    /// </summary>
    public const int Y = 5, B = 6, A = 7, X = 8;
    public const int LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12;
    public const int Select = 13, Home = 14, Start = 15, LeftStick = 16, RightStick = 17;

    /// <summary>
    /// Names over six characters, such as "D-pad ↑" with seven, are drawn in the cap's smaller
    /// font.
    /// </summary>
    public static string Name(int button) => button switch
    {
        0 => "—",
        DpadUp => "D-pad ↑",
        DpadRight => "D-pad →",
        DpadDown => "D-pad ↓",
        DpadLeft => "D-pad ←",
        Y => "Y",
        B => "B",
        A => "A",
        X => "X",
        LeftBumper => "LB",
        LeftTrigger => "LT",
        RightBumper => "RB",
        RightTrigger => "RT",
        Select => "Back",
        Home => "Home",
        Start => "Start",
        LeftStick => "L3",
        RightStick => "R3",
        _ => "Button " + button.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
