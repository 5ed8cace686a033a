/*
 * Checks which element receives each touch and for how long it keeps it. Recorders placed on boxes
 * write their notifications into one list shared by the test, so an assertion covers the order
 * across elements as well as the calls themselves. Touches go straight to the UI system with
 * explicit pointer ids, and many are left without an end on purpose, each new one using a fresh id
 * so that earlier ones do not interfere.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>Writes down every pointer notification it gets, as "name:kind:id".</summary>
sealed class PointerRecorder : Component, IPointerHandler
{
    /// <summary>
    /// Settable so that several recorders can share one list and keep their calls in a common
    /// order.
    /// </summary>
    public List<string> Calls { get; set; } = [];

    public void PointerDown(PointerEvent e) => Calls.Add($"{Owner.Name}:down:{e.PointerId}");

    public void PointerDrag(PointerEvent e) => Calls.Add($"{Owner.Name}:drag:{e.PointerId}");

    public void PointerUp(PointerEvent e) => Calls.Add($"{Owner.Name}:up:{e.PointerId}");
}

public class UiPointerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the fixture and the list start
    /// fresh every time.
    /// </summary>
    readonly UiFixture ui = new();
    readonly List<string> calls = [];

    // Boxes in reference units, which are pixels on the fixture's 1920x1080 screen.
    PointerRecorder Target(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        PointerRecorder recorder = ui.Box(name, x, y, w, h, parent).Owner.Add<PointerRecorder>();
        recorder.Calls = calls;
        return recorder;
    }

    [Fact]
    public void Touch_begin_goes_to_the_topmost_running_handler_under_the_pointer()
    {
        Target("low", 200, 200, 200, 200);
        PointerRecorder high = Target("high", 300, 300, 200, 200);
        // Placed from the bottom-left of "high", the caption covers it exactly, so a label that
        // took touches would swallow the first one.
        ui.Box("caption", 100, 100, 200, 200, high.Owner).Owner.Add<UiLabel>(); // drawn on top, takes no touches

        ui.Ui.TouchBegin(1, new(250, 250)); // both boxes: the later sibling is on top
        ui.Ui.TouchBegin(2, new(150, 150)); // only the low one
        ui.Ui.TouchBegin(3, new(900, 900)); // nothing
        Assert.Equal(["high:down:1", "low:down:2"], calls);

        calls.Clear();
        high.Enabled = false;
        ui.Ui.TouchBegin(4, new(250, 250));
        // Enabled again so that the next touch is turned away only by the inactive owner.
        high.Enabled = true;
        high.Owner.SetActive(false);
        ui.Ui.TouchBegin(5, new(250, 250));
        Assert.Equal(["low:down:4", "low:down:5"], calls);
    }

    [Fact]
    public void Blocking_images_and_canvas_order_decide_what_is_on_top()
    {
        Target("button", 500, 500, 100, 100);
        SceneObject overlay = ui.Game.CreateObject("Overlay");
        overlay.Add<UiCanvas>().SortOrder = 5;
        UiImage fade = ui.Box("fade", 960, 540, 1920, 1080, overlay).Owner.Add<UiImage>();

        // The image lies above the button, but it does not block yet, so the touch passes through
        // to the button.
        ui.Ui.TouchBegin(1, new(500, 500));
        fade.BlocksPointer = true;
        // Now the image swallows the touch: nothing is recorded for pointer 2.
        ui.Ui.TouchBegin(2, new(500, 500));
        fade.Owner.Parent!.Get<UiCanvas>()!.SortOrder = -1; // now under the main canvas
        ui.Ui.TouchBegin(3, new(500, 500));
        Assert.Equal(["button:down:1", "button:down:3"], calls);
    }

    [Fact]
    public void A_handler_holds_its_pointer_until_the_touch_ends_and_pointers_are_independent()
    {
        Target("left", 300, 500, 400, 400);
        Target("right", 1500, 500, 400, 400);

        ui.Ui.TouchBegin(0, new(300, 500));
        ui.Ui.TouchBegin(7, new(1500, 500));
        ui.Ui.TouchMove(0, new(1500, 500)); // over the other box: still the left one's
        ui.Ui.TouchMove(7, new(10, 10));
        ui.Ui.TouchEnd(7, new(10, 10));
        ui.Ui.TouchMove(7, new(1500, 500)); // ended: goes nowhere
        // The old holder gets its up before the new one gets its down, so a handler is not left
        // believing it is still pressed.
        ui.Ui.TouchBegin(0, new(1500, 500)); // begins again without an end: the left one lets go
        ui.Ui.TouchEnd(0, new(1500, 500));
        Assert.Equal([
            "left:down:0", "right:down:7", "left:drag:0", "right:drag:7", "right:up:7",
            "left:up:0", "right:down:0", "right:up:0"], calls);
    }

    [Fact]
    public void A_destroyed_handler_hears_nothing_more()
    {
        PointerRecorder target = Target("t", 300, 300, 100, 100);
        ui.Ui.TouchBegin(1, new(300, 300));
        // Destroyed while it holds pointer 1, so the move and the end must find no receiver.
        ui.Game.Objects.DestroyImmediately(target.Owner);
        ui.Ui.TouchMove(1, new(310, 310));
        ui.Ui.TouchEnd(1, new(310, 310));
        Assert.Equal(["t:down:1"], calls);
        Assert.False(ui.Ui.IsPointerHeld(1));
    }

    [Fact]
    public void Children_of_a_clipping_element_take_touches_only_inside_it()
    {
        UiRect viewport = ui.Box("viewport", 500, 500, 200, 200);
        viewport.ClipsChildren = true;
        // Its centre is (100, 100) from the viewport's bottom-left, which is (500, 500) on screen.
        // The viewport shows only y 400 to 600 of it.
        Target("entry", 100, 100, 200, 400, viewport.Owner); // reaches from y 300 to 700 on screen

        ui.Ui.TouchBegin(1, new(500, 450)); // inside the viewport
        ui.Ui.TouchBegin(2, new(500, 650)); // on the entry, but cut off
        ui.Ui.TouchBegin(3, new(500, 350)); // likewise
        Assert.Equal(["entry:down:1"], calls);
    }

    [Fact]
    public void Primary_pointer_release_lasts_until_the_end_of_the_frame()
    {
        // The end of another pointer does not set the flag.
        ui.Ui.TouchEnd(3, Vector2.Zero);
        Assert.False(ui.Ui.PrimaryPointerReleasedThisFrame);
        ui.Ui.TouchBegin(UiSystem.PrimaryPointer, Vector2.Zero);
        ui.Ui.TouchEnd(UiSystem.PrimaryPointer, Vector2.Zero);
        Assert.True(ui.Ui.PrimaryPointerReleasedThisFrame);
        bool seenDuringFrame = false;
        // The probe reads the flag from inside the frame, which shows that it is cleared after the
        // components' EachFrame and not before.
        ui.Canvas.Add<FrameProbe>().Seen = () => seenDuringFrame = ui.Ui.PrimaryPointerReleasedThisFrame;
        ui.Host.Frames(1);
        Assert.True(seenDuringFrame);
        Assert.False(ui.Ui.PrimaryPointerReleasedThisFrame);
    }

    sealed class FrameProbe : Component
    {
        public Action? Seen { get; set; }

        protected internal override void EachFrame() => Seen?.Invoke();
    }
}
