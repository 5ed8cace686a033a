/*
 * Checks where elements land on screen, in what order they are drawn, and that repeated layout and
 * touch work allocates no memory. Most tests build elements through UiFixture and read ScreenRect,
 * which gives pixels measured from the bottom-left. The draw order and stack tests go through
 * Layout, which returns the draw list and also sizes and places stack entries. Expected values are
 * spelled out as sums so that each inset, scale and spacing can be followed.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class UiLayoutTests
{
    // A 200x100 element anchored at each corner or the middle, 40 units in from its anchor, at
    // several screen shapes. The scale is always height / 1080, and the element keeps its distance
    // from its own anchor, so corner layouts hold from 4:3 to 21:9.
    [Theory]
    [InlineData(1440, 1080, 0f, 0f, 40f, 40f, 40, 40)]
    [InlineData(1920, 1080, 1f, 1f, -40f, -40f, 1920 - 240, 1080 - 140)]
    [InlineData(2520, 1080, 1f, 0f, -40f, 40f, 2520 - 240, 40)]
    [InlineData(960, 540, 1f, 1f, -40f, -40f, 960 - 120, 540 - 70)]
    [InlineData(2560, 1080, 0.5f, 0.5f, 0f, 0f, 1280 - 100, 540 - 50)]
    [InlineData(1024, 768, 0.5f, 0.5f, 0f, 0f, 512 - 71.111f, 384 - 35.556f)]
    public void Anchored_element_keeps_its_place_relative_to_its_anchor(int w, int h, float ax, float ay, float px, float py, float x, float y)
    {
        // The pivot sits at the anchor, so the offset is measured to the matching corner. At
        // 960x540 with anchor (1, 1) the scale is 0.5: the right edge is 960 - 20, and the left
        // edge is another 100 further in, at 840.
        var ui = new UiFixture(w, h);
        UiRect rect = ui.Element("e", new Vector2(ax, ay), new Vector2(px, py), new Vector2(200, 100));
        PixelRect r = rect.ScreenRect;
        float s = h / 1080f;
        Assert.Equal(x, r.X, 0.01f);
        Assert.Equal(y, r.Y, 0.01f);
        Assert.Equal(200 * s, r.Width, 0.01f);
        Assert.Equal(100 * s, r.Height, 0.01f);
    }

    [Fact]
    public void Stretched_anchors_with_local_scale_and_nested_pivot()
    {
        // At this height the scale is 1, so units equal pixels and only the local scale shrinks
        // anything.
        var ui = new UiFixture(2520, 1080);
        UiRect panel = ui.Canvas.CreateChild("panel").Add<UiRect>().Fill(inset: 20);
        Assert.Equal(new PixelRect(20, 20, 2480, 1040), panel.ScreenRect);

        // Scaled by 0.5 around its pivot (the top-right corner of the panel).
        UiRect badge = ui.Element("badge", Vector2.One, Vector2.Zero, new Vector2(400, 200), panel.Owner);
        // The pivot at (2500, 1060) stays put while 400x200 shrinks to 200x100, so the bottom-left
        // corner lands at (2300, 960).
        badge.Owner.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new PixelRect(2500 - 200, 1060 - 100, 200, 100), badge.ScreenRect);

        // A child of the scaled badge: its units are half-size pixels too.
        UiRect dot = ui.Element("dot", Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20), badge.Owner);
        Assert.Equal(new PixelRect(2300 + 5, 960 + 5, 10, 10), dot.ScreenRect);
    }

    [Fact]
    public void Set_screen_position_puts_the_pivot_at_the_point()
    {
        var ui = new UiFixture(1280, 720);
        UiRect parent = ui.Element("p", new Vector2(1, 0), new Vector2(-300, 100), new Vector2(400, 400));
        // An off-centre pivot shows that the pivot is placed, not the centre: the marker is 40 px
        // wide here, so its pivot is 10 px left of and 10 px above its centre.
        UiRect marker = ui.Element("m", new Vector2(0.25f, 0.75f), Vector2.Zero, new Vector2(60, 60), parent.Owner);
        marker.SetScreenPosition(new Vector2(321, 123));
        PixelRect r = marker.ScreenRect;
        Vector2 pivot = r.Min + r.Size * marker.Pivot;
        Assert.Equal(321f, pivot.X, 0.001f);
        Assert.Equal(123f, pivot.Y, 0.001f);
    }

    [Fact]
    public void Draw_list_follows_sibling_order_and_leaves_out_inactive_subtrees()
    {
        var ui = new UiFixture();
        UiRect a = ui.Box("a", 100, 100, 50, 50);
        UiRect b = ui.Box("b", 100, 100, 50, 50);
        UiRect bChild = ui.Box("bChild", 10, 10, 5, 5, b.Owner);
        UiRect c = ui.Box("c", 100, 100, 50, 50);
        c.Owner.SetActive(false);
        // The siblings are now b, c, a. c is inactive and drops out of the list but keeps its
        // place, so it comes before a once it is active again.
        a.BringToFront();

        Assert.Equal(["b", "bChild", "a"], Names(ui.Ui.Layout()));
        // Turning b off takes bChild out as well, though the child itself was not changed.
        b.Owner.SetActive(false);
        c.Owner.SetActive(true);
        Assert.Equal(["c", "a"], Names(ui.Ui.Layout()));
    }

    [Fact]
    public void Vertical_stack_places_active_entries_top_down_and_fits_its_height()
    {
        var ui = new UiFixture();
        // Anchor and pivot are at the top, so the top edge stays at 1080 - 100 = 980 and the list
        // grows downwards from zero height.
        UiRect list = ui.Element("list", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(500, 0));
        UiVerticalStack stack = list.Owner.Add<UiVerticalStack>();
        stack.Spacing = 10;
        stack.Padding = 5;
        UiRect a = ui.Element("a", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 100), list.Owner);
        UiRect hidden = ui.Element("hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 100), list.Owner);
        UiRect b = ui.Element("b", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 50), list.Owner);
        hidden.Owner.SetActive(false);
        // The order becomes b, a, hidden. The inactive entry adds neither height nor spacing.
        b.Owner.PlaceFirstAmongSiblings();

        // The stack's height and its entries' positions are set by this pass, so it must run
        // before they are read.
        ui.Ui.Layout();
        Assert.Equal(5 + 50 + 10 + 100 + 5, list.Size.Y);
        Assert.Equal(980 - 5, b.ScreenRect.Top);
        Assert.Equal(980 - 5 - 50 - 10, a.ScreenRect.Top);
    }

    [Fact]
    public void Layout_and_pointer_routing_allocate_nothing_once_warm()
    {
        var ui = new UiFixture();
        UiRect panel = ui.Canvas.CreateChild("panel").Add<UiRect>().Fill();
        panel.Owner.Add<UiImage>();
        for (int i = 0; i < 40; i++)
        {
            UiRect row = ui.Box("row", 200 + i * 10, 100 + i * 20, 300, 40, panel.Owner);
            row.Owner.Add<UiImage>();
            row.Owner.Add<UiButton>();
            ui.Box("text", 150, 20, 300, 40, row.Owner).Owner.Add<UiLabel>().Text = "<color=#FFCC00>row</color>";
        }
        UiRect list = ui.Box("list", 1500, 500, 300, 600, panel.Owner);
        list.Owner.Add<UiVerticalStack>();
        for (int i = 0; i < 10; i++) ui.Box("entry", 0, 0, 300, 50, list.Owner);
        JoystickWidget stick = ui.Canvas.CreateChild("stick").Add<JoystickWidget>();
        // The joystick fills the canvas and comes after the panel, so it lies over the rows and
        // the list.
        stick.Fill();
        stick.Background = ui.Box("ring", 960, 540, 200, 200, stick.Owner);

        // One round of layout and two touches, each ended before the next begins, so a round
        // leaves no pointer held for the following one.
        void Work()
        {
            ui.Ui.Layout();
            ui.Ui.TouchBegin(1, new(1900, 1000));
            for (int i = 0; i < 10; i++) ui.Ui.TouchMove(1, new(1800 - i, 900));
            ui.Ui.TouchEnd(1, new(1800, 900));
            ui.Ui.TouchBegin(2, new(200, 100));
            ui.Ui.TouchMove(2, new(210, 100));
            ui.Ui.TouchEnd(2, new(210, 100));
        }
        // The first round runs outside the measurement, so one-time allocations such as growing
        // buffers are not counted.
        Work();
        // The counter covers only this thread, and a single object allocated in any of the 100
        // rounds makes the difference non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Work();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static string[] Names(ReadOnlySpan<UiDrawItem> items)
    {
        // A span cannot be enumerated by LINQ, so the names are copied out by hand.
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Element.Owner.Name;
        return names;
    }
}
