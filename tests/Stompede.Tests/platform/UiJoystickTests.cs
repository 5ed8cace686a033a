using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class UiJoystickTests
{
    // Touch area: the left half of a 1920x1080 screen; ring of radius 100 px centred at (400, 300).
    static (UiFixture ui, JoystickWidget stick) Build(float deadZone = 0f)
    {
        var ui = new UiFixture();
        JoystickWidget stick = ui.Canvas.CreateChild("stick").Add<JoystickWidget>();
        stick.AnchorMin = Vector2.Zero;
        stick.AnchorMax = new Vector2(0.5f, 1f);
        stick.Size = Vector2.Zero;
        stick.DeadZone = deadZone;
        stick.Background = ui.Element("ring", Vector2.Zero, new Vector2(400, 300), new Vector2(200, 200), stick.Owner).WithPivot(new Vector2(0.5f, 0.5f));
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
        ui.Host.TouchBegin(new Vector2(390, 300), 3);
        ui.Host.TouchMove(new Vector2(x, y), 3);
        Assert.Equal(h, stick.Horizontal, 1e-4f);
        Assert.Equal(v, stick.Vertical, 1e-4f);
        Assert.True(stick.Direction.Length() <= 1.0001f);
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
        stick.Background!.AnchoredPosition = stick.ScreenPointToAreaPosition(finger);
        Assert.Equal(finger, stick.Background.ScreenRect.Centre);
        ui.Host.TouchBegin(finger, 1);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
