/*
 * Checks three things that share the menu scene: paging through the instructions, the ants that
 * walk across the menu, and a foot whose finger is lifted while the game is paused. The pager is
 * driven by clicks, the ants by letting host time pass, and the foot by raw touches around a
 * pause. The ant and foot tests depend on the clock: host frames go on while the time scale is 0,
 * but game movement must stand still.
 */
using System.Numerics;
using Stompede.Feet;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Tests.Menus;

/// <summary>The instructions pager, the menu ants, and a foot let go during a pause.</summary>
public class PagerAndAntsTests
{
    static UIFunctionsManagerScript Menus => MenuFixture.Menus;

    [Fact]
    public void The_pager_stops_at_both_ends_and_its_buttons_follow()
    {
        var f = new MenuFixture();
        f.ClickMain("OptionsButton");
        f.ClickMain("HowToPlay", 2);
        SceneObject panel = Menus.instructionsCanvas!;
        InstructionsManagerScript pager = InstructionsManagerScript.instance!;
        // Pressed on the first page, where the button is off, the click must not take the page
        // number below 0.
        f.Click(panel, "Previous", 1);
        Assert.Equal(0, pager.currentPage);
        Assert.False(pager.previousPageButton!.Interactable);

        f.Click(panel, "Next", 1);
        f.Click(panel, "Previous", 1);
        Assert.Equal(0, pager.currentPage);
        Assert.False(pager.previousPageButton.Interactable);
        Assert.True(pager.nextPageButton!.Interactable);

        // Five clicks go from page 0 to page 5, the last; the sixth finds the button off and must
        // change nothing.
        for (int i = 0; i < 6; i++) f.Click(panel, "Next", 1);
        Assert.Equal(5, pager.currentPage);
        Assert.False(pager.nextPageButton.Interactable);
        Assert.True(pager.instrPages[5].Owner.ActiveSelf);
        Assert.False(pager.instrPages[4].Owner.ActiveSelf);
        Assert.Equal(pager.opaqueCircle, pager.pageCircles[5].Colour);
        Assert.Equal(pager.transparentCircle, pager.pageCircles[4].Colour);
        // Counts over the whole list of pages, so a page left on by an earlier step would fail
        // here.
        Assert.Single(pager.instrPages, p => p.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_pagers_parts_stand_apart_inside_its_box(int width, int height)
    {
        var f = new MenuFixture();
        f.Game.Ui.SetScreenSize(width, height);
        f.ClickMain("OptionsButton");
        f.ClickMain("HowToPlay", 2);
        SceneObject panel = Menus.instructionsCanvas!;
        PixelRect box = MenuFixture.Element(panel, "Box").ScreenRect;
        // One element stands for each kind of part: a page, the tips button, a dot and the three
        // buttons.
        string[] parts = ["Page1", "TipsAgain", "Dot1", "Previous", "Close", "Next"];
        PixelRect[] rects = parts.Select(p => MenuFixture.Element(panel, p).ScreenRect).ToArray();
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(rects[i].X >= box.X && rects[i].Right <= box.Right && rects[i].Y >= box.Y && rects[i].Top <= box.Top, parts[i] + " leaves the box");
            // Starting at i + 1 compares each pair once, 15 pairs for the six parts.
            for (int j = i + 1; j < parts.Length; j++)
            {
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Shared edges pass: a part ending at 100 and another starting at 100 do not
                // overlap.
                bool apart = rects[i].Right <= rects[j].X || rects[j].Right <= rects[i].X || rects[i].Top <= rects[j].Y || rects[j].Top <= rects[i].Y;
                Assert.True(apart, $"{parts[i]} overlaps {parts[j]}");
            }
        }
    }

    [Fact]
    public void A_menu_ant_walks_to_the_target_in_5_s_and_is_removed_about_half_a_second_later()
    {
        var f = new MenuFixture();
        // One ant is already there after the fixture's first frame. Single would throw if there
        // were none or more.
        UIAntScript first = f.Game.Objects.FindAll<UIAntScript>().Single();
        f.Host.Seconds(4.9f);
        // The waits add up: at 4.9 s the walk is unfinished, at 5.1 s it is done, at 5.45 s the
        // ant still exists and at 5.75 s it is gone.
        Assert.True(first.percent < 1f);
        f.Host.Seconds(0.2f);
        Assert.True(first.percent >= 1f);
        Vector2 target = MenuAntsManager.target!.Get<UiRect>()!.AnchoredPosition;
        Assert.True(first.Owner.Get<UiRect>()!.AnchoredPosition.X >= target.X);
        f.Host.Seconds(0.35f);
        Assert.False(first.Owner.IsDestroyed);
        f.Host.Seconds(0.3f);
        Assert.True(first.Owner.IsDestroyed);
        // Others were created during those 5.75 s; a range is allowed because their exact number
        // is not what this test fixes.
        Assert.InRange(f.Game.Summary.Get(UIAntsManagerScript.MenuAntsFigure), 4, 6);
    }

    static UIAntsManagerScript MenuAntsManager => UIAntsManagerScript.instance!;

    [Fact]
    public void With_time_stopped_no_menu_ant_moves_and_none_is_created()
    {
        var f = new MenuFixture();
        f.Host.Seconds(2f);
        f.Game.Clock.TimeScale = 0f;
        // Copied to lists at once, so the later search and positions are compared with how things
        // stood when time stopped.
        var ants = f.Game.Objects.FindAll<UIAntScript>().ToList();
        var places = ants.Select(a => a.Owner.Get<UiRect>()!.AnchoredPosition).ToList();
        f.Host.Seconds(3f);
        Assert.Equal(ants.Count, f.Game.Objects.FindAll<UIAntScript>().Count());
        Assert.Equal(places, ants.Select(a => a.Owner.Get<UiRect>()!.AnchoredPosition));
    }

    [Fact]
    public void A_foot_whose_finger_was_lifted_during_the_pause_comes_down_on_resume_and_the_other_can_lift()
    {
        var f = new MenuFixture();
        f.ClickMain("PlayButton", 5);
        FootControllerScript left = f.Game.Objects.FindAll<FootControllerScript>().First(foot => !foot.isRight);
        FootControllerScript right = f.Game.Objects.FindAll<FootControllerScript>().First(foot => foot.isRight);
        // The two touch points lie 480 to either side of x = 960, the left one for the left foot
        // and the right one for the right foot.
        var leftPoint = new Vector2(480, 400);
        f.Host.TouchBegin(leftPoint, 1);
        f.Host.Frames(20);
        Assert.True(left.footSelected);

        // Pausing by a direct call avoids a second pointer press while finger 1 is still holding
        // the foot.
        Menus.Pause();
        // The release arrives during the pause, when the foot cannot act on it. After resuming,
        // the foot must still notice, come down within 120 frames and give up its selection.
        f.Host.TouchEnd(leftPoint, 1);
        f.Host.Frames(5);
        Menus.Unpause();
        Assert.True(f.Host.RunUntil(() => left.legIdle, 120));
        Assert.False(left.footSelected);

        // A foot still counted as held would keep the other from lifting, so selecting the right
        // one shows that the left was really let go.
        f.Host.TouchBegin(new Vector2(1440, 400), 2);
        f.Host.Frames(2);
        Assert.True(right.footSelected);
    }
}
