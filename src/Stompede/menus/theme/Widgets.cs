using System.Numerics;
using Stompede.Platform;

namespace Stompede.Menus.Theme;

/// <summary>
/// The one kit every screen is built from, in the look of <see cref="UiTheme"/>: modal screens with
/// their dim, panels, labels, buttons, sliders, the on/off switch, scrolled lists with their scroll
/// bar, and rows. A kit made with a click sound plays it on every button it makes.
/// </summary>
public sealed class Widgets(Action? clickSound = null)
{
    /// <summary>
    /// A screen over everything under it: a dim over the whole screen that takes the touches under
    /// it, and a focus scope for the keys. Hidden until opened unless <paramref name="startsActive"/>.
    /// </summary>
    public static (SceneObject screen, UiFocusScope scope) Modal(SceneObject parent, string name, bool startsActive = false, Colour? dim = null)
    {
        SceneObject screen = parent.CreateChild(name);
        screen.Add<UiRect>().Fill();
        UiImage shade = screen.Add<UiImage>();
        shade.Colour = dim ?? UiTheme.Dim;
        shade.BlocksPointer = true;
        UiFocusScope scope = screen.Add<UiFocusScope>();
        screen.SetActive(startsActive);
        return (screen, scope);
    }

    /// <summary>An opaque rounded panel of a size, centred in its parent; touches stop at it.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size)
    {
        SceneObject panel = parent.CreateChild(name);
        panel.Add<UiRect>().Size = size;
        UiImage image = panel.AddRoundedImage(UiTheme.Panel, UiTheme.PanelRadius);
        image.BlocksPointer = true;
        return panel;
    }

