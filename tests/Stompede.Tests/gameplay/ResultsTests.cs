/*
 * Drives the results scene from a prepared store and checks what it shows, saves, reports and
 * plays. Run writes the values of a finished run into a RecordingStore, Results loads the scene on
 * that store, and a test then advances frames or seconds and reads the manager, the store, the
 * recorded sounds and the service calls. Bests, totals and achievements are settled by the first
 * frame, while the high score waits for the count to end or be cut short, so tests of a record run
 * past CountOver, skip, leave or quit. The camera tests at the end build tiny scenes of their own.
 */
using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Camera;
using Stompede.Platform;
using Stompede.Results;
using Stompede.Save;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>The results scene in a headless host, on a store that holds the run that just ended.</summary>
public class ResultsTests
{
    /// <summary>
    /// Each instance has its own host but uses the store passed in, so two of them on one store act
    /// as two visits to the results, with the saved bests and totals carried over.
    /// </summary>
    sealed class Results
    {
        public readonly HeadlessHost Host;
        public readonly GameOverManagerScript Manager;

        public Results(RecordingStore store, bool autopilot = false)
        {
            Host = new HeadlessHost(1, store);
            // The flag is static and so shared by all tests. It is set only around the load, which
            // is when the scene takes it over, and the finally block puts it back even if the load
            // throws; otherwise a later test would press retry by itself.
            MainScene.Autopilot = autopilot;
            try
            {
                GameScenes.RegisterAll(Host.Game);
                Host.Load(GameScenes.GameOver);
            }
            finally
            {
                MainScene.Autopilot = false;
            }
            Manager = Host.Game.Objects.Find<GameOverManagerScript>()!;
        }

        public Game Game => Host.Game;

        /// <summary>
        /// Null until the scene has created the sound. The last instance is taken, so a newer count
        /// sound hides an older one.
        /// </summary>
        public RecordingAudioEvents.Instance? CountSound => Host.Audio.Instances.LastOrDefault(i => i.Path == SoundPaths.CountUp);

        /// <summary>
        /// Keeps the calls that begin with "score ", so opening the leaderboard, recorded as "show
        /// leaderboard", does not count as a report.
        /// </summary>
        public IEnumerable<string> LeaderboardReports => Host.Services.Calls.Where(c => c.StartsWith("score ", StringComparison.Ordinal));

        /// <summary>
        /// A release of the primary pointer, with no touch begun before it, is enough for the
        /// manager to skip the count.
        /// </summary>
        public void Release() => Host.Game.Ui.TouchEnd(UiSystem.PrimaryPointer, new Vector2(5, 5));

        /// <summary>
        /// Touches the centre of the button through the Ui, so a panel lying over it takes the
        /// touch. IsRunning leaves out buttons of closed panels, and Single throws if no button or
        /// more than one of that name remains. Pointer 7 is not the primary pointer, so a click
        /// does not also count as a skip.
        /// </summary>
        public void Click(string button)
        {
            UiButton target = Game.Objects.FindAll<UiButton>().Single(b => b.Owner.Name == button && b.IsRunning);
            Vector2 at = target.Owner.Get<UiRect>()!.ScreenRect.Centre;
            Game.Ui.TouchBegin(7, at);
            Game.Ui.TouchEnd(7, at);
        }
    }

    /// <summary>
    /// Basic ants are what remains after the red ones: 120 ants with 55 red give 65 basic. Keep red
    /// at or below ants, or the basic count goes negative.
    /// </summary>
    static RecordingStore Run(int score, int ants = 0, int red = 0, int combo = 0, float distance = 0f)
    {
        var store = new RecordingStore();
        store.SetInt(PrefsVariables.currentScore, score);
        store.SetInt(PrefsVariables.currentEnemiesSquished, ants);
        store.SetInt(PrefsVariables.currentBasicAntsSquished, ants - red);
        store.SetInt(PrefsVariables.currentRedAntsSquished, red);
        store.SetInt(PrefsVariables.currentMaxCombo, combo);
        store.SetFloat(PrefsVariables.currentDistance, distance);
        store.SetFloat(PrefsVariables.sfxVol, 0.6f);
        // Forgets the writes made while preparing, so that Writes then holds just what the scene
        // under test stored.
        store.Writes.Clear();
        return store;
    }

