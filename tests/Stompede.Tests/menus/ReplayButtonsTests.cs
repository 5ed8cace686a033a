/*
 * Checks the two replay buttons on the records tab. One click must pass a request for the best run
 * to the replay port; the other must flip the stored ghost setting and its caption together. The
 * last part measures the laid-out rectangles to see that both buttons fit in the tab below the
 * records.
 */
using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Tests.Menus;

/// <summary>The records tab's replay buttons: watching the best run and the ghost's switch.</summary>
public sealed class ReplayButtonsTests
{
    [Fact]
    public void The_records_tab_asks_for_the_best_run_and_switches_the_ghost_clear_of_the_records()
    {
        var f = new MenuFixture();
        // Stands in for the replay port and keeps the requests it was asked for, so the click can
        // be checked without playing a replay.
        var replays = new NoReplays();
        f.Game.Ports.Replays = replays;
        f.ClickMain("OptionsButton");
        f.ClickMain("Records");

        f.Click(MenuFixture.Menus.menuData!, "WatchBestRun");
        Assert.Equal([ReplayChoice.BestRun], replays.Asked);

        Assert.False(GhostSettingButton.IsOn(f.Store));
        // The label is fetched once and its text read again after the click, so the same caption
        // must be updated in place.
        UiLabel caption = MenuFixture.Element(MenuFixture.Menus.menuData!, "GhostOfBestRun").Owner.Child("Caption")!.Get<UiLabel>()!;
        Assert.EndsWith("off", caption.Text);
        f.Click(MenuFixture.Menus.menuData!, "GhostOfBestRun");
        Assert.True(GhostSettingButton.IsOn(f.Store));
        Assert.EndsWith("on", caption.Text);

        // Both buttons sit inside the tab, below the lowest records.
        f.Game.Ui.Layout();
        PixelRect tab = MenuFixture.Menus.menuData!.Get<UiRect>()!.ScreenRect;
        float lowestRecord = MenuFixture.Element(MenuFixture.Menus.menuData!, "TotalScore").ScreenRect.Bottom;
        foreach (string button in (string[])["WatchBestRun", "GhostOfBestRun"])
        {
            PixelRect r = MenuFixture.Element(MenuFixture.Menus.menuData!, button).ScreenRect;
            // The top edge is left to the next check, which holds it below the lowest record and
            // so tighter than the tab would.
            Assert.True(r.Left >= tab.Left && r.Right <= tab.Right && r.Bottom >= tab.Bottom, $"{button} {r} outside {tab}");
            Assert.True(r.Top <= lowestRecord, $"{button} {r} overlaps the records (lowest at {lowestRecord})");
        }
    }
}
