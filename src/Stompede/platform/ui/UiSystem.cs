using System.Numerics;
using System.Runtime.InteropServices;

namespace Stompede.Platform;

/// <summary>One element of the laid-out UI, in draw order.</summary>
/// <param name="Element">The element.</param>
/// <param name="Rect">Its rectangle on the screen, in pixels.</param>
/// <param name="Clipped">Whether an ancestor cuts it off to <paramref name="Clip"/>.</param>
/// <param name="Clip">The visible part of the screen for it, when <paramref name="Clipped"/>.</param>
/// <param name="PixelsPerUnit">Pixels per reference unit inside it (font sizes, corner radii, ring widths).</param>
/// <param name="Image">Its image, when it has an enabled one.</param>
/// <param name="Label">Its label, when it has an enabled one.</param>
/// <param name="Tint">Multiplies its image colour: a button's pressed or disabled look, else white.</param>
public readonly record struct UiDrawItem(UiRect Element, PixelRect Rect, bool Clipped, PixelRect Clip, Vector2 PixelsPerUnit, UiImage? Image, UiLabel? Label, Colour Tint);

/// <summary>
/// The screen-space UI of a game: the screen size and the reference-unit scale, the layout of every
/// canvas into a reusable draw list, and pointer routing. A touch-begin goes to the topmost element
/// under the pointer that has a running <see cref="IPointerHandler"/>; that handler then holds the
/// pointer and gets its drags and its touch-end. Several pointers may be down at once, each with
/// its own id: 0 is the mouse (the primary pointer), touches and virtual touches use other ids.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The id of the primary pointer (the mouse).</summary>
    public const int PrimaryPointer = 0;

    struct Held
    {
        public int PointerId;
        public IPointerHandler Handler;
        public Vector2 DownPoint;
    }

    readonly Game game;
    // Sized for a busy screen from the start (HUD, popups, boards, menus), so a screen that shows
    // more at once than before does not grow them in the middle of play.
    readonly List<UiCanvas> canvases = new(8);
    readonly List<UiDrawItem> items = new(256);
    readonly List<Held> held = new(8);
    bool canvasOrderDirty;

    internal UiSystem(Game game)
    {
        this.game = game;
        Navigation = new UiNavigation(this);
    }

    /// <summary>Keyboard and gamepad use of the menus.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>The button under the resting mouse, or null.</summary>
    public UiButton? Hovered { get; private set; }

    /// <summary>The mouse is over a screen point with no button held (hosts call it when it moves); the button under it shows its hover look.</summary>
    public void Hover(Vector2 screenPoint)
    {
        game.HeardFromHost(new HostInput(HostInputKind.Hover, 0, screenPoint));
        Navigation.PointerMoved();
        Hovered = HandlerAt(screenPoint) as UiButton;
    }

    internal Game Game => game;

    // ---- screen ---------------------------------------------------------------------------------

    public int ScreenWidth { get; private set; } = 1920;

    public int ScreenHeight { get; private set; } = 1080;

    /// <summary>Pixels per reference unit: the screen height over 1080, times the player's <see cref="UserScale"/>.</summary>
    public float Scale => ScreenHeight / UiCanvas.ReferenceSize.Y * UserScale;

    /// <summary>The player's UI scale (the video tab's), 1 = as laid out.</summary>
    public float UserScale { get; set; } = 1f;

    public PixelRect ScreenPixelRect => new(0, 0, ScreenWidth, ScreenHeight);

    /// <summary>Hosts call this when the window or screen size is known or changes (pixels; at least 1 each way).</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        // Hosts report the size every pass; only a change is news.
        if (width != ScreenWidth || height != ScreenHeight) game.HeardFromHost(new HostInput(HostInputKind.ScreenSize, width, default, 0f, height));
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Whether the system's own pointer (mouse cursor) is shown.</summary>
    public bool PointerVisible { get; set; } = true;

    /// <summary>True from the primary pointer's release until the end of the next frame.</summary>
    public bool PrimaryPointerReleasedThisFrame { get; private set; }

    /// <summary>Distance in pixels (at 1080 high) a press on a button inside a scrolling list may travel before it turns into a scroll.</summary>
    public float ScrollDragThreshold { get; set; } = 16f;

    /// <summary>True from a key or gamepad button going down until the end of the next frame (hosts report it with <see cref="ButtonPressed"/>).</summary>
    public bool AnyButtonPressedThisFrame { get; private set; }

    /// <summary>A key or gamepad button went down (for screens that any button moves on, like the results' count).</summary>
    public void ButtonPressed()
    {
        game.HeardFromHost(new HostInput(HostInputKind.ButtonPressed, 0, default));
        AnyButtonPressedThisFrame = true;
    }

    internal void EndFrame()
    {
        PrimaryPointerReleasedThisFrame = false;
        AnyButtonPressedThisFrame = false;
    }

    // ---- canvases and layout ---------------------------------------------------------------------

    internal void AddCanvas(UiCanvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        canvasOrderDirty = true;
    }

    internal void RemoveCanvas(UiCanvas canvas) => canvases.Remove(canvas);

    /// <summary>
    /// Room for <paramref name="count"/> more canvases than there are, so canvases made later (each
    /// pooled ant's score popup, made the first time it shows) are added without growing the list.
    /// </summary>
    public void MakeRoomForCanvases(int count) => canvases.EnsureCapacity(canvases.Count + count);

    internal void CanvasOrderChanged() => canvasOrderDirty = true;

    /// <summary>How many layouts have been made (what was worked out from the draw list holds until it changes).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The elements laid out by the last <see cref="Layout"/>, in draw order (later on top).</summary>
    public ReadOnlySpan<UiDrawItem> DrawList => CollectionsMarshal.AsSpan(items);

    /// <summary>
    /// Lays out every visible element of every running canvas into <see cref="DrawList"/> and returns
    /// it. Elements under an inactive object are left out. Allocates nothing once the list has grown.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> Layout()
    {
        LayoutCount++;
        items.Clear();
        if (canvasOrderDirty) SortCanvases();
        PixelRect screen = ScreenPixelRect;
        var scale = new Vector2(Scale, Scale);
        for (int i = 0; i < canvases.Count; i++)
        {
            UiCanvas canvas = canvases[i];
            if (canvas.IsRunning) LayoutChildren(canvas.Owner, screen, scale, false, screen);
        }
        return DrawList;
    }

    // Stable insertion sort by sort order (canvases are few; no allocation).
    void SortCanvases()
    {
        canvasOrderDirty = false;
        for (int i = 1; i < canvases.Count; i++)
        {
            UiCanvas c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    void LayoutChildren(SceneObject obj, PixelRect frame, Vector2 scale, bool clipped, PixelRect clip)
    {
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed || child.Get<UiCanvas>() != null) continue;
            UiRect? element = child.Get<UiRect>();
            if (element == null)
            {
                Vector3 s = child.LocalScale;
                LayoutChildren(child, frame, scale * new Vector2(s.X, s.Y), clipped, clip);
                continue;
            }
            UiVerticalStack? stack = child.Get<UiVerticalStack>();
            if (stack != null && stack.Enabled) stack.Arrange();
            PixelRect rect = element.Compute(frame, scale, out Vector2 inner);
            UiImage? image = child.Get<UiImage>();
            UiLabel? label = child.Get<UiLabel>();
            UiButton? button = child.Get<UiButton>();
            items.Add(new UiDrawItem(element, rect, clipped, clip, inner,
                image != null && image.Enabled ? image : null,
                label != null && label.Enabled ? label : null,
                button != null ? button.Tint : Colour.White));
            if (element.ClipsChildren) LayoutChildren(child, rect, inner, true, clipped ? clip.Intersect(rect) : rect);
            else LayoutChildren(child, rect, inner, clipped, clip);
        }
    }

    // ---- pointer routing -------------------------------------------------------------------------

    /// <summary>The handler that a touch-begin at <paramref name="screenPoint"/> would reach, or null (lays the UI out first).</summary>
    public IPointerHandler? HandlerAt(Vector2 screenPoint)
    {
        Layout();
        return FindHandlerAt(screenPoint);
    }

    IPointerHandler? FindHandlerAt(Vector2 point)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (!item.Rect.Contains(point) || (item.Clipped && !item.Clip.Contains(point))) continue;
            IPointerHandler? handler = RunningHandler(item.Element.Owner);
            if (handler != null) return handler;
            if (item.Image != null && item.Image.BlocksPointer) return null;
        }
        return null;
    }

    static IPointerHandler? RunningHandler(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler handler && components[i].IsRunning) return handler;
        }
        return null;
    }

    /// <summary>The pointer of the latest touch that began (the first-run tips read the device in use from it); -1 before any.</summary>
    public int LastPointerId { get; private set; } = -1;

    /// <summary>Whether a handler holds the pointer with this id.</summary>
    public bool IsPointerHeld(int pointerId) => IndexOfHeld(pointerId) >= 0;

    /// <summary>A touch began at a screen point (pixels, origin bottom-left).</summary>
    public void TouchBegin(int pointerId, Vector2 screenPoint)
    {
        LastPointerId = pointerId;
        game.HeardFromHost(new HostInput(HostInputKind.TouchBegin, pointerId, screenPoint));
        // A pointer that begins again without having ended first lets go of what it held.
        if (IndexOfHeld(pointerId) >= 0) Release(pointerId, screenPoint);
        IPointerHandler? handler = HandlerAt(screenPoint);
        if (handler == null) return;
        held.Add(new Held { PointerId = pointerId, Handler = handler, DownPoint = screenPoint });
        handler.PointerDown(new PointerEvent(pointerId, screenPoint));
    }

    /// <summary>A pointer that is down moved to a screen point.</summary>
    public void TouchMove(int pointerId, Vector2 screenPoint)
    {
        game.HeardFromHost(new HostInput(HostInputKind.TouchMove, pointerId, screenPoint));
        int index = IndexOfHeld(pointerId);
        if (index < 0) return;
        Held h = held[index];
        var component = (Component)h.Handler;
        if (component.IsRemoved)
        {
            held.RemoveAt(index);
            return;
        }
        if (!component.IsRunning) return;
        if (h.Handler is UiButton button && Vector2.Distance(h.DownPoint, screenPoint) > ScrollDragThreshold * Scale)
        {
            UiScrollList? list = button.Owner.Parent?.GetInAncestors<UiScrollList>();
            if (list != null && list.IsRunning)
            {
                // The press was the start of a scroll: the button lets go and the list takes over.
                button.CancelPress();
                h.Handler = list;
                held[index] = h;
                h.Handler.PointerDown(new PointerEvent(pointerId, h.DownPoint));
            }
        }
        h.Handler.PointerDrag(new PointerEvent(pointerId, screenPoint));
    }

    /// <summary>A pointer was lifted at a screen point.</summary>
    public void TouchEnd(int pointerId, Vector2 screenPoint)
    {
        game.HeardFromHost(new HostInput(HostInputKind.TouchEnd, pointerId, screenPoint));
        if (pointerId == PrimaryPointer) PrimaryPointerReleasedThisFrame = true;
        Release(pointerId, screenPoint);
    }

    /// <summary>Scrolls the topmost scrolling list under the point by <paramref name="pixels"/> (positive moves the content up, as a drag upward does). For mouse wheels.</summary>
    public void Scroll(Vector2 screenPoint, float pixels)
    {
        game.HeardFromHost(new HostInput(HostInputKind.Scroll, 0, screenPoint, pixels));
        Layout();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (!item.Rect.Contains(screenPoint) || (item.Clipped && !item.Clip.Contains(screenPoint))) continue;
            UiScrollList? list = item.Element.Owner.GetInAncestors<UiScrollList>();
            if (list != null && list.IsRunning)
            {
                list.ScrollBy(pixels);
                return;
            }
        }
    }

    void Release(int pointerId, Vector2 screenPoint)
    {
        int index = IndexOfHeld(pointerId);
        if (index < 0) return;
        IPointerHandler handler = held[index].Handler;
        held.RemoveAt(index);
        if (!((Component)handler).IsRemoved) handler.PointerUp(new PointerEvent(pointerId, screenPoint));
    }

    int IndexOfHeld(int pointerId)
    {
        for (int i = 0; i < held.Count; i++)
        {
            if (held[i].PointerId == pointerId) return i;
        }
        return -1;
    }
}
