using Stompede.Platform;

namespace Stompede.Menus.Theme;

/// <summary>
/// Shows a text made of a caption, a line break and a value (a record: "Steps taken:\n 1125") as two
/// columns of its plate: the caption at the top left, the value at the bottom right. Whatever blanks
/// the text puts before its value, every value on the screen then ends at the same edge and stands
/// on the same line as its neighbours. The source label keeps the whole text and is not drawn itself.
/// </summary>
public sealed class CaptionValueScript : Component
{
    public UiLabel? source, caption, value;

    int shown = -1;

    protected internal override void Created() => AfterFrame();

    // After the frame's own updates, so a text set by a press in this frame is shown in its draw.
    protected internal override void AfterFrame()
    {
        if (source == null || source.Version == shown) return;
        shown = source.Version;
        (string captionText, string valueText) = Split(source.Text);
        if (caption != null) caption.Text = captionText;
        if (value != null) value.Text = valueText;
    }

    /// <summary>The caption (before the first line break) and the value (after it, its leading blanks dropped, its tags kept).</summary>
    public static (string caption, string value) Split(string text)
    {
        int lineBreak = text.IndexOf('\n');
        if (lineBreak < 0) return (text, "");
        return (text[..lineBreak], text[(lineBreak + 1)..].TrimStart(' '));
    }
}
