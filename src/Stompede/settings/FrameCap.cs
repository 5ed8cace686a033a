namespace Stompede.Settings;

/// <summary>How many frames a second the window draws at most.</summary>
public enum FrameCap
{
    /// <summary>As often as the screen shows a new picture (vsync decides where it is on).</summary>
    Display = 0,
    Fps60 = 1,
    Fps120 = 2,
    Fps144 = 3,

    /// <summary>As fast as it goes: no cap and no waiting for the screen.</summary>
    None = 4,

    /// <summary>Half the common screen rate, for a slow machine or to spare a laptop's battery
    /// (numbered after the others, so a saved choice keeps its meaning).</summary>
    Fps30 = 5,
}

/// <summary>The frame caps' names and rates.</summary>
public static class FrameCaps
{
    public static readonly FrameCap[] All = [FrameCap.Display, FrameCap.Fps30, FrameCap.Fps60, FrameCap.Fps120, FrameCap.Fps144, FrameCap.None];

    /// <summary>Draws per second of a fixed cap; 0 for the display's rate and for none.</summary>
    public static int Rate(FrameCap cap) => cap switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        FrameCap.Fps144 => 144,
        _ => 0,
    };

    /// <summary>The word used on the command line and on the video tab.</summary>
    public static string Name(FrameCap cap) => cap switch
    {
        FrameCap.Display => "display",
        FrameCap.None => "none",
        _ => Rate(cap).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static bool TryParse(string text, out FrameCap cap)
    {
        foreach (FrameCap c in All)
        {
            if (string.Equals(Name(c), text, StringComparison.OrdinalIgnoreCase))
            {
                cap = c;
                return true;
            }
        }
        cap = FrameCap.Display;
        return false;
    }
}
