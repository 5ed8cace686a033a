using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// A vertically scrolling list: its element is the viewport (set <see cref="UiRect.ClipsChildren"/>
/// on it so entries outside are cut off) and <see cref="Content"/> is the tall element inside that
/// moves. Dragging moves the content with the pointer, kept so that its top never comes below the
/// viewport's top and, when it is taller than the viewport, its bottom never rises above the
/// viewport's bottom. A press on a button of the list that moves further than a few pixels becomes
/// a scroll.
/// </summary>
public sealed class UiScrollList : Component, IPointerHandler
{
    int pointer = -1;
    float lastY;

    /// <summary>The element that scrolls.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Moves the content up by <paramref name="pixels"/> (down when negative), within the limits.</summary>
    public void ScrollBy(float pixels)
    {
        UiRect? viewport = Owner.Get<UiRect>();
        if (Content == null || viewport == null) return;
        PixelRect view = viewport.ScreenRect;
        PixelRect content = Content.ScreenRect;
        float overflow = MathF.Max(0f, content.Height - view.Height);
        float top = Math.Clamp(content.Top + pixels, view.Top, view.Top + overflow);
        float delta = top - content.Top;
        float unit = Content.ParentPixelsPerUnit.Y;
        if (delta == 0 || unit == 0) return;
        Content.AnchoredPosition += new Vector2(0, delta / unit);
    }

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        if (pointer >= 0) return;
        pointer = e.PointerId;
        lastY = e.ScreenPoint.Y;
    }

    void IPointerHandler.PointerDrag(PointerEvent e)
    {
        if (e.PointerId != pointer) return;
        ScrollBy(e.ScreenPoint.Y - lastY);
        lastY = e.ScreenPoint.Y;
    }

    void IPointerHandler.PointerUp(PointerEvent e)
    {
        if (e.PointerId == pointer) pointer = -1;
    }
}
