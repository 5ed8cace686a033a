/*
 * Checks what the achievement entries and detail views show, and how a detail view is opened and
 * closed by touch, button or back. Each test first builds a fixture that sets up the scene, then
 * reaches the views through the static AchievementsManager instance. Entry finds a list entry by
 * id, and OpenDetail opens it and returns the newest view under openAchievementSpot. Destroyed
 * views can stay among the children until a frame has run, and screen positions are read only
 * after a layout.
 */
using System.Numerics;
using Stompede.Achievements;
using Stompede.Art;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Tests.Gameplay;

/// <summary>The list entries, the detail view with its bar and "progress/goal", and how a detail view opens and closes.</summary>
public sealed class AchievementViewsTests
{
    static AchievementsManager Manager => AchievementsManager.instance!;

    /// <summary>
    /// Searches by id and not by position, because unlocked entries move to the front of the list.
    /// </summary>
    static AchievementDisplay Entry(int id) =>
        Manager.allAchScroll!.Children.Select(c => c.Get<AchievementDisplay>()!).First(d => d.achievementSO!.achievementID == id);

    /// <summary>
    /// New views come after older ones among the children, so the last one not destroyed is the one
    /// just opened.
    /// </summary>
    static OpenAchievementDisplay OpenDetail(int id)
    {
        Entry(id).OpenAchievement();
        return Manager.openAchievementSpot!.Children.Last(c => !c.IsDestroyed).Get<OpenAchievementDisplay>()!;
    }

    [Fact]
    public void A_locked_secret_achievement_is_masked_in_its_entry_and_in_its_detail_view()
    {
        var run = new RunSceneFixture();
        AchievementDisplay entry = Entry(10);
        OpenAchievementDisplay detail = OpenDetail(10);

        foreach (AchievementDisplay view in (AchievementDisplay[])[entry, detail])
        {
            Assert.Equal("???", view.title!.Text);
            Assert.Equal("?????", view.description!.Text);
            Assert.Same(AchievementArt.Secret, view.icon!.Sprite);
            Assert.Equal(Manager.borderLockedColor, view.border!.Colour);
        }
        // Only the views are masked: opening the entry still writes the real name to the log.
        Assert.Equal(Manager.localAchievements[10].achievementName, run.Host.Log.Lines.Last());
    }

    [Fact]
    public void Locked_entries_show_their_texts_with_the_padlock_and_unlocked_ones_their_icon_and_frame_colour()
    {
        var store = new MemoryPreferenceStore();
        // The unlock has to be in the store before the fixture builds the scene, where the records
        // are loaded.
        store.SetInt(PrefsVariables.AchievementUnlocked(10), 1);
        _ = new RunSceneFixture(store);
        Achievement moonwalk = Manager.localAchievements[10], populist = Manager.localAchievements[9];

        Assert.Equal(moonwalk.achievementName, Entry(10).title!.Text);
        Assert.Same(moonwalk.icon, Entry(10).icon!.Sprite);
        Assert.Equal(moonwalk.borderColor, Entry(10).border!.Colour);
        Assert.Equal(populist.description, Entry(9).description!.Text);
        // Id 9 has no stored unlock, so the padlock replaces its icon while its description stays
        // readable.
        Assert.Same(AchievementArt.Locked, Entry(9).icon!.Sprite);
    }

    /// <summary>
    /// The text shows min(progress, goal) over the goal: 12 of 10 gives a full bar and "10/10", and
    /// 2.5 keeps its decimal. A goal of 0 must give an empty bar and no division by zero.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f, 0.3f, "3/10")]
    [InlineData(12f, 10f, 1f, "10/10")]
    [InlineData(2.5f, 10f, 0.25f, "2.5/10")]
    [InlineData(4f, 0f, 0f, "0/0")]
    public void The_detail_view_fills_its_bar_by_progress_over_goal_and_writes_the_smaller_of_them_over_the_goal(float progress, float goal, float fill, string text)
    {
        var store = new MemoryPreferenceStore();
        _ = new RunSceneFixture(store);
        var record = new Achievement(goal) { achievementID = 4, achievementName = "Test", store = store };
        // The progress goes in through the store because SetProgress would cap it in memory.
        // Loading keeps 12 of 10 as 12, so the capping seen below is the view's own work.
        store.SetFloat(PrefsVariables.AchievementProgress(4), progress);
        record.LoadAchievementData();

        // Made straight from the template, so the view can be given the record built here instead
        // of one of the manager's.
        SceneObject view = Manager.Game.CreateFromTemplate(Manager.openAchievement!);
        OpenAchievementDisplay detail = view.Get<OpenAchievementDisplay>()!;
        detail.DisplayAchievement(record);

        Assert.Equal(fill, detail.progressBar!.FillAmount, 4);
        Assert.Equal(text, detail.progressBarText!.Text);
    }

