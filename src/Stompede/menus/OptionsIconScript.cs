using Stompede.Platform;

namespace Stompede.Menus;

/// <summary>
/// The options button's arrow: it points the way the column will move, which the menu shows by
/// mirroring the icon's object. The label's glyph is chosen from the mirroring, since text is never
/// drawn mirrored.
/// </summary>
public sealed class OptionsIconScript : Component
{
    public const string Opens = "»", Closes = "«";

    UiLabel? label;

    protected internal override void FirstFrame() => label = Owner.Get<UiLabel>();

    protected internal override void EachFrame()
    {
        if (label != null) label.Text = Owner.LocalScale.X < 0 ? Closes : Opens;
    }
}
