using System.Numerics;

namespace Stompede.Platform;

/// <summary>Which axes a joystick reports.</summary>
public enum JoystickAxes
{
    Both = 0,
    /// <summary>Only the horizontal axis; the vertical one stays 0.</summary>
    Horizontal = 1,
    /// <summary>Only the vertical axis; the horizontal one stays 0.</summary>
    Vertical = 2,
}

/// <summary>
/// An on-screen joystick. Its own element is the touch area; <see cref="Background"/> is the ring
/// and <see cref="Handle"/> the knob (elements it is given; the handle is usually a child of the
/// ring, centred on it). A touch-begin and every drag set the input vector from the touch point
/// relative to the ring's centre, in ring radii: (0, 0) inside the dead zone, normalised to length 1
/// beyond the ring; the handle follows, up to <see cref="HandleRange"/> radii. A touch-end sets the
/// vector to (0, 0) and re-centres the handle. Each axis is in [−1, 1] and the vector's length is at
/// most 1. Only the first pointer that touches the area steers it until it is lifted.
/// <para>Subclasses add their own behaviour by overriding <see cref="TouchBegan"/>,
/// <see cref="TouchDragged"/> and <see cref="TouchEnded"/>, calling the base method for the
/// widget's own handling.</para>
/// </summary>
public class JoystickWidget : UiRect, IPointerHandler
{
    const float Diagonal = 0.70710678f;

    float horizontal;
    float vertical;
    float handleRange = 1f;
    float deadZone;

    /// <summary>The ring; its centre is the joystick's centre and half its width its radius.</summary>
    public UiRect? Background { get; set; }

    /// <summary>The knob that shows the input.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>How far the handle travels from the centre at full input, in ring radii (not negative).</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Input lengths below this share of the radius read as (0, 0); 0 to 1.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    /// <summary>The horizontal axis snaps to −1, 0 or 1 (with <see cref="SnapY"/> as well, the vector takes one of eight unit directions).</summary>
    public bool SnapX { get; set; }

    /// <summary>The vertical axis snaps to −1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    /// <summary>The pointer that steers the joystick now, or −1.</summary>
    public int ActivePointer { get; private set; } = -1;

    /// <summary>Horizontal axis, −1 (left) to 1 (right). Writing overwrites the stored value (clamped to [−1, 1]).</summary>
    public float Horizontal
    {
        get => horizontal;
        set => horizontal = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Vertical axis, −1 (down) to 1 (up). Writing overwrites the stored value (clamped to [−1, 1]).</summary>
    public float Vertical
    {
        get => vertical;
        set => vertical = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The input vector (<see cref="Horizontal"/>, <see cref="Vertical"/>).</summary>
    public Vector2 Direction => new(horizontal, vertical);

    /// <summary>
    /// The anchored position that puts the ring's centre at <paramref name="screenPoint"/>, so that
    /// a joystick can move its ring under the finger; without a ring, the point relative to the
    /// touch area's pivot in reference units.
    /// </summary>
    public Vector2 ScreenPointToAreaPosition(Vector2 screenPoint)
    {
        if (Background != null) return Background.AnchoredPositionAt(screenPoint);
        PixelRect area = ScreenRect;
        Vector2 pivot = area.Min + area.Size * Pivot;
        Vector2 scale = PixelsPerUnit;
        return new Vector2(scale.X == 0 ? 0 : (screenPoint.X - pivot.X) / scale.X, scale.Y == 0 ? 0 : (screenPoint.Y - pivot.Y) / scale.Y);
    }

    // Where the ring is on the screen, in pixels (the touch area when there is no ring).
    PixelRect RingRect => Background != null ? Background.ScreenRect : ScreenRect;

    /// <summary>The ring's centre on the screen, in pixels (the touch area's centre when there is no ring).</summary>
    public Vector2 RingCentre => RingRect.Centre;

    /// <summary>The ring's radius on the screen, in pixels: a touch this far from the centre is full input.</summary>
    public float RingRadius => RingRect.Width * 0.5f;

    /// <summary>The screen point a finger must be at to give <paramref name="input"/> with the ring where it is now (for the autopilot, virtual touches and tests).</summary>
    public Vector2 ScreenPointForInput(Vector2 input) => RingCentre + input * RingRadius;

    /// <summary>Puts the handle back at the ring's centre.</summary>
    public void CentreHandle()
    {
        if (Handle != null && Background != null) Handle.SetScreenPosition(Background.ScreenRect.Centre);
    }

    /// <summary>A touch began on the area: sets the input from the touch point.</summary>
    protected virtual void TouchBegan(PointerEvent e) => SetInputFrom(e.ScreenPoint);

    /// <summary>The touch moved: sets the input from the touch point.</summary>
    protected virtual void TouchDragged(PointerEvent e) => SetInputFrom(e.ScreenPoint);

    /// <summary>The touch ended: input (0, 0), handle centred.</summary>
    protected virtual void TouchEnded(PointerEvent e)
    {
        horizontal = 0f;
        vertical = 0f;
        CentreHandle();
    }

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        if (ActivePointer >= 0) return;
        ActivePointer = e.PointerId;
        TouchBegan(e);
    }

    void IPointerHandler.PointerDrag(PointerEvent e)
    {
        if (e.PointerId == ActivePointer) TouchDragged(e);
    }

    void IPointerHandler.PointerUp(PointerEvent e)
    {
        if (e.PointerId != ActivePointer) return;
        ActivePointer = -1;
        TouchEnded(e);
    }

    void SetInputFrom(Vector2 screenPoint)
    {
        // The ring's place and size from one look at where it is on the screen.
        PixelRect ring = RingRect;
        Vector2 centre = ring.Centre;
        float radius = ring.Width * 0.5f;
        Vector2 input = radius > 0 ? (screenPoint - centre) / radius : Vector2.Zero;
        input = Shape(input);
        horizontal = input.X;
        vertical = input.Y;
        if (Handle != null) Handle.SetScreenPosition(centre + input * radius * handleRange);
    }

    /// <summary>Applies the axis restriction, the dead zone, the snapping and the unit length limit to a raw input in ring radii.</summary>
    internal Vector2 Shape(Vector2 input)
    {
        if (!float.IsFinite(input.X) || !float.IsFinite(input.Y)) return Vector2.Zero;
        if (Axes == JoystickAxes.Horizontal) input.Y = 0;
        else if (Axes == JoystickAxes.Vertical) input.X = 0;
        float length = input.Length();
        if (length < deadZone || length == 0) return Vector2.Zero;
        if (length > 1f) input /= length;
        if (SnapX || SnapY)
        {
            Vector2 heading = input / length;
            // An axis snaps to its sign when the direction is within 67.5° of it, else to 0.
            if (SnapX) input.X = MathF.Abs(heading.X) > 0.38268343f ? MathF.Sign(heading.X) : 0;
            if (SnapY) input.Y = MathF.Abs(heading.Y) > 0.38268343f ? MathF.Sign(heading.Y) : 0;
            if (SnapX && SnapY && input.X != 0 && input.Y != 0) input = new Vector2(MathF.Sign(input.X), MathF.Sign(input.Y)) * Diagonal;
            float snapped = input.Length();
            if (snapped > 1f) input /= snapped;
        }
        return input;
    }
}