    [Fact]
    public void A_run_raises_the_bests_adds_to_the_totals_reports_in_order_and_sets_a_new_record()
    {
        RecordingStore store = Run(5000, ants: 120, red: 55, combo: 9, distance: 400f);
        var r = new Results(store);
        r.Host.Frames(1);

        // The order is part of the check: first the three bests, then the four totals. The high
        // score is missing here because after one frame the count is still running.
        Assert.Equal(
            [PrefsVariables.maxEnemiesSquished, PrefsVariables.maxCombo, PrefsVariables.maxDistance,
             PrefsVariables.totalDistance, PrefsVariables.totalScore, PrefsVariables.totalEnemiesSquished, PrefsVariables.totalRuns],
            store.Writes.Where(key => !key.StartsWith("ach", StringComparison.Ordinal))); // the achievements keep their own keys
        Assert.Equal(1, store.GetInt(PrefsVariables.AchievementUnlocked(15)));
        // The pairs are id and value. Id 7 carries the number of ants squished, 120 here, while
        // the others carry 1.
        Assert.Equal([(7, 120), (15, 1), (14, 1), (3, 1), (4, 1), (2, 1)], r.Manager.ReportedAchievements);
        Assert.Equal(["120", "65", "55", "9", "400"],
            [r.Manager.enemiesSquishedText!.Text, r.Manager.basicAntsSquishedText!.Text, r.Manager.redAntsSquishedText!.Text, r.Manager.maxComboText!.Text, r.Manager.distanceText!.Text]);
        RecordingAudioEvents.Instance jingle = Assert.Single(r.Host.Audio.Instances, i => i.Path == SoundPaths.GameOver);
        Assert.True(jingle.Started && jingle.Position == null);

        Assert.True(r.Host.RunUntil(() => r.Manager.CountOver, 240));
        Assert.Equal("5000", r.Manager.scoreText!.Text);
        Assert.Equal(5000, store.GetInt(PrefsVariables.personalHighscore));
        // The high score must be the last write of all, after the bests and totals, since it is
        // stored when the count ends.
        Assert.Equal(PrefsVariables.personalHighscore, store.Writes[^1]);
        Assert.Equal(["score leaderboard_highscores 5000"], r.LeaderboardReports);
        Assert.True(r.Manager.newRecordText!.Owner.ActiveSelf);
        Assert.Equal("newRecordStart", r.Manager.newRecordAnim!.CurrentState);
        RecordingAudioEvents.Instance count = r.CountSound!;
        Assert.True(count.Started);
        Assert.Equal(0.6f, count.Volume);
        Assert.Equal(1f, count.Parameters[SoundPaths.CountUpParameter]);
        Assert.Equal(1, r.Game.Summary.Get(GameOverManagerScript.SummaryNewRecord));
        Assert.Equal(5000, r.Game.Summary.Get(GameOverManagerScript.SummaryHighscore));

        // The same run again: the totals grow once more, the equal score is no record.
        store.SetInt(PrefsVariables.goToMenu, 0);
        // The store still holds the same run and now a high score of 5000. Bests and the record
        // need a greater value, so 5000 against 5000 changes nothing, while the totals double: 2
        // runs, 10000 points, 240 ants, 800 distance.
        var again = new Results(store);
        Assert.True(again.Host.RunUntil(() => again.Manager.CountOver, 240));
        Assert.Equal(2, store.GetInt(PrefsVariables.totalRuns));
        Assert.Equal(10000, store.GetInt(PrefsVariables.totalScore));
        Assert.Equal(240, store.GetInt(PrefsVariables.totalEnemiesSquished));
        Assert.Equal(800f, store.GetFloat(PrefsVariables.totalDistance));
        Assert.Equal(5000, store.GetInt(PrefsVariables.personalHighscore));
        Assert.False(again.Manager.newRecordText!.Owner.ActiveSelf);
        Assert.Empty(again.LeaderboardReports);
        Assert.Equal(0, again.Game.Summary.Get(GameOverManagerScript.SummaryNewRecord));
        Assert.Equal(2, again.Game.Summary.Get(GameOverManagerScript.SummaryTotalRuns));
    }

