using System.Numerics;

namespace Stompede.Platform;

/// <summary>What kind of input a host handed the game.</summary>
public enum HostInputKind : byte
{
    TouchBegin = 1,
    TouchMove = 2,
    TouchEnd = 3,
    Scroll = 4,
    Hover = 5,
    ButtonPressed = 6,
    NavigateMove = 7,
    NavigatePress = 8,
    NavigateBack = 9,
    PauseRequested = 10,
    FocusLost = 11,
    ScreenSize = 12,
}

/// <summary>
/// One piece of input a host handed the game between two frames: a touch of a pointer at a screen
/// point, a wheel scroll (<see cref="Amount"/> pixels), the resting mouse, a key or button going down,
/// a menu key (a direction in <see cref="Point"/>), a pause request, the window losing the focus, or
/// the screen's new size (<see cref="PointerId"/> wide, <see cref="Height"/> high).
/// </summary>
public readonly record struct HostInput(HostInputKind Kind, int PointerId, Vector2 Point, float Amount = 0f, int Height = 0);

/// <summary>Hears every input a host hands the game between frames (what a replay records).</summary>
public interface IHostInputListener
{
    void Heard(in HostInput input);
}