    /// <summary>A label filling nothing yet (place its element); bold unless told.</summary>
    public static UiLabel Label(SceneObject parent, string name, string text, float fontSize, bool bold = true)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.Add<UiRect>();
        UiLabel label = obj.Add<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// A label hung from <paramref name="anchor"/> of its parent (its pivot the same point of the
    /// label unless given), placed <paramref name="position"/> from it in a box of
    /// <paramref name="size"/>, aligned to that side, on one line.
    /// </summary>
    public static UiLabel Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Colour colour,
        bool bold = true, Vector2? pivot = null)
    {
        UiLabel label = Label(parent, name, text, fontSize, bold);
        UiRect rect = label.Owner.Get<UiRect>()!.AnchorAt(anchor);
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.Size = size;
        label.Align = anchor.X < 0.25f ? TextAlign.Left : anchor.X > 0.75f ? TextAlign.Right : TextAlign.Centre;
        label.Colour = colour;
        label.Wrap = false;
        return label;
    }

    /// <summary>A rounded button with a centred caption (its child "Caption"); dark text on light colours, white on dark ones.</summary>
    public UiButton Button(SceneObject parent, string name, string caption, Vector2 size, Colour colour, Action onClick, float fontSize = UiTheme.ButtonSize)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.Add<UiRect>().Size = size;
        obj.AddRoundedImage(colour, MathF.Min(UiTheme.ButtonRadius, size.Y * 0.5f));
        UiButton button = obj.Add<UiButton>();
        if (clickSound != null) button.OnClick.Subscribe(clickSound);
        button.OnClick.Subscribe(onClick);
        UiLabel label = Label(obj, "Caption", caption, fontSize);
        label.Owner.Get<UiRect>()!.Fill(8f);
        label.Colour = UiTheme.TextOn(colour);
        return button;
    }

    /// <summary>A button whose centre sits <paramref name="position"/> from <paramref name="anchor"/> of its parent.</summary>
    public UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, Action onClick, float fontSize = UiTheme.ButtonSize)
    {
        UiButton button = Button(parent, name, caption, size, colour, onClick, fontSize);
        UiRect rect = button.Owner.Get<UiRect>()!.AnchorAt(anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        return button;
    }

    /// <summary>A horizontal slider from 0 to 1 with a fill and a round handle.</summary>
    public static UiSlider Slider(SceneObject parent, string name, Vector2 size)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.Add<UiRect>().Size = size;
        obj.AddRoundedImage(UiTheme.ScrollTrack, size.Y * 0.5f);
        UiSlider slider = obj.Add<UiSlider>();

        SceneObject fill = obj.CreateChild("Fill");
        UiRect fillRect = fill.Add<UiRect>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = Vector2.Zero;
        fillRect.Size = Vector2.Zero;
        fill.AddRoundedImage(UiTheme.Primary, size.Y * 0.5f);

        SceneObject handle = obj.CreateChild("Handle");
        UiRect handleRect = handle.Add<UiRect>();
        handleRect.AnchorMin = new Vector2(0, 0.5f);
        handleRect.AnchorMax = new Vector2(0, 0.5f);
        handleRect.Size = new Vector2(size.Y * 1.5f, size.Y * 1.5f);
        UiImage handleImage = handle.Add<UiImage>();
        handleImage.Shape = ImageShape.Ellipse;
        handleImage.Colour = Colour.White;

        slider.Min = 0f;
        slider.Max = 1f;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        return slider;
    }

    /// <summary>An on/off switch: a button holding an "on" and an "off" face, one of them shown.</summary>
    public (UiButton button, SceneObject on, SceneObject off) Switch(SceneObject parent, string name, Action toggle)
    {
        UiButton button = Button(parent, name, "", new Vector2(240, 90), UiTheme.ScrollTrack, toggle);
        SceneObject on = Face(button.Owner, "On", "ON", UiTheme.Secondary);
        SceneObject off = Face(button.Owner, "Off", "OFF", Colour.Bytes(90, 96, 92));
        off.SetActive(false);
        return (button, on, off);
    }

    static SceneObject Face(SceneObject parent, string name, string text, Colour colour)
    {
        SceneObject face = parent.CreateChild(name);
        face.Add<UiRect>().Fill(8f);
        face.AddRoundedImage(colour, UiTheme.ButtonRadius);
        Label(face, "Text", text, 40f).Owner.Get<UiRect>()!.Fill();
        return face;
    }

    /// <summary>
    /// A scrolled list filling its parent less <paramref name="inset"/> (left, top, right, bottom),
    /// with a scroll bar down its right edge: returns the list's viewport (named
    /// <paramref name="name"/>) and the content its rows go in, stacked from the top.
    /// </summary>
    public static (UiScrollList list, SceneObject content) List(SceneObject parent, string name, Vector4 inset, float spacing = UiTheme.Gap)
    {
        SceneObject viewport = parent.CreateChild(name);
        UiRect view = viewport.Add<UiRect>();
        float barRoom = UiTheme.ScrollBarWidth + UiTheme.Gap;
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.Size = new Vector2(-(inset.X + inset.Z + barRoom), -(inset.Y + inset.W));
        view.AnchoredPosition = new Vector2((inset.X - inset.Z - barRoom) * 0.5f, (inset.W - inset.Y) * 0.5f);
        view.ClipsChildren = true;
        viewport.Add<UiImage>().Colour = Colour.Clear;
        UiScrollList scroll = viewport.Add<UiScrollList>();

        SceneObject content = viewport.CreateChild("Content");
        UiRect contentRect = content.Add<UiRect>();
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.Size = Vector2.Zero;
        content.Add<UiVerticalStack>().Spacing = spacing;
        scroll.Content = contentRect;

        ScrollBar(parent, name + "ScrollBar", scroll, inset.Y, inset.W, inset.Z);
        return (scroll, content);
    }

    /// <summary>
    /// A scroll bar for <paramref name="list"/> down the right edge of <paramref name="parent"/>,
    /// <paramref name="right"/> in from it and running from <paramref name="top"/> below its top to
    /// <paramref name="bottom"/> above its bottom.
    /// </summary>
    public static UiScrollBar ScrollBar(SceneObject parent, string name, UiScrollList list, float top, float bottom, float right)
    {
        SceneObject bar = parent.CreateChild(name);
        UiRect barRect = bar.Add<UiRect>();
        barRect.AnchorMin = new Vector2(1, 0);
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(1, 0.5f);
        barRect.Size = new Vector2(UiTheme.ScrollBarWidth, -(top + bottom));
        barRect.AnchoredPosition = new Vector2(-right, (bottom - top) * 0.5f);
        bar.AddRoundedImage(UiTheme.ScrollTrack, UiTheme.ScrollBarWidth * 0.5f);
        SceneObject thumb = bar.CreateChild("Thumb");
        UiRect thumbRect = thumb.Add<UiRect>();
        thumbRect.AnchorMin = thumbRect.AnchorMax = new Vector2(0.5f, 1);
        thumbRect.Pivot = new Vector2(0.5f, 1);
        thumbRect.Size = new Vector2(UiTheme.ScrollBarWidth, 0);
        thumb.AddRoundedImage(UiTheme.ScrollThumb, UiTheme.ScrollBarWidth * 0.5f);
        UiScrollBar scrollBar = bar.Add<UiScrollBar>();
        scrollBar.List = list;
        scrollBar.Thumb = thumbRect;
        return scrollBar;
    }

    /// <summary>A row of a list, the list's width and <paramref name="height"/> tall, named "Row".</summary>
    public static SceneObject Row(SceneObject content, float height, bool highlighted = false)
    {
        SceneObject row = content.CreateChild("Row");
        UiRect rect = row.Add<UiRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Size = new Vector2(0, height);
        row.AddRoundedImage(highlighted ? UiTheme.RowHighlight : UiTheme.Row, UiTheme.RowRadius);
        return row;
    }

    /// <summary>
    /// A text field of <paramref name="size"/>: a dark box with the text on its left, lighter while
    /// it is edited; clicked or pressed, it takes the keyboard (see <see cref="UiTextField"/>).
    /// </summary>
    public UiTextField TextField(SceneObject parent, string name, Vector2 size, string hint, float fontSize = 36f)
    {
        UiButton button = Button(parent, name, "", size, UiTheme.ScrollTrack, static () => { }, fontSize);
        UiLabel label = button.Owner.Child("Caption")!.Get<UiLabel>()!;
        label.Owner.Get<UiRect>()!.Fill(18f);
        label.Align = TextAlign.Left;
        label.Wrap = false;
        label.Bold = false;
        UiTextField field = button.Owner.Add<UiTextField>();
        field.Label = label;
        field.Hint = hint;
        field.TextColour = Colour.White;
        field.HintColour = UiTheme.MutedText;
        field.Box = button.Owner.Get<UiImage>();
        field.BoxColour = UiTheme.ScrollTrack;
        field.EditingBoxColour = UiTheme.RowHighlight;
        return field;
    }
}