    [Fact]
    public void A_score_of_0_creates_the_count_sound_without_starting_it_and_keeps_the_authored_text()
    {
        var r = new Results(Run(0));
        // Version tells whether the text was set again, which comparing strings cannot: writing
        // "0" over "0" would look the same.
        int authored = r.Manager.scoreText!.Version;
        r.Host.Seconds(2f);

        Assert.True(r.Manager.CountOver);
        Assert.Equal("0", r.Manager.scoreText.Text);
        Assert.Equal(authored, r.Manager.scoreText.Version);
        Assert.False(r.CountSound!.Started);
        // With a score of 0 and no ants, id 12 appears and id 3 does not; one squished ant is
        // enough for 3 in the cases of the next test.
        Assert.Equal([(7, 0), (12, 1), (2, 1)], r.Manager.ReportedAchievements);
        Assert.False(r.Manager.newRecordText!.Owner.ActiveSelf);
        Assert.Empty(r.LeaderboardReports);
    }

    /// <summary>
    /// Between the rows the score alone brings in 15 and 16: neither appears at 2999 and both do at
    /// 8000, with one ant in each row. The last row raises score and ants together, so it shows the
    /// full order, not which of the two each further id depends on.
    /// </summary>
    [Theory]
    [InlineData(2999, new[] { 7, 3, 2 })]
    [InlineData(8000, new[] { 7, 15, 16, 3, 2 })]
    [InlineData(35000, new[] { 7, 15, 16, 17, 18, 14, 3, 4, 5, 6, 2 })]
    public void The_score_and_squish_thresholds_pick_the_reports(int score, int[] ids)
    {
        (int ants, int red) = score >= 35000 ? (350, 50) : (1, 0);
        var r = new Results(Run(score, ants, red));
        r.Host.Frames(1);
        Assert.Equal(ids, r.Manager.ReportedAchievements.Select(a => a.id));
    }

