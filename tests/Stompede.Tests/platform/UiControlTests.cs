/*
 * Drives buttons, a slider and a scroll list with simulated touches and checks their events, state
 * and placement. Each test builds its own UiFixture, adds the control under its canvas, sends
 * begin, move and end calls through the headless host, then reads what the subscribed handlers
 * gathered. The order of touches matters, because a press, a drag or a scroll position left by one
 * call is the starting point of the next. Expected positions are in screen pixels, while elements
 * are sized in reference units.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class UiControlTests
{
    /// <summary>
    /// What happens to the button after the press and before the release.
    /// </summary>
    public enum Before { Nothing, MadeNotInteractable, Hidden, Covered }

    // The button covers (400..600, 400..600); a press at its centre, then a release.
    [Theory]
    [InlineData(500, 500, Before.Nothing, 1)]
    [InlineData(599, 401, Before.Nothing, 1)]
    [InlineData(700, 500, Before.Nothing, 0)]
    [InlineData(500, 500, Before.MadeNotInteractable, 0)]
    [InlineData(500, 500, Before.Hidden, 0)]
    [InlineData(500, 500, Before.Covered, 0)]
    public void Click_fires_on_release_over_the_same_button(float x, float y, Before before, int clicks)
    {
        var ui = new UiFixture();
        UiButton button = ui.Box("button", 500, 500, 200, 200).Owner.Add<UiButton>();
        int clicked = 0;
        button.OnClick.Subscribe(() => clicked++);

        ui.Host.TouchBegin(new(500, 500));
        Assert.True(button.IsPressed);
        ui.Host.TouchMove(new(900, 900)); // slides off and back: no harm
        Assert.False(button.IsPressed);
        ui.Host.TouchMove(new(500, 500));
        // The change comes while the button is pressed again, so the outcome hangs on its state at
        // the release. In the Covered case the popup is added later as a sibling and so lies on
        // top: the release point is still inside the button, yet no click fires.
        switch (before)
        {
            case Before.MadeNotInteractable: button.Interactable = false; break;
            case Before.Hidden: button.Owner.SetActive(false); break;
            case Before.Covered: ui.Box("popup", 500, 500, 300, 300).Owner.Add<UiButton>(); break;
        }
        ui.Host.TouchEnd(new(x, y));
        Assert.Equal(clicks, clicked);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_press_and_shields_what_is_under_it()
    {
        var ui = new UiFixture();
        UiButton under = ui.Box("under", 500, 500, 200, 200).Owner.Add<UiButton>();
        UiButton over = ui.Box("over", 500, 500, 200, 200).Owner.Add<UiButton>();
        int clicks = 0;
        under.OnClick.Subscribe(() => clicks++);
        // Adding 10 instead of 1 tells the two buttons apart in a failure: 1 means the press fell
        // through, 10 means the disabled button clicked.
        over.OnClick.Subscribe(() => clicks += 10);
        over.Interactable = false;
        ui.Host.TouchBegin(new(500, 500));
        Assert.False(over.IsPressed);
        ui.Host.TouchEnd(new(500, 500));
        Assert.Equal(0, clicks);
        // Draw items follow sibling order, so index 0 is "under" and index 1 is "over".
        Assert.Equal(over.DisabledTint, ui.Ui.Layout()[1].Tint);
    }

    [Fact]
    public void Slider_follows_the_pointer_within_its_range()
    {
        var ui = new UiFixture(960, 540); // half size: 2 reference units a pixel
        UiRect track = ui.Element("slider", Vector2.Zero, new Vector2(200, 100), new Vector2(800, 40)).WithPivot(Vector2.Zero);
        UiSlider slider = track.Owner.Add<UiSlider>();
        slider.Max = 10;
        UiRect fill = ui.Element("fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, track.Owner);
        UiRect handle = ui.Element("handle", Vector2.Zero, Vector2.Zero, new Vector2(30, 30), track.Owner).WithPivot(new Vector2(0.5f, 0.5f));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var seen = new List<float>();
        slider.OnValueChanged.Subscribe(seen.Add);

        // The track runs from x 100 to 500 on screen.
        ui.Host.TouchBegin(new(200, 60));
        // The begin at x 200 gave (200 - 100) / 400 * 10 = 2.5. This move keeps x, so the value is
        // unchanged and no event is raised.
        ui.Host.TouchMove(new(200, 300)); // vertical movement changes nothing
        ui.Host.TouchMove(new(900, 60));
        ui.Host.TouchMove(new(0, 60));
        ui.Host.TouchEnd(new(0, 60));
        // The touch has ended, so this move must not add a fourth value.
        ui.Host.TouchMove(new(400, 60));
        Assert.Equal([2.5f, 10f, 0f], seen);

        slider.WholeNumbers = true;
        // Rounds to 7 and notifies. The quiet set to 3 and the NaN add nothing to the list, and
        // NaN leaves the value at 3.
        slider.Value = 6.6f;
        slider.SetValueQuietly(3f);
        slider.Value = float.NaN;
        Assert.Equal([2.5f, 10f, 0f, 7f], seen);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(new Vector2(0.3f, 0), fill.AnchorMax);
        Assert.Equal(100 + 400 * 0.3f, handle.ScreenRect.Centre.X, 0.01f);
    }

    [Fact]
    public void Scroll_list_drags_its_content_within_limits_and_a_moving_press_on_an_entry_scrolls()
    {
        var ui = new UiFixture();
        UiRect viewport = ui.Element("viewport", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400)).WithPivot(Vector2.Zero);
        viewport.ClipsChildren = true;
        UiScrollList list = viewport.Owner.Add<UiScrollList>();
        // Anchor and pivot are at the top centre, so the content starts with its top at 500, level
        // with the viewport's. It is 1000 high in a 400 high viewport, which leaves 600 to scroll.
        UiRect content = ui.Element("content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 1000), viewport.Owner);
        list.Content = content;
        UiButton entry = ui.Element("entry", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(400, 100), content.Owner).Owner.Add<UiButton>();
        int clicks = 0;
        entry.OnClick.Subscribe(() => clicks++);

        ui.Host.TouchBegin(new(300, 200), 1); // on the viewport, below the entry
        ui.Host.TouchMove(new(300, 500), 1);
        Assert.Equal(800f, content.ScreenRect.Top);
        ui.Host.TouchMove(new(300, 1000), 1); // 600 is all the content can go up
        Assert.Equal(1100f, content.ScreenRect.Top);
        ui.Host.TouchMove(new(300, -1000), 1);
        Assert.Equal(500f, content.ScreenRect.Top);
        ui.Host.TouchEnd(new(300, -1000), 1);

        ui.Host.TouchBegin(new(300, 450), 2); // on the entry
        Assert.True(entry.IsPressed);
        // The 100 px drag turns the press into a scroll: the entry lets go, and the content's top
        // rises from 500 to 600.
        ui.Host.TouchMove(new(300, 550), 2);
        Assert.False(entry.IsPressed);
        ui.Host.TouchEnd(new(300, 550), 2);
        Assert.Equal(0, clicks);
        Assert.Equal(600f, content.ScreenRect.Top);

        // A negative amount moves the content back down, and the limit stops it at 500.
        ui.Ui.Scroll(new(300, 300), -1000);
        Assert.Equal(500f, content.ScreenRect.Top);
    }
}