    [Fact]
    public void A_press_on_an_entry_opens_its_detail_view_which_the_close_button_or_Esc_closes()
    {
        var run = new RunSceneFixture();
        // An object is active in the tree only if its ancestors are too, so the whole chain from
        // the list page to the root is switched on.
        for (SceneObject? shown = Manager.allAch; shown != null; shown = shown.Parent) shown.SetActive(true);
        run.Host.Frames(1);
        // The touch is aimed at the entry's ScreenRect, which needs a layout after the objects
        // were switched on.
        run.Game.Ui.Layout();
        SceneObject entry = Entry(1).Owner;
        Vector2 centre = Centre(entry.Get<UiRect>()!);
        run.Host.TouchBegin(centre);
        run.Host.TouchEnd(centre);
        run.Host.Frames(1);
        SceneObject spot = Manager.openAchievementSpot!;
        Assert.Single(spot.Children);
        OpenAchievementDisplay detail = spot.Children[0].Get<OpenAchievementDisplay>()!;
        Assert.Equal(Manager.localAchievements[1].achievementName, detail.title!.Text);

        // The detail view is new since the last layout, so its close button needs another before
        // its centre is read.
        run.Game.Ui.Layout();
        Vector2 close = Centre(detail.closeButton!.Owner.Get<UiRect>()!);
        run.Host.TouchBegin(close);
        run.Host.TouchEnd(close);
        run.Host.Frames(1);
        Assert.Empty(spot.Children);

        // With two views stacked, back must close only the newer one: 6 goes and 5 stays.
        OpenDetail(5);
        OpenDetail(6);
        run.Host.Frames(1);
        Assert.True(run.Game.Ui.Navigation.Back()); // Esc
        run.Host.Frames(1);
        Assert.Equal(5, Assert.Single(spot.Children).Get<OpenAchievementDisplay>()!.achievementSO!.achievementID);
    }

    [Fact]
    public void The_detail_view_fits_on_its_page_and_takes_the_keys_so_back_closes_it_and_leaves_the_tab_open()
    {
        var run = new Stompede.Tests.Menus.MenuFixture();
        run.ClickMain("OptionsButton");
        run.ClickMain("Achievements");
        OpenAchievementDisplay detail = OpenDetail(1);
        run.Host.Frames(1);
        UiNavigation nav = run.Game.Ui.Navigation;
        nav.Press(); // shows the focus
        // Focus on the close button shows that the keys now belong to the detail view and not to
        // the list behind it.
        Assert.Same(detail.closeButton!.Owner.Get<UiRect>(), nav.Focused);

        PixelRect page = Manager.openAchievementSpot!.Get<UiRect>()!.ScreenRect;
        PixelRect card = detail.Owner.Child("Card")!.Get<UiRect>()!.ScreenRect;
        // Only the width is compared: the card's left and right edges must lie within the page's.
        Assert.True(card.X >= page.X && card.X + card.Width <= page.X + page.Width, $"card {card.X}..{card.X + card.Width}, page {page.X}..{page.X + page.Width}");

        Assert.True(nav.Back());
        run.Host.Frames(1);
        Assert.True(detail.Owner.IsDestroyed);
        Assert.True(Manager.allAch!.ActiveInTree);
    }

    [Fact]
    public void The_detail_card_is_the_themes_opaque_panel_and_its_category_shows_as_a_band_and_a_glow_behind_the_icon()
    {
        _ = new RunSceneFixture();
        // Comparing each band with its own record would not notice two categories sharing a
        // colour; the set does, by ending with fewer than three.
        var bands = new HashSet<Colour>();
        foreach (int id in (int[])[1, 5, 15]) // a miscellaneous, an enemies and a distance achievement
        {
            OpenAchievementDisplay detail = OpenDetail(id);
            Achievement record = Manager.localAchievements[id];
            UiImage panel = detail.Owner.Child("Card")!.Get<UiImage>()!;
            Assert.Equal(Stompede.Menus.Theme.UiTheme.Panel, panel.Colour);
            Assert.Equal(1f, panel.Colour.A);
            Assert.Equal(record.borderColor, detail.categoryBand!.Colour);
            Assert.Equal(record.bgColor, detail.bgImage!.Colour);
            // The glow needs an image of its own, since tinting the panel would change the card's
            // theme colour.
            Assert.NotSame(panel, detail.bgImage);
            bands.Add(detail.categoryBand.Colour);
            detail.Close();
        }
        Assert.Equal(3, bands.Count);
    }

    /// <summary>
    /// Half the size is added to the corner: X 100 and width 40 give 120. The rect must have been
    /// laid out.
    /// </summary>
    static Vector2 Centre(UiRect rect)
    {
        PixelRect r = rect.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
