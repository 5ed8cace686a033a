using System.Numerics;
using Stompede.Menus.Theme;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class UiScrollBarTests
{
    // A panel with a themed list of rows 100 tall, 16 apart: its view is 500 - 40 - 40 = 420 tall.
    static (UiFixture ui, UiScrollList list, UiRect bar, UiRect thumb) ListOf(int rows)
    {
        var ui = new UiFixture();
        SceneObject panel = Widgets.Panel(ui.Canvas, "Panel", new Vector2(600, 500));
        (UiScrollList list, SceneObject content) = Widgets.List(panel, "List", new Vector4(40, 40, 40, 40));
        for (int i = 0; i < rows; i++) Widgets.Row(content, 100);
        UiRect bar = panel.Child("ListScrollBar")!.Get<UiRect>()!;
        UiRect thumb = bar.Owner.Child("Thumb")!.Get<UiRect>()!;
        Settle(ui);
        return (ui, list, bar, thumb);
    }

    [Fact]
    public void The_thumb_shows_the_share_of_the_list_in_view_and_follows_the_scroll_to_the_end()
    {
        (UiFixture ui, UiScrollList list, UiRect bar, UiRect thumb) = ListOf(10);
        float view = list.Owner.Get<UiRect>()!.ScreenRect.Height, whole = list.Content!.ScreenRect.Height;
        Assert.True(thumb.Owner.ActiveInTree);
        Assert.Equal(bar.ScreenRect.Height * view / whole, thumb.ScreenRect.Height, 0.5f);
        Assert.Equal(bar.ScreenRect.Top, thumb.ScreenRect.Top, 0.5f);

        list.ScrollBy(10_000f); // all the way down
        Settle(ui);
        Assert.Equal(bar.ScreenRect.Bottom, thumb.ScreenRect.Bottom, 0.5f);
    }

    // The bar reads the layout the screen was last drawn with, as the window lays out before each draw.
    static void Settle(UiFixture ui)
    {
        ui.Ui.Layout();
        ui.Host.Frames(1);
        ui.Ui.Layout();
    }

    [Fact]
    public void A_list_that_fits_shows_no_bar_and_one_that_grows_past_its_view_gets_it_back()
    {
        (UiFixture ui, UiScrollList list, UiRect bar, UiRect thumb) = ListOf(2);
        Assert.False(thumb.Owner.ActiveInTree);
        Assert.False(bar.Owner.Get<UiImage>()!.Enabled); // no empty track beside a list that fits
        for (int i = 0; i < 8; i++) Widgets.Row(list.Content!.Owner, 100);
        Settle(ui);
        Assert.True(thumb.Owner.ActiveInTree);
        Assert.True(bar.Owner.Get<UiImage>()!.Enabled);
    }

    [Theory]
    [InlineData(400f, 1600f, 0f, 0.25f, 0f)]
    [InlineData(400f, 1600f, 1200f, 0.25f, 0.75f)]      // scrolled to the end: the thumb at the bar's foot
    [InlineData(400f, 1600f, 600f, 0.25f, 0.375f)]
    [InlineData(100f, 100_000f, 0f, 0.08f, 0f)]         // a very long list keeps a thumb that can be seen
    [InlineData(400f, 300f, 0f, 1f, 0f)]                // all in view
    public void Thumb_share_and_offset(float view, float list, float scrolled, float share, float offset)
    {
        (float s, float o) = UiScrollBar.Place(view, list, scrolled, 0.08f);
        Assert.Equal(share, s, 0.001f);
        Assert.Equal(offset, o, 0.001f);
    }
}
