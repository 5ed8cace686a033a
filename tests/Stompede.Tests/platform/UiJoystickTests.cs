/*
 * Checks how a joystick turns touches into a direction, how it shapes that direction, and where it
 * draws its handle. Build makes a fixed joystick for most tests, which steer it through the host
 * or call Shape directly. The last test loads a floating variant into a scene of another size,
 * where the ring is moved under the finger before the base class measures the touch. Directions
 * are offsets from the ring's centre in ring radii, kept within length 1.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class UiJoystickTests
{
    // Touch area: the left half of a 1920x1080 screen; ring of radius 100 px centred at (400, 300).
    static (UiFixture ui, JoystickWidget stick) Build(float deadZone = 0f)
    {
        // At 1080 pixels high a reference unit is one pixel, so the tests can use one set of
        // numbers for both.
        var ui = new UiFixture();
        JoystickWidget stick = ui.Canvas.CreateChild("stick").Add<JoystickWidget>();
        stick.AnchorMin = Vector2.Zero;
        stick.AnchorMax = new Vector2(0.5f, 1f);
        // With stretched anchors the size is added to the anchored area, so zero makes the
        // joystick exactly 960 by 1080.
        stick.Size = Vector2.Zero;
        stick.DeadZone = deadZone;
        stick.Background = ui.Element("ring", Vector2.Zero, new Vector2(400, 300), new Vector2(200, 200), stick.Owner).WithPivot(new Vector2(0.5f, 0.5f));
        // The handle is a child of the ring, anchored at its middle, so it moves with the ring.
        // The ring must therefore be assigned first.
        stick.Handle = ui.Element("handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), stick.Background.Owner);
        return (ui, stick);
    }

    [Theory]
    [InlineData(450, 300, 0.5f, 0f)]
    [InlineData(400, 250, 0f, -0.5f)]
    [InlineData(700, 300, 1f, 0f)]          // beyond the ring: normalised
    [InlineData(700, 700, 0.6f, 0.8f)]      // (300, 400) from the centre, length 500 -> unit
    [InlineData(410, 305, 0f, 0f)]          // inside the dead zone of 0.2
    public void Touch_sets_the_input_from_the_ring_centre(float x, float y, float h, float v)
    {
        var (ui, stick) = Build(deadZone: 0.2f);
        // This begins 10 px left of the centre, inside the dead zone. The later result is still
        // measured from the ring's centre: x 450 gives 50 / 100 = 0.5, not 0.6. The dead zone cuts
        // off small input without rescaling the rest, so 0.5 stays 0.5.
        ui.Host.TouchBegin(new Vector2(390, 300), 3);
        ui.Host.TouchMove(new Vector2(x, y), 3);
        Assert.Equal(h, stick.Horizontal, 1e-4f);
        Assert.Equal(v, stick.Vertical, 1e-4f);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        // The handle follows the shaped direction, not the finger: it stops at the ring's edge and
        // rests at the centre inside the dead zone.
        Assert.Equal(new Vector2(400, 300) + new Vector2(h, v) * 100, stick.Handle!.ScreenRect.Centre);
    }

    [Fact]
    public void Touch_end_resets_input_and_centres_the_handle()
    {
        var (ui, stick) = Build();
        ui.Host.TouchBegin(new Vector2(450, 350), 2);
        Assert.NotEqual(Vector2.Zero, stick.Direction);
        ui.Host.TouchEnd(new Vector2(450, 350), 2);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(new Vector2(400, 300), stick.Handle!.ScreenRect.Centre);
    }

    [Fact]
    public void Screen_point_conversion_moves_the_ring_under_the_finger()
    {
        var (ui, stick) = Build();
        var finger = new Vector2(123, 456);
        // The returned position is in the joystick's own area, which is what the ring's
        // AnchoredPosition needs, as the ring is its child anchored at the bottom-left.
        stick.Background!.AnchoredPosition = stick.ScreenPointToAreaPosition(finger);
        Assert.Equal(finger, stick.Background.ScreenRect.Centre);
        ui.Host.TouchBegin(finger, 1);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    // Raw input in ring radii -> shaped input, for the axis restriction and the snapping options.
    [Theory]
    [InlineData(JoystickAxes.Horizontal, false, false, 0.3f, 0.9f, 0.3f, 0f)]
    [InlineData(JoystickAxes.Vertical, false, false, 3f, -4f, 0f, -1f)]
    [InlineData(JoystickAxes.Both, true, false, 0.3f, 0.2f, 0.9806f, 0.1961f)] // (1, 0.2) made unit length
    [InlineData(JoystickAxes.Both, true, false, 0.1f, 0.9f, 0f, 0.9f)]
    [InlineData(JoystickAxes.Both, true, true, 0.5f, 0.4f, 0.7071f, 0.7071f)]
    [InlineData(JoystickAxes.Both, true, true, -0.5f, 0.1f, -1f, 0f)]
    public void Axis_restriction_and_snapping_keep_the_input_within_the_unit_circle(JoystickAxes axes, bool snapX, bool snapY, float x, float y, float h, float v)
    {
        // The axis restriction comes before the length limit: (3, -4) on the vertical axis becomes
        // (0, -4) and then (0, -1), whereas limiting first would give -0.8. Snapping also precedes
        // the limit: (0.5, 0.4) becomes (1, 1), then (0.7071, 0.7071).
        var (_, stick) = Build();
        stick.Axes = axes;
        stick.SnapX = snapX;
        stick.SnapY = snapY;
        Vector2 shaped = stick.Shape(new Vector2(x, y));
        Assert.Equal(h, shaped.X, 1e-3f);
        Assert.Equal(v, shaped.Y, 1e-3f);
        Assert.True(shaped.Length() <= 1.0001f);
    }

    [Fact]
    public void Axes_are_writable_one_at_a_time_and_stay_in_range()
    {
        var (ui, stick) = Build();
        // The offset is (60, 80), whose length is exactly one radius, so nothing is cut.
        ui.Host.TouchBegin(new Vector2(460, 380), 1);
        Assert.Equal(new Vector2(0.6f, 0.8f), stick.Direction);
        stick.Horizontal = 0;
        Assert.Equal(new Vector2(0, 0.8f), stick.Direction);
        // -7 is clamped to -1. The NaN must not get into the direction; horizontal reads 0
        // afterwards, as it did before.
        stick.Vertical = -7;
        stick.Horizontal = float.NaN;
        Assert.Equal(new Vector2(0, -1), stick.Direction);
    }

    [Fact]
    public void A_second_finger_on_the_same_joystick_neither_steers_nor_releases_it()
    {
        var (ui, stick) = Build();
        ui.Host.TouchBegin(new Vector2(450, 300), 1);
        // On its own this finger would give (0, -0.5), its move (0, -1), and its end a reset to
        // zero. The first finger's (0.5, 0) must survive all three.
        ui.Host.TouchBegin(new Vector2(400, 250), 2);
        ui.Host.TouchMove(new Vector2(400, 200), 2);
        ui.Host.TouchEnd(new Vector2(400, 200), 2);
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
        Assert.Equal(1, stick.ActivePointer);
    }

    /// <summary>A joystick whose ring appears under the finger and hides when it lifts, as the feet's joysticks do.</summary>
    sealed class FloatingTestJoystick : JoystickWidget
    {
        /// <summary>
        /// Entries are written after the base call, so each shows the direction that call left
        /// behind.
        /// </summary>
        public List<string> Seen { get; } = [];

        protected override void TouchBegan(PointerEvent e)
        {
            // The ring must be moved before the base call, which measures the finger from the
            // ring's centre. Here the two coincide, so a touch begins at zero input instead of
            // jumping.
            Background!.AnchoredPosition = ScreenPointToAreaPosition(e.ScreenPoint);
            Background.Owner.SetActive(true);
            base.TouchBegan(e);
            Seen.Add($"begin {Direction}");
        }

        protected override void TouchEnded(PointerEvent e)
        {
            Background!.Owner.SetActive(false);
            base.TouchEnded(e);
            Seen.Add($"end {Direction}");
        }
    }

    [Fact]
    public void Touches_through_the_headless_host_drive_a_floating_joystick_at_another_screen_size()
    {
        // 1280x720: two thirds of a pixel per reference unit. The right half of the screen is the
        // touch area; the ring is 300 units (200 px) wide.
        var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        FloatingTestJoystick? stick = null;
        // The scene is built inside the callback, so the joystick is kept in an outer variable
        // that starts as null.
        host.Load("Test", game =>
        {
            SceneObject canvas = game.CreateObject("Canvas");
            canvas.Add<UiCanvas>();
            stick = canvas.CreateChild("RightStick").Add<FloatingTestJoystick>();
            stick.AnchorMin = new Vector2(0.5f, 0);
            stick.AnchorMax = Vector2.One;
            stick.Size = Vector2.Zero;
            SceneObject ring = stick.Owner.CreateChild("Ring");
            stick.Background = ring.Add<UiRect>();
            stick.Background.Size = new Vector2(300, 300);
            ring.Add<UiImage>().Shape = ImageShape.Ring;
            SceneObject knob = ring.CreateChild("Knob");
            stick.Handle = knob.Add<UiRect>();
            knob.Add<UiImage>().Shape = ImageShape.Ellipse;
            ring.SetActive(false);
        });
        host.Frames(1);

        host.TouchBegin(new Vector2(300, 300), 5); // left half: not the joystick
        host.TouchBegin(new Vector2(1000, 200), 6);
        Assert.Equal(new Vector2(1000, 200), stick!.Background!.ScreenRect.Centre);
        host.Frames(1);
        // The radius is in screen pixels: 150 units * 720 / 1080 = 100.
        Assert.Equal(100f, stick.RingRadius, 1e-3f);
        // Half a radius right of the ring's centre at (1000, 200) is (1050, 200).
        host.TouchMove(stick.ScreenPointForInput(new Vector2(0.5f, 0)), 6);
        Assert.Equal(0.5f, stick.Horizontal, 1e-4f);
        Assert.Equal(new Vector2(1050, 200), stick.Handle!.ScreenRect.Centre);
        host.TouchEnd(new Vector2(1050, 200), 6);
        host.Frames(1);

        Assert.Equal(["begin <0, 0>", "end <0, 0>"], stick.Seen);
        Assert.False(stick.Background.Owner.ActiveSelf);
        Assert.Equal(new Vector2(1000, 200), stick.Handle.ScreenRect.Centre);
        Assert.Equal(1, host.Game.Ui.Layout().Length); // the hidden ring and its knob are not drawn
    }
}
