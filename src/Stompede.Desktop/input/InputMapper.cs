using System.Numerics;

namespace Stompede.Desktop;

/// <summary>What the desktop's devices report in one poll. Screen points are the window's (origin top-left, y down).</summary>
public sealed class DeviceState
{
    public const int MaxTouches = 10;

    public int Width;
    public int Height;

    public bool MouseDown;
    public Vector2 Mouse;

    /// <summary>Touch points the screen reports (not the mouse): ids and positions, the first <see cref="TouchCount"/> are valid.</summary>
    public readonly int[] TouchIds = new int[MaxTouches];
    public readonly Vector2[] TouchPoints = new Vector2[MaxTouches];
    public int TouchCount;

    /// <summary>W/A/S/D: x = right − left, y = up − down (each −1, 0 or 1).</summary>
    public Vector2 LeftKeys;
    public bool LeftKeysHeld;

    /// <summary>The arrow keys, as <see cref="LeftKeys"/>.</summary>
    public Vector2 RightKeys;
    public bool RightKeysHeld;

    /// <summary>Left bumper or trigger held, and the left stick (y up, magnitude up to 1).</summary>
    public bool PadLeftHeld;
    public Vector2 PadLeftStick;

    public bool PadRightHeld;
    public Vector2 PadRightStick;

    /// <summary>Esc, P or the gamepad's Start went down in this poll.</summary>
    public bool PausePressed;
}

public enum TouchPhase
{
    Begin,
    Move,
    End,
}

/// <summary>One touch notification for the UI: screen pixels, origin bottom-left, y up.</summary>
public readonly record struct TouchEvent(TouchPhase Phase, int PointerId, Vector2 Point);

/// <summary>
/// Turns the desktop's devices into the touches the game understands. The mouse is pointer 0: a press
/// anywhere is a touch there (each half of the window holds one foot's joystick area). Keys and
/// gamepad shoulders make virtual touches that begin at the centre of their foot's half of the
/// window and are dragged by the held direction: releasing them lets the foot stomp.
/// </summary>
public sealed class InputMapper
{
    public const int MousePointer = 0;
    public const int TouchPointerBase = 10;
    public const int KeyboardLeftPointer = 100;
    public const int KeyboardRightPointer = 101;
    public const int PadLeftPointer = 200;
    public const int PadRightPointer = 201;

    /// <summary>How far a full key or stick push drags its virtual touch, as a fraction of the window height.</summary>
    public const float DragReach = 0.15f;

    /// <summary>Stick pushes shorter than this count as centred.</summary>
    public const float StickDeadZone = 0.15f;

    readonly VirtualTouch mouse = new(MousePointer);
    readonly VirtualTouch keysLeft = new(KeyboardLeftPointer);
    readonly VirtualTouch keysRight = new(KeyboardRightPointer);
    readonly VirtualTouch padLeft = new(PadLeftPointer);
    readonly VirtualTouch padRight = new(PadRightPointer);
    readonly int[] heldTouchIds = new int[DeviceState.MaxTouches];
    readonly Vector2[] heldTouchPoints = new Vector2[DeviceState.MaxTouches];
    int heldTouchCount;

    /// <summary>Appends the touch events of this poll to <paramref name="events"/>; returns whether a pause was asked for.</summary>
    public bool Map(DeviceState s, List<TouchEvent> events)
    {
        Vector2 mousePoint = ToUi(s.Mouse, s.Height);
        mouse.Update(s.MouseDown, mousePoint, mousePoint, events, endWhereReleased: true);

        MapScreenTouches(s, events);

        float reach = DragReach * s.Height;
        Vector2 leftCentre = new(s.Width * 0.25f, s.Height * 0.5f);
        Vector2 rightCentre = new(s.Width * 0.75f, s.Height * 0.5f);
        keysLeft.Update(s.LeftKeysHeld, leftCentre, leftCentre + Direction(s.LeftKeys) * reach, events);
        keysRight.Update(s.RightKeysHeld, rightCentre, rightCentre + Direction(s.RightKeys) * reach, events);
        padLeft.Update(s.PadLeftHeld, leftCentre, leftCentre + Stick(s.PadLeftStick) * reach, events);
        padRight.Update(s.PadRightHeld, rightCentre, rightCentre + Stick(s.PadRightStick) * reach, events);
        return s.PausePressed;
    }

    /// <summary>Window point (y down) to UI point (y up).</summary>
    public static Vector2 ToUi(Vector2 window, int height) => new(window.X, height - window.Y);

    static Vector2 Direction(Vector2 keys) => keys.LengthSquared() > 1e-6f ? Vector2.Normalize(keys) : Vector2.Zero;

    static Vector2 Stick(Vector2 stick)
    {
        float length = stick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        return length > 1f ? stick / length : stick;
    }

    void MapScreenTouches(DeviceState s, List<TouchEvent> events)
    {
        // Touches that went away end where they were last seen.
        for (int i = 0; i < heldTouchCount; i++)
        {
            if (IndexOf(s.TouchIds, s.TouchCount, heldTouchIds[i]) < 0)
                events.Add(new TouchEvent(TouchPhase.End, TouchPointerBase + heldTouchIds[i], heldTouchPoints[i]));
        }
        for (int i = 0; i < s.TouchCount; i++)
        {
            Vector2 point = ToUi(s.TouchPoints[i], s.Height);
            int held = IndexOf(heldTouchIds, heldTouchCount, s.TouchIds[i]);
            if (held < 0) events.Add(new TouchEvent(TouchPhase.Begin, TouchPointerBase + s.TouchIds[i], point));
            else if (heldTouchPoints[held] != point) events.Add(new TouchEvent(TouchPhase.Move, TouchPointerBase + s.TouchIds[i], point));
        }
        heldTouchCount = Math.Min(s.TouchCount, DeviceState.MaxTouches);
        for (int i = 0; i < heldTouchCount; i++)
        {
            heldTouchIds[i] = s.TouchIds[i];
            heldTouchPoints[i] = ToUi(s.TouchPoints[i], s.Height);
        }
    }

    static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id) return i;
        }
        return -1;
    }

    /// <summary>One pointer that is down while its control is held: begins at a start point, then follows its target.</summary>
    sealed class VirtualTouch(int pointerId)
    {
        bool down;
        Vector2 point;

        /// <summary>A mouse ends where its button was let go; a key or stick touch where it was last dragged (its target is back at the centre then).</summary>
        public void Update(bool held, Vector2 start, Vector2 target, List<TouchEvent> events, bool endWhereReleased = false)
        {
            if (held && !down)
            {
                down = true;
                point = start;
                events.Add(new TouchEvent(TouchPhase.Begin, pointerId, start));
            }
            if (held && target != point)
            {
                point = target;
                events.Add(new TouchEvent(TouchPhase.Move, pointerId, target));
            }
            if (!held && down)
            {
                down = false;
                events.Add(new TouchEvent(TouchPhase.End, pointerId, endWhereReleased ? target : point));
            }
        }
    }
}
