using Stompede.Platform;

namespace Stompede.Menus.Theme;

/// <summary>
/// The one look of every screen: the menus, the pause, the results, the achievements and the
/// services' screens take their colours, corner radii, type sizes, spacing and panel opacity from
/// here, and build their parts with <see cref="Widgets"/>. Panels are opaque; whatever a modal
/// panel opens over is dimmed by <see cref="Dim"/>, so nothing behind it competes with it.
/// </summary>
public static class UiTheme
{
    // Surfaces: a deep garden green, rows a step lighter, and the dim laid over what a modal covers.

    /// <summary>Every panel and card.</summary>
    public static readonly Colour Panel = Colour.Bytes(22, 38, 32);

    /// <summary>Rows, entries and inset plates on a panel.</summary>
    public static readonly Colour Row = Colour.Bytes(34, 56, 46);

    /// <summary>A row that is singled out (the latest score, the selected tab's plate).</summary>
    public static readonly Colour RowHighlight = Colour.Bytes(58, 92, 54);

    /// <summary>Laid over the whole screen under a modal panel.</summary>
    public static readonly Colour Dim = new(0.01f, 0.03f, 0.02f, 0.78f);

    /// <summary>The light dim of the main menu over the park, which stays in view.</summary>
    public static readonly Colour MenuDim = new(0.01f, 0.03f, 0.02f, 0.28f);

    /// <summary>A scroll bar's track and thumb.</summary>
    public static readonly Colour ScrollTrack = Colour.Bytes(14, 26, 22);

    public static readonly Colour ScrollThumb = Colour.Bytes(120, 160, 130);

    // Actions.

    /// <summary>The main action of a screen (play, resume, apply, next).</summary>
    public static readonly Colour Primary = Colour.Bytes(255, 214, 64);

    /// <summary>Every other action.</summary>
    public static readonly Colour Secondary = Colour.Bytes(62, 122, 88);

    /// <summary>Actions that lose something (quit, delete, leave the run).</summary>
    public static readonly Colour Danger = Colour.Bytes(196, 58, 44);

    /// <summary>Small actions in a corner, over the world.</summary>
    public static readonly Colour Quiet = Colour.Bytes(30, 52, 42);

    // Text.

    public static readonly Colour Title = Colour.Bytes(255, 226, 122);

    public static readonly Colour Text = Colour.White;

    /// <summary>Captions, descriptions and other second-rank text.</summary>
    public static readonly Colour MutedText = Colour.Bytes(196, 214, 200);

    /// <summary>Text on a light button.</summary>
    public static readonly Colour DarkText = Colour.Bytes(30, 34, 24);

    /// <summary>Done, unlocked, a progress bar's fill.</summary>
    public static readonly Colour Success = Colour.Bytes(110, 210, 110);

    /// <summary>The results' headline.</summary>
    public static readonly Colour Alarm = Colour.Bytes(255, 104, 80);

    // Corner radii, in reference units.

    public const float PanelRadius = 36f;

    public const float ButtonRadius = 24f;

    public const float RowRadius = 18f;

    // Type sizes, in reference units.

    public const float DisplaySize = 150f;

    public const float TitleSize = 64f;

    public const float HeadingSize = 48f;

    public const float ButtonSize = 42f;

    public const float BodySize = 38f;

    public const float SmallSize = 30f;

    // Spacing, in reference units.

    /// <summary>From a panel's edge to what it holds.</summary>
    public const float Padding = 50f;

    /// <summary>Between two buttons or rows of a stack.</summary>
    public const float Gap = 16f;

    /// <summary>Width of a scroll bar.</summary>
    public const float ScrollBarWidth = 12f;

    /// <summary>Light actions (the primary yellow) take dark text, the others white.</summary>
    public static Colour TextOn(Colour fill) => fill.R + fill.G + fill.B > 1.8f ? DarkText : Text;
}
