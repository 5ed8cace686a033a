/*
 * Checks how mouse, held keys, gamepad and screen touches become one kind of touch event. A test
 * changes the shared DeviceState, calls Poll to map it once, and compares the events. The mapper
 * remembers what was down at the last call, so the polls of a test build on each other: a press
 * gives Begin, a change of place Move, a release End. Device y runs down and UI y runs up, so in
 * the window of height 600 a y of 150 comes out as 450.
 */
using System.Numerics;
using Stompede.Desktop;

namespace Stompede.Tests.Desktop;

public sealed class InputMapperTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a pointer left down in one
    /// cannot carry over to another.
    /// </summary>
    readonly InputMapper mapper = new();
    readonly DeviceState state = new() { Width = 1000, Height = 600 };
    readonly List<TouchEvent> events = [];

    /// <summary>
    /// Returns the shared list itself, which the next poll clears, so a result must be read before
    /// polling again.
    /// </summary>
    List<TouchEvent> Poll()
    {
        events.Clear();
        mapper.Map(state, events);
        return events;
    }

    [Fact]
    public void The_mouse_is_pointer_zero_in_ui_coordinates()
    {
        state.MouseDown = true;
        state.Mouse = new Vector2(100, 150);
        Assert.Equal([new TouchEvent(TouchPhase.Begin, 0, new Vector2(100, 450))], Poll());
        Assert.Empty(Poll()); // held still: nothing new
        state.Mouse = new Vector2(120, 150);
        Assert.Equal([new TouchEvent(TouchPhase.Move, 0, new Vector2(120, 450))], Poll());
        // Release and movement in the same poll give a single End at the new point, with no Move
        // before it.
        state.MouseDown = false;
        state.Mouse = new Vector2(130, 160);
        Assert.Equal([new TouchEvent(TouchPhase.End, 0, new Vector2(130, 440))], Poll());
    }

    [Fact]
    public void Held_keys_drag_a_touch_from_the_centre_of_their_half_and_release_ends_it()
    {
        state.LeftKeysHeld = true;
        state.LeftKeys = new Vector2(0, 1); // W
        // The reach is a share of the window's height, 600 here. Begin at the centre and the first
        // Move arrive in the same poll.
        float reach = InputMapper.DragReach * 600;
        Assert.Equal(
            [new TouchEvent(TouchPhase.Begin, InputMapper.KeyboardLeftPointer, new Vector2(250, 300)),
             new TouchEvent(TouchPhase.Move, InputMapper.KeyboardLeftPointer, new Vector2(250, 300 + reach))],
            Poll());

        // (1, 1) is about 1.41 long, so it has to be shortened to 1 or diagonals would drag
        // further.
        state.LeftKeys = new Vector2(1, 1); // W + D: diagonal, same reach
        TouchEvent diagonal = Assert.Single(Poll());
        Assert.Equal(reach, Vector2.Distance(new Vector2(250, 300), diagonal.Point), 3);

        // The direction falls to zero together with the hold, yet End must come at the last
        // dragged point and not back at the centre.
        state.LeftKeysHeld = false;
        state.LeftKeys = Vector2.Zero;
        Assert.Equal([new TouchEvent(TouchPhase.End, InputMapper.KeyboardLeftPointer, diagonal.Point)], Poll());
    }

    /// <summary>
    /// In a width of 1000 the halves have their centres at 250 and 750.
    /// </summary>
    [Theory]
    [InlineData(false, 750f)]
    [InlineData(true, 250f)]
    public void Each_foot_has_its_half_of_the_window(bool left, float centreX)
    {
        if (left) state.PadLeftHeld = true;
        else state.RightKeysHeld = true;
        TouchEvent begin = Poll()[0];
        Assert.Equal(TouchPhase.Begin, begin.Phase);
        Assert.Equal(new Vector2(centreX, 300), begin.Point);
    }

    [Fact]
    public void Gamepad_sticks_steer_only_while_the_shoulder_is_held_and_ignore_small_pushes()
    {
        state.PadRightStick = new Vector2(1, 0);
        Assert.Empty(Poll()); // steering without the shoulder does nothing

        state.PadRightHeld = true;
        state.PadRightStick = new Vector2(0.05f, 0.05f); // inside the dead zone
        Assert.Equal([new TouchEvent(TouchPhase.Begin, InputMapper.PadRightPointer, new Vector2(750, 300))], Poll());

        state.PadRightStick = new Vector2(0, -2); // beyond full: clamped to the reach
        Assert.Equal([new TouchEvent(TouchPhase.Move, InputMapper.PadRightPointer, new Vector2(750, 300 - InputMapper.DragReach * 600))], Poll());
    }

    [Fact]
    public void Screen_touches_begin_move_and_end_by_id()
    {
        state.TouchCount = 2;
        state.TouchIds[0] = 3;
        state.TouchPoints[0] = new Vector2(10, 100);
        state.TouchIds[1] = 5;
        state.TouchPoints[1] = new Vector2(900, 100);
        Assert.Equal(2, Poll().Count(e => e.Phase == TouchPhase.Begin));

        // Touch 3 lifts; touch 5 moves and is now the first one reported.
        state.TouchCount = 1;
        // The id identifies a touch, not its slot: touch 5 goes from slot 1 to slot 0 and must
        // continue as the same pointer. Touch 3 is no longer reported, so its End uses the last
        // known point, y 100 turned into 500.
        state.TouchIds[0] = 5;
        state.TouchPoints[0] = new Vector2(910, 100);
        Assert.Equal(
            [new TouchEvent(TouchPhase.End, InputMapper.TouchPointerBase + 3, new Vector2(10, 500)),
             new TouchEvent(TouchPhase.Move, InputMapper.TouchPointerBase + 5, new Vector2(910, 500))],
            Poll());
    }

    [Fact]
    public void A_pause_press_is_reported()
    {
        state.PausePressed = true;
        // The press comes back as the return value of Map and not as a touch event.
        Assert.True(mapper.Map(state, events));
        state.PausePressed = false;
        Assert.False(mapper.Map(state, events));
    }
}
