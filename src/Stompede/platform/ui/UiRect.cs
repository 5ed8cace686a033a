using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Makes its scene object a screen-space UI element. The element is laid out inside its parent
/// element (or, at the top, inside the screen of its <see cref="UiCanvas"/>) in reference units,
/// which the canvas turns into pixels by the screen's height (1080 units high).
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a box inside the parent as fractions of its size (equal anchors pick a point).</item>
/// <item><see cref="Size"/> is added to that box: with equal anchors it is the element's size; with anchors stretched to the parent's corners, a size of zero fills the parent.</item>
/// <item><see cref="Pivot"/> (fractions of the element) is the point placed at the anchor point (the pivot-fraction of the anchor box) plus <see cref="AnchoredPosition"/>; scaling happens around it.</item>
/// <item>The object's local scale (x, y) scales the element and everything under it; its position and rotation are not used.</item>
/// </list>
/// Children draw in the order of the object's children, later ones on top. An element is hidden by
/// deactivating its object.
/// </summary>
public class UiRect : Component, IAnchoredPosition
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Lower-left anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The element's own reference point, in fractions of its rectangle ((0.5, 0.5) is its centre).</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from its anchor point, in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchor box, in reference units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether this element's descendants are cut off (drawn and touched only) inside its rectangle, as a scrolling list's viewport is.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Anchors both corners at one point of the parent (fractions) and sets the pivot to the same fractions.</summary>
    public UiRect AnchorAt(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        return this;
    }

    /// <summary>Stretches the element over the whole parent (with an optional inset on every side, in reference units).</summary>
    public UiRect Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The element's rectangle on the screen, in pixels, as it is now.</summary>
    public PixelRect ScreenRect
    {
        get
        {
            Frame(Owner.Parent, Game.Ui, out PixelRect parentRect, out Vector2 parentScale);
            return Compute(parentRect, parentScale, out _);
        }
    }

    /// <summary>Pixels per reference unit inside this element (the canvas scale times every local scale down to it), per axis.</summary>
    public Vector2 PixelsPerUnit
    {
        get
        {
            Frame(Owner.Parent, Game.Ui, out PixelRect parentRect, out Vector2 parentScale);
            Compute(parentRect, parentScale, out Vector2 scale);
            return scale;
        }
    }

    /// <summary>Pixels per reference unit of this element's own position and size (its parent's scale).</summary>
    public Vector2 ParentPixelsPerUnit
    {
        get
        {
            Frame(Owner.Parent, Game.Ui, out _, out Vector2 parentScale);
            return parentScale;
        }
    }

    /// <summary>The anchored position that would put the pivot at <paramref name="screenPoint"/> (pixels).</summary>
    public Vector2 AnchoredPositionAt(Vector2 screenPoint)
    {
        Frame(Owner.Parent, Game.Ui, out PixelRect parentRect, out Vector2 parentScale);
        Vector2 anchorPoint = AnchorPoint(parentRect);
        return new Vector2(
            parentScale.X == 0 ? 0 : (screenPoint.X - anchorPoint.X) / parentScale.X,
            parentScale.Y == 0 ? 0 : (screenPoint.Y - anchorPoint.Y) / parentScale.Y);
    }

    /// <summary>Moves the element so that its pivot sits at <paramref name="screenPoint"/> (pixels), for markers that follow a point of the world.</summary>
    public void SetScreenPosition(Vector2 screenPoint) => AnchoredPosition = AnchoredPositionAt(screenPoint);

    /// <summary>Draws this element above its siblings.</summary>
    public void BringToFront() => Owner.PlaceLastAmongSiblings();

    Vector2 AnchorPoint(PixelRect parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        return new Vector2(ax0 + (ax1 - ax0) * Pivot.X, ay0 + (ay1 - ay0) * Pivot.Y);
    }

    /// <summary>This element's pixel rectangle inside a parent rectangle whose units are <paramref name="parentScale"/> pixels each; also gives the scale for its children.</summary>
    internal PixelRect Compute(PixelRect parent, Vector2 parentScale, out Vector2 childScale)
    {
        Vector3 local = Owner.LocalScale;
        childScale = new Vector2(parentScale.X * local.X, parentScale.Y * local.Y);
        Vector2 anchorPoint = AnchorPoint(parent);
        float boxW = parent.Width * (AnchorMax.X - AnchorMin.X), boxH = parent.Height * (AnchorMax.Y - AnchorMin.Y);
        float w = (boxW + Size.X * parentScale.X) * local.X;
        float h = (boxH + Size.Y * parentScale.Y) * local.Y;
        float px = anchorPoint.X + AnchoredPosition.X * parentScale.X;
        float py = anchorPoint.Y + AnchoredPosition.Y * parentScale.Y;
        float x = px - Pivot.X * w, y = py - Pivot.Y * h;
        // A mirrored (negative) scale still gives a rectangle with a positive size.
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        return new PixelRect(x, y, w, h);
    }

    /// <summary>
    /// The rectangle and unit scale in which the children of <paramref name="obj"/> are laid out:
    /// an element's own rectangle, a canvas's screen, or (for plain objects in between) their
    /// parent's frame scaled by their local scale. Above everything is the screen.
    /// </summary>
    internal static void Frame(SceneObject? obj, UiSystem ui, out PixelRect rect, out Vector2 scale)
    {
        if (obj == null || obj.Get<UiCanvas>() != null)
        {
            rect = ui.ScreenPixelRect;
            scale = new Vector2(ui.Scale, ui.Scale);
            return;
        }
        UiRect? element = obj.Get<UiRect>();
        if (element != null)
        {
            Frame(obj.Parent, ui, out PixelRect parentRect, out Vector2 parentScale);
            rect = element.Compute(parentRect, parentScale, out scale);
            return;
        }
        Frame(obj.Parent, ui, out rect, out scale);
        scale *= new Vector2(obj.LocalScale.X, obj.LocalScale.Y);
    }
}
