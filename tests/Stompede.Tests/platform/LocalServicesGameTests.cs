/*
 * Runs the local game services with the game's own achievement catalogue, first on their own and
 * then behind the two screens that show them. The tests of stored data put a services file into
 * the fixture's folder and then open services over it, so what is checked is how that file is
 * read. The screen tests hand the services to a headless host through its ports, load a scene
 * holding the screens component, and run a frame before a screen is shown. From then on a Show
 * call on the services opens a screen, and closing it sets the component's Screen to null.
 */
using System.Numerics;
using Stompede.Achievements;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>The local game services knowing the game's achievements, the entries they drop, and their two screens.</summary>
public sealed class LocalServicesGameTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so folder, clock and log
    /// are never carried from one test to the next.
    /// </summary>
    readonly DataFolderFixture data = new();
    readonly RecordingLog log = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The time comes from the fixture, so a test moves it by changing data.Now, and names that
    /// hold a time, such as that of a file copied aside, can be written out in full.
    /// </summary>
    LocalGameServices Open(bool offline = false) =>
        new(data.Folder, log, offline, utcNow: data.Clock, sinceStart: data.SinceStart, catalogue: AchievementRecords.ServicesCatalogue());

    static void Ignore(bool ok) { }

    [Fact]
    public void The_catalogue_names_the_games_achievements_and_their_steps_and_other_ids_are_refused()
    {
        var services = Open();
        var answers = new List<bool>();
        services.ReportProgress("achievement_of_another_game", 10000, answers.Add);
        // The two increments add up to exactly the goal, so the unlocking checked below proves
        // that the goal was taken from the catalogue: nothing else here gives one.
        services.Increment(GameServicesIds.achievement_im_sorry, AchievementRecords.RunsGoal - 1, answers.Add);
        services.Increment(GameServicesIds.achievement_im_sorry, 1, answers.Add);

        Assert.Equal([false, true, true], answers);
        Assert.Equal(19, services.Catalogue.Count);
        // Compares the order as well as the ids. The achievements screen test below picks its rows
        // by number and so rests on a fixed order.
        Assert.Equal(GameServicesIds.ByAchievementId, services.Catalogue.Select(a => a.Id));
        Assert.True(services.Achievements[GameServicesIds.achievement_im_sorry].Unlocked);
        Assert.Equal(AchievementRecords.LifetimeAntsGoal, services.IncrementGoal(GameServicesIds.achievement_doing_humanity_a_favor));
        Assert.False(services.Achievements.ContainsKey("achievement_of_another_game"));
    }

    [Fact]
    public void An_achievement_the_game_does_not_have_is_left_out_and_the_rest_kept()
    {
        string content = "{\"version\":1,\"achievements\":{\"achievement_of_another_game\":{\"progress\":100,\"unlocked\":true,\"steps\":0},"
            + "\"" + GameServicesIds.achievement_welcome + "\":{\"progress\":100,\"unlocked\":true,\"steps\":0}},"
            + "\"leaderboards\":{\"" + GameServicesIds.leaderboard_highscores + "\":{\"entries\":[{\"score\":900,\"at\":\"2026-12-20T10:00:00Z\"}]}}}";
        // The file has to be there before Open, because the services take up what is stored when
        // they are made or first asked.
        File.WriteAllText(data.FileIn(LocalGameServices.FileName), content);

        var services = Open();

        Assert.Equal([GameServicesIds.achievement_welcome], services.Achievements.Keys);
        Assert.Equal(900, services.Leaderboards[GameServicesIds.leaderboard_highscores].Best);
        Assert.Contains(log.Lines, l => l.Contains("\"achievement_of_another_game\" is not one of the game's", StringComparison.Ordinal));
        // The copy holds the file as it was, with the entry that was left out, and is named after
        // the fixture's time, 2026-12-23 04:15:00.
        Assert.Equal(content, File.ReadAllText(data.FileIn("services.json.left-out-20261223-041500")));
    }

    [Fact]
    public void Stored_scores_out_of_range_or_below_zero_are_dropped_each_said_once_and_the_rest_kept()
    {
        // The first score is too large for a long and 1e400 too large even for a double, so
        // neither may bring the reading down. With -5 they are entries 1, 2 and 3, counted from
        // one.
        const string content = """
            {"version":1,"achievements":{},"leaderboards":{"leaderboard_highscores":{"entries":[
              {"score":99999999999999999999999,"at":"2026-12-20T10:00:00Z"},
              {"score":-5,"at":"2026-12-21T10:00:00Z"},
              {"score":1e400,"at":"2026-12-21T11:00:00Z"},
              {"score":300,"at":"2026-12-22T10:00:00Z"},
              {"score":120,"at":"2026-12-19T10:00:00Z"}]}}}
            """;
        File.WriteAllText(data.FileIn(LocalGameServices.FileName), content);

        LocalLeaderboard board = Open().Leaderboards[GameServicesIds.leaderboard_highscores];

        Assert.Equal([300L, 120L], board.Entries.Select(e => e.Score));
        // Index 0 is the 300 of 22 December. The 120 stands last in the file but has the earlier
        // date, 19 December.
        Assert.Equal(0, board.LatestIndex);
        // Each one left out is said once, by its place in the list.
        foreach (int entry in new[] { 1, 2, 3 })
            Assert.Single(log.Lines, l => l.Contains($"entry {entry} of leaderboard", StringComparison.Ordinal));
    }

    [Fact]
    public void The_screens_show_every_achievement_and_the_ten_best_scores_with_the_latest_marked_and_close_by_button_or_Esc()
    {
        var services = Open();
        services.ReportProgress(GameServicesIds.achievement_welcome, 10000, Ignore);
        services.Increment(GameServicesIds.achievement_doing_humanity_a_favor, 40, Ignore);
        // Eleven scores run from 100 to 110 and the twelfth is 5. The ten best are therefore 110
        // down to 101, and the latest score falls outside them at rank 12, which is the case that
        // needs a row of its own.
        for (int i = 0; i < 12; i++)
        {
            data.Now += TimeSpan.FromMinutes(1);
            services.ReportScore(i == 11 ? 5 : 100 + i, GameServicesIds.leaderboard_highscores, Ignore);
        }
        var host = new HeadlessHost();
        // The port is the one link between the services and the screens component, so it is set
        // before the scene that makes the component is loaded.
        host.Game.Ports.Services = services;
        LocalGameServicesScreens screens = null!;
        host.Load("Screens", game => screens = game.CreateObject("Services").Add<LocalGameServicesScreens>());
        host.Frames(1);

        services.ShowAchievements();
        SceneObject list = screens.Screen!.GetInTree<UiScrollList>()!.Content!.Owner;
        Assert.Equal(19, list.Children.Count);
        Assert.Equal("Unlocked", Label(list.Children[1], "Progress"));
        // Shows steps against the goal, with a thousands separator, for an achievement under way.
        // Row 3 was never reported and reads Locked instead.
        Assert.Equal("40 / 2,500", Label(list.Children[7], "Progress"));
        Assert.Equal("Locked", Label(list.Children[3], "Progress"));
        Assert.Equal("Welcome", Label(list.Children[1], "Title"));

        services.ShowLeaderboard();
        // The list is looked up again because the one held so far belongs to the achievements
        // screen.
        list = screens.Screen!.GetInTree<UiScrollList>()!.Content!.Owner;
        // Ten best rows and one more for the latest score, which would otherwise not be seen.
        Assert.Equal(11, list.Children.Count);
        Assert.Equal(["110", "109", "108"], list.Children.Take(3).Select(r => Label(r, "Score")));
        Assert.Equal("latest", Label(list.Children[10], "Latest"));
        Assert.Equal("#12", Label(list.Children[10], "Rank"));
        Assert.DoesNotContain(list.Children.Take(10), r => r.Child("Latest") != null);

        host.Frames(1);
        // Screen rectangles are worked out by the layout, so it runs before any of them is read.
        host.Game.Ui.Layout();
        float RightOf(SceneObject row, string name) => row.Child(name)!.Get<UiRect>()!.ScreenRect.Right;
        Assert.Equal(TextAlign.Right, list.Children[0].Child("Score")!.Get<UiLabel>()!.Align);
        Assert.Equal(RightOf(list.Children[0], "Date"), RightOf(list.Children[10], "Date"), 0.01f); // the marked row's date in the column too
        // The date must end before the "latest" mark begins, or the two texts would overlap in the
        // marked row.
        Assert.True(RightOf(list.Children[10], "Date") < list.Children[10].Child("Latest")!.Get<UiRect>()!.ScreenRect.X);
        PixelRect close = screens.Screen!.Child("Panel")!.Child("Close")!.Get<UiRect>()!.ScreenRect;
        var point = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        // A touch that begins and ends on the middle of the button is a click. The screen is gone
        // at once, without another frame.
        host.TouchBegin(point);
        host.TouchEnd(point);
        Assert.Null(screens.Screen);

        services.ShowAchievements();
        Assert.True(host.Game.Ui.Navigation.Back()); // Esc
        Assert.Null(screens.Screen);
    }

    [Fact]
    public void Over_a_menu_that_takes_the_keys_back_closes_the_screen_and_leaves_the_menu_open()
    {
        var services = Open();
        var host = new HeadlessHost();
        host.Game.Ports.Services = services;
        LocalGameServicesScreens screens = null!;
        int menuBacks = 0;
        host.Load("Screens", game =>
        {
            // The menu has a focus scope and a button of its own, so it competes with the screen
            // for the keys. Without them a back press could reach nothing but the screen, and the
            // test would prove nothing.
            SceneObject menu = game.CreateObject("Menu");
            menu.Add<UiCanvas>();
            menu.Add<UiRect>().Fill();
            menu.Add<UiFocusScope>().OnBack.Subscribe(() => menuBacks++);
            SceneObject button = menu.CreateChild("Button");
            button.Add<UiRect>().Size = new Vector2(200, 80);
            button.Add<UiImage>();
            button.Add<UiButton>();
            screens = game.CreateObject("Services").Add<LocalGameServicesScreens>();
        });
        host.Frames(1);

        services.ShowLeaderboard();
        host.Frames(1);
        UiNavigation nav = host.Game.Ui.Navigation;
        nav.Press(); // shows the focus, on the screen's close button
        Assert.Equal("Close", nav.Focused!.Owner.Name);
        Assert.True(nav.Back());
        Assert.Null(screens.Screen);
        // One back press is used up by the topmost scope. Had it gone on to the menu, the count
        // would be 1.
        Assert.Equal(0, menuBacks);
    }

    /// <summary>
    /// The row must have the named child with a label on it, or the call throws. To ask whether a
    /// child exists at all, use Child as the check for "Latest" does.
    /// </summary>
    static string Label(SceneObject row, string name) => row.Child(name)!.Get<UiLabel>()!.Text;
}
