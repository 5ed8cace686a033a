using System.Numerics;

namespace Stompede.Platform;

/// <summary>One pointer notification: which pointer (0 is the mouse, touches and virtual touches use other ids) and where it is, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 ScreenPoint);

/// <summary>
/// A UI component that takes pointer input. The UI system gives a touch-begin to the topmost
/// element under the pointer that has a running handler; that handler then receives every drag and
/// the touch-end of the same pointer (it holds the pointer), wherever the pointer goes.
/// </summary>
public interface IPointerHandler
{
    void PointerDown(PointerEvent e);

    void PointerDrag(PointerEvent e);

    void PointerUp(PointerEvent e);
}

/// <summary>A rectangle in screen pixels: origin bottom-left, y up.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Right => X + Width;

    public float Bottom => Y;

    public float Top => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Top, other.Top);
        return new PixelRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