    [Fact]
    public void The_count_shows_11_132_253_374_and_ends_on_the_score_with_the_closing_parameter()
    {
        var r = new Results(Run(400));
        var shown = new List<string>();
        for (int i = 0; i < 180; i++)
        {
            r.Host.Frames(1);
            string text = r.Manager.scoreText!.Text;
            // Records a text only when it differs from the last one, so frames that leave the
            // number alone, such as the waiting ones at the start, add nothing to the list.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        }
        // Each step adds the increment of 121: 11, 132, 253, 374. The next would be 495, past the
        // score, so the count ends on exactly 400.
        Assert.Equal(["0", "11", "132", "253", "374", "400"], shown);
        Assert.Equal(121, r.Manager.scoreUpdtIncrement);
        Assert.Equal(1f, r.CountSound!.Parameters[SoundPaths.CountUpParameter]);
        Assert.False(r.CountSound.Stopped);
    }

    [Fact]
    public void A_skip_in_the_first_second_shows_the_score_and_the_record_check_follows_the_wait()
    {
        var r = new Results(Run(3000));
        r.Host.Seconds(0.5f);
        r.Release();
        r.Host.Frames(1);
        Assert.Equal("3000", r.Manager.scoreText!.Text);
        Assert.False(r.Manager.CountOver);

        // Together with the first half second and the extra frame this passes the opening second.
        // The skip changes the text at once but does not shorten that wait, and because the count
        // never began its sound was never started.
        r.Host.Seconds(0.5f);
        Assert.True(r.Manager.CountOver);
        Assert.True(r.Manager.NewRecord);
        Assert.False(r.CountSound!.Started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_during_the_count_jumps_to_the_score_and_stops_the_ticking_without_the_closing_parameter(bool button)
    {
        var r = new Results(Run(20000));
        // Past the opening second but well before the end, so the skip lands inside the count. The
        // range check below proves it, as neither 0 nor the full score would do.
        r.Host.Seconds(1.2f);
        int before = int.Parse(r.Manager.scoreText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(before, 1, 19999);

        // A pressed button reaches the manager by another way than a pointer release, and both
        // must skip alike.
        if (button) r.Game.Ui.ButtonPressed();
        else r.Release();
        r.Host.Frames(1);
        Assert.Equal("20000", r.Manager.scoreText.Text);
        RecordingAudioEvents.Instance count = r.CountSound!;
        Assert.True(count.Started && count.Stopped);
        // Reaching the end normally sets this parameter to 1; a skip stops the sound instead, so
        // the key must be missing altogether.
        Assert.False(count.Parameters.ContainsKey(SoundPaths.CountUpParameter));

        r.Host.Seconds(0.05f);
        Assert.True(r.Manager.NewRecord);
        Assert.Equal(20000, r.Host.Store.GetInt(PrefsVariables.personalHighscore));
    }

    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(9, 10, false)]
    [InlineData(11, 10, true)]
    public void Bests_are_raised_only_by_a_strictly_greater_value(int run, int best, bool raised)
    {
        // One number stands for ants, combo and distance, so a single row tests all three bests.
        // The old bests are stored after Run and Writes is cleared again, or these setup writes
        // would pass for the scene's.
        RecordingStore store = Run(100, ants: run, combo: run, distance: run);
        store.SetInt(PrefsVariables.maxEnemiesSquished, best);
        store.SetInt(PrefsVariables.maxCombo, best);
        store.SetFloat(PrefsVariables.maxDistance, best);
        store.Writes.Clear();
        new Results(store).Host.Frames(1);

        foreach (string key in (string[])[PrefsVariables.maxEnemiesSquished, PrefsVariables.maxCombo, PrefsVariables.maxDistance])
            Assert.Equal(raised, store.Writes.Contains(key));
        // For 9 against 10 the stored best stays 10; for 11 it becomes 11. An equal 10 leaves the
        // value the same, so the check on Writes above is what shows it was not stored again.
        Assert.Equal(raised ? run : best, store.GetInt(PrefsVariables.maxCombo));
    }

    [Theory]
    [InlineData("RetryButton", 2)]
    [InlineData("MenuButton", 1)]
    public void Retry_and_menu_fade_to_black_then_store_what_the_gameplay_scene_does_and_open_it(string button, int goToMenu)
    {
        var r = new Results(Run(50));
        r.Host.Seconds(1f);
        r.Click(button);
        r.Click(button == "RetryButton" ? "MenuButton" : "RetryButton"); // a second choice during the fade changes nothing
        r.Host.Frames(1);
        Assert.Equal(GameScenes.GameOver, r.Game.SceneName);
        // The choice is not stored yet, only once the fade has ended. The second click would show
        // up below as the wrong goToMenu value or as a third scene load.
        Assert.Equal(0, r.Host.Store.GetInt(PrefsVariables.goToMenu));

        r.Host.Seconds(SceneFader.FadeInSeconds + 0.05f);
        Assert.Equal(GameScenes.Main, r.Game.SceneName);
        Assert.Equal(goToMenu, r.Host.Store.GetInt(PrefsVariables.goToMenu));
        Assert.Equal(2, r.Game.SceneLoads); // the results, then the gameplay scene once
    }

    [Theory]
    [InlineData(0.1f)] // the fade is over before the count's first second
    [InlineData(1.5f)] // the count would go on long after the fade
    public void Leaving_during_the_count_keeps_a_new_best(float after)
    {
        var r = new Results(Run(35000));
        r.Host.Seconds(after);
        r.Click("RetryButton"); // a touch, not the primary pointer: no skip of its own
        // No frame has passed since the click, so leaving itself must finish the count. Without
        // that, the scene would change before the record check and the new best would be lost.
        Assert.Equal("35000", r.Manager.scoreText!.Text);

        Assert.True(r.Host.RunUntil(() => r.Game.SceneName == GameScenes.Main, 120));
        Assert.Equal(35000, r.Host.Store.GetInt(PrefsVariables.personalHighscore));
        Assert.Equal(["score leaderboard_highscores 35000"], r.LeaderboardReports);
    }

    [Theory]
    [InlineData(0.5f)] // before the count starts
    [InlineData(3f)]   // in the middle of the count
    public void Quitting_during_the_count_keeps_a_new_best_and_its_leaderboard_report(float after)
    {
        RecordingStore store = Run(35000);
        // An older best well under the run's score, so the value found after Quit must have been
        // raised by this run.
        store.SetInt(PrefsVariables.personalHighscore, 1000);
        var r = new Results(store);
        r.Host.Seconds(after);
        Assert.False(r.Manager.CountOver);

        // No frame follows, so the high score, the leaderboard report and the request for the menu
        // must all be made during the Quit call itself.
        r.Game.Quit();

        Assert.Equal(35000, store.GetInt(PrefsVariables.personalHighscore));
        Assert.Equal(["score leaderboard_highscores 35000"], r.LeaderboardReports);
        Assert.Equal(1, store.GetInt(PrefsVariables.goToMenu));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sign_in_panel_signs_in_and_opens_the_leaderboard_or_says_it_could_not(bool works)
    {
        var r = new Results(Run(10));
        r.Host.Frames(1);
        // Signed out, the leaderboard button opens the sign-in panel instead.
        // AuthenticationSucceeds then decides how the panel's action ends; the panel closes either
        // way, and the notice appears only on failure.
        r.Host.Services.IsSignedIn = false;
        r.Host.Services.AuthenticationSucceeds = works;
        r.Click("LeaderboardButton");
        Assert.True(r.Manager.loginErrorScreen!.ActiveSelf);
        r.Click("ActionButton");

        Assert.False(r.Manager.loginErrorScreen.ActiveSelf);
        Assert.Equal(works, r.Host.Services.Calls.Contains("show leaderboard"));
        Assert.Equal(works ? null : Stompede.Menus.UIFunctionsManagerScript.SignInFailedNotice, Stompede.Menus.NoticeScript.instance!.Shown);
    }

    [Fact]
    public void Lifetime_totals_stop_at_the_largest_int_instead_of_wrapping()
    {
        RecordingStore store = Run(35000, ants: 10);
        // Adding 35000 gives 2,147,515,000, above the int limit of 2,147,483,647. The ants pass it
        // by 7 and the runs by 1, so each total must stop at the limit, where plain addition would
        // turn negative.
        store.SetInt(PrefsVariables.totalScore, 2_147_480_000);
        store.SetInt(PrefsVariables.totalEnemiesSquished, int.MaxValue - 3);
        store.SetInt(PrefsVariables.totalRuns, int.MaxValue);
        new Results(store).Host.Frames(1);

        Assert.Equal(int.MaxValue, store.GetInt(PrefsVariables.totalScore));
        Assert.Equal(int.MaxValue, store.GetInt(PrefsVariables.totalEnemiesSquished));
        Assert.Equal(int.MaxValue, store.GetInt(PrefsVariables.totalRuns));
        Assert.Equal(int.MaxValue, RunningTotal.Add(int.MaxValue - 1, 5));
        Assert.Equal(12, RunningTotal.Add(7, 5));
    }

    [Fact]
    public void The_leaderboard_feedback_and_store_buttons_open_what_they_name()
    {
        var r = new Results(Run(50));
        r.Host.Frames(1);

        r.Click("LeaderboardButton");
        Assert.Contains("show leaderboard", r.Host.Services.Calls);
        Assert.False(r.Manager.loginErrorScreen!.ActiveSelf);
        r.Host.Services.IsSignedIn = false;
        r.Click("LeaderboardButton");
        Assert.True(r.Manager.loginErrorScreen.ActiveSelf);
        // Still a single call, the one made while signed in: the signed-out click must open the
        // panel and not the leaderboard.
        Assert.Single(r.Host.Services.Calls, "show leaderboard");
        r.Click("CloseButton");
        Assert.False(r.Manager.loginErrorScreen.ActiveSelf);

        r.Click("FeedbackButton");
        Assert.True(r.Manager.feedbackScreen!.ActiveSelf);
        r.Click("StoreButton"); // covered by the panel
        Assert.Empty(r.Host.System.Opened);
        r.Click("CloseButton");
        Assert.False(r.Manager.feedbackScreen.ActiveSelf);

        r.Click("StoreButton");
        Assert.Equal([Stompede.Menus.CreditAddresses.Current.GamePage], r.Host.System.Opened);
        Assert.Equal(GameScenes.GameOver, r.Game.SceneName);
        Assert.Null(Stompede.Menus.NoticeScript.instance!.Shown);

        // No program to open it: the game says so on screen, whether the system refuses at once or its handler gives up later.
        r.Host.System.Opens = false;
        r.Click("StoreButton");
        Assert.StartsWith("Could not open " + Stompede.Menus.CreditAddresses.Current.GamePage, Stompede.Menus.NoticeScript.instance.Shown);
        // Waits until the first notice has gone, or its text could be taken for the one from the
        // late failure.
        r.Host.Seconds((float)Stompede.Menus.NoticeScript.ShownSeconds + 0.5f);
        Assert.Null(Stompede.Menus.NoticeScript.instance.Shown);
        // Queued as a failure that arrives after the request was accepted; it is picked up as
        // frames run, with no click needed.
        r.Host.System.LateFailures.Enqueue("https://stompede.example.org/game");
        r.Host.Frames(2);
        Assert.StartsWith("Could not open https://stompede.example.org/game", Stompede.Menus.NoticeScript.instance.Shown);
    }

    [Fact]
    public void Keys_work_the_results_and_its_panels_start_on_retry_and_back_closes_a_panel_then_after_the_count_goes_to_the_menu()
    {
        var r = new Results(Run(50));
        UiNavigation nav = r.Game.Ui.Navigation;
        r.Host.Frames(1);
        nav.Back(); // an Esc as the run ends leaves nothing unseen: back waits for the count to be over
        r.Host.Seconds(1.5f);
        Assert.Equal(GameScenes.GameOver, r.Game.SceneName);
        Assert.True(nav.Press()); // the first key shows the focus
        Assert.Equal("RetryButton", nav.Focused!.Owner.Name);
        nav.Move(new Vector2(1, 0));
        Assert.Equal("MenuButton", nav.Focused!.Owner.Name);
        nav.Move(new Vector2(1, 0)); // over to the small buttons of the corner, the nearest first
        Assert.Equal("FeedbackButton", nav.Focused!.Owner.Name);
        nav.Press();
        Assert.True(r.Manager.feedbackScreen!.ActiveSelf);
        // A frame passes after the panel opens, before the focus can be expected on its close
        // button.
        r.Host.Frames(1);
        nav.Press(); // the panel's close button takes the focus
        Assert.Equal("CloseButton", nav.Focused!.Owner.Name);
        nav.Back();
        Assert.False(r.Manager.feedbackScreen.ActiveSelf);
        r.Host.Frames(1);

        // With no panel open and the count over, back now leaves for the menu, which is stored as
        // 1 just as by the menu button.
        nav.Back();
        Assert.True(r.Host.RunUntil(() => r.Game.SceneName == GameScenes.Main, 120));
        Assert.Equal(1, r.Host.Store.GetInt(PrefsVariables.goToMenu));
    }

    [Fact]
    public void The_tombstone_lands_on_the_ground_with_a_thud_and_a_half_second_shake()
    {
        var r = new Results(Run(50));
        GameOverCameraScript shake = r.Game.Objects.Find<GameOverCameraScript>()!;
        SceneObject stone = r.Game.Objects.Find<TombstoneScript>()!.Owner;
        // Waits for the shake rather than for a set time, then checks that the stone is already on
        // the ground, which ties the two together.
        Assert.True(r.Host.RunUntil(() => shake.cameraShaking, 120));

        Assert.Equal(0f, stone.Position.Y, 4);
        Assert.Equal(0.5f, shake.shakeTime);
        Assert.Equal(0.8f, shake.mainCam!.Noise.AmplitudeGain);
        Assert.Equal(2f, shake.mainCam.Noise.FrequencyGain);
        Assert.Single(r.Host.Audio.Instances, i => i.Path == SoundPaths.Tombstone && i.Started && i.Position != null);

        // Slightly longer than the shake time of 0.5 s, so the shake has ended and the frequency
        // must be back at 0.
        r.Host.Seconds(0.6f);
        Assert.False(shake.cameraShaking);
        Assert.Equal(0f, shake.mainCam.Noise.FrequencyGain);
    }

    [Fact]
    public void Once_the_count_is_over_the_screen_allocates_nothing_per_frame()
    {
        var r = new Results(Run(5000, ants: 120, red: 55));
        r.Host.Seconds(25f); // past the fall, the shake, the count and the badges of the run's unlocks, 3 s apart
        // The counter covers this thread only and never goes down, so a difference of 0 means that
        // the 300 frames allocated nothing here, not that memory was freed in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Host.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_autopilot_waits_for_the_count_then_presses_retry()
    {
        // The flag is already false again when frames start to run, so the scene must have taken
        // it over during the load.
        var r = new Results(Run(9000), autopilot: true);
        Assert.True(r.Host.RunUntil(() => r.Manager.CountOver, 240));
        Assert.Equal(GameScenes.GameOver, r.Game.SceneName);

        Assert.True(r.Host.RunUntil(() => r.Game.SceneName == GameScenes.Main, 300));
        Assert.Equal(2, r.Host.Store.GetInt(PrefsVariables.goToMenu));
    }
}

/// <summary>
/// Tests two camera helpers in scenes with just the objects they need, so no falling stone or
/// results count starts a shake of its own.
/// </summary>
public class ResultsCameraTests
{
    [Fact]
    public void A_second_shake_during_a_running_one_restarts_the_countdown_with_its_own_gains()
    {
        GameOverCameraScript shake = null!;
        var host = new HeadlessHost().Load("Shake", game =>
        {
            shake = game.CreateObject("Camera").Add<GameOverCameraScript>();
            shake.mainCam = game.CreateObject("View").Add<CameraView>();
        });
        host.Frames(1);
        // The arguments are duration, amplitude gain and frequency gain. After 0.3 s about 0.2 s
        // of the 0.5 s remain.
        shake.CameraShake(0.5f, 0.8f, 2f);
        host.Seconds(0.3f);
        Assert.True(shake.currentShakeTime < 0.3f);

        shake.CameraShake(0.4f, 0.3f, 5f);
        Assert.Equal(0.4f, shake.currentShakeTime);
        Assert.Equal((0.3f, 5f), (shake.mainCam!.Noise.AmplitudeGain, shake.mainCam.Noise.FrequencyGain));
        // About 0.1 s of the new 0.4 s remains at this point. Had the first shake's countdown gone
        // on, its last 0.2 s would be over and the next check would fail.
        host.Seconds(0.3f);
        Assert.True(shake.cameraShaking);
        host.Seconds(0.2f);
        Assert.False(shake.cameraShaking);
        Assert.Equal(0f, shake.mainCam.Noise.FrequencyGain);
        Assert.Equal(0.4f, shake.currentShakeTime); // ready for the next shake
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(-6f)]
    [InlineData(0.7f)]
    public void A_billboard_turns_to_the_camera_about_the_vertical_only(float cameraHeight)
    {
        SceneObject board = null!;
        var host = new HeadlessHost().Load("Billboard", game =>
        {
            SceneObject camera = game.CreateObject("Camera");
            camera.Position = new Vector3(3f, cameraHeight, -4f);
            camera.Add<RenderCamera>();
            board = game.CreateObject("Board");
            board.Position = new Vector3(-1f, 0.7f, 5f);
            board.Add<LookAtCameraScript>();
        });
        host.Frames(3);

        Assert.Equal(1f, board.Up.Y, 4);
        // The direction from board to camera with its height set to 0: (4, 0, -9) before
        // normalizing. The camera height is left out on purpose, so a high, a low and a level
        // camera must give the same facing.
        Vector3 flat = Vector3.Normalize(new Vector3(3f - -1f, 0f, -4f - 5f));
        Assert.True(Vector3.Dot(board.Forward, flat) > 0.9999f);
    }
}
