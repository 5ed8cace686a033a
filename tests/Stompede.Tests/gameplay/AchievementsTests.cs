/*
 * Tests the achievement records alone and then the manager that drives them on the gameplay scene.
 * LoneRecord gives a record with its own store and no manager, while ReturningPlayer builds the
 * whole scene with the first-launch unlock kept out. Tests report through
 * AchievementSetOrIncrementProgress and follow the effects: the record in memory, the store's
 * keys, the calls sent to the services, the badge queue and the rebuilt lists. The manager is a
 * static instance that a new gameplay scene replaces, so the helpers look it up at each use.
 */
using Stompede.Achievements;
using Stompede.Art.Sound;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>The achievement records, their progress rules, the completion check and the unlock badges, on the real gameplay scene.</summary>
public sealed class AchievementsTests
{
    static AchievementsManager Manager => AchievementsManager.instance!;

    /// <summary>
    /// The records sit in id order, so an id is also its index.
    /// </summary>
    static Achievement Record(int id) => Manager.localAchievements[id];

    /// <summary>
    /// A rebuild can leave destroyed entries among the children until a later frame; they are
    /// skipped so the order can be read at once.
    /// </summary>
    static int[] ListOrder(SceneObject? scroll) =>
        scroll!.Children.Where(c => !c.IsDestroyed).Select(c => c.Get<AchievementDisplay>()!.achievementSO!.achievementID).ToArray();

    static int BadgesUp => Manager.achNotificationParent!.Children.Count(c => !c.IsDestroyed);

    /// <summary>
    /// Each call is kept as a line of text in sending order, such as "increment
    /// achievement_im_sorry 1".
    /// </summary>
    static List<string> OnlineCalls(RunSceneFixture run) => run.Host.Services.Calls;

    // A player who has launched the game before: the first launch's welcome unlock is out of the way.
    static RunSceneFixture ReturningPlayer(MemoryPreferenceStore? store = null)
    {
        store ??= new MemoryPreferenceStore();
        // Has to be set before the fixture loads the scene, or the welcome unlock would add to the
        // queue and the calls that the tests count.
        store.SetInt(PrefsVariables.persistentDataExist, 1);
        return new RunSceneFixture(store);
    }

    // A record on its own, keeping its keys in a store, with no manager to tell.
    static (Achievement record, MemoryPreferenceStore store) LoneRecord(float goal)
    {
        // The instance is static and may remain from an earlier test, whose manager would
        // otherwise hear of this record's reports.
        AchievementsManager.instance = null;
        var store = new MemoryPreferenceStore();
        return (new Achievement(goal) { achievementID = 4, store = store }, store);
    }

    /// <summary>
    /// Reaching the goal exactly is enough, so 0 of 0 unlocks, while 9.99 of 10 is not rounded up.
    /// A report of 350 on a goal of 100 is stored as 350 but held in memory as 100.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, 10f)]
    [InlineData(10f, 9.99f, false, 9.99f)]
    [InlineData(100f, 350f, true, 100f)]
    [InlineData(0f, 0f, true, 0f)]
    public void A_report_unlocks_at_the_goal_stores_the_value_given_and_caps_the_one_in_memory(float goal, float report, bool unlocks, float inMemory)
    {
        (Achievement record, MemoryPreferenceStore store) = LoneRecord(goal);
        record.SetProgress(report);

        Assert.Equal(unlocks, record.IsUnlocked());
        Assert.Equal(inMemory, record.GetProgress());
        // The key names are written out on purpose: renaming them would cut players off from their
        // saved progress, and this would fail.
        Assert.Equal(report, store.GetFloat("ach4Progress"));
        Assert.Equal(unlocks ? 1 : 0, store.GetInt("ach4Unlocked"));

        // Read back, the stored value comes uncapped until a new report reaches the goal again.
        record.LoadAchievementData();
        Assert.Equal(report, record.GetProgress());
    }

    [Fact]
    public void The_debug_unlock_keeps_the_stored_progress()
    {
        (Achievement record, MemoryPreferenceStore store) = LoneRecord(10);
        record.SetProgress(3);
        // Memory jumps to the goal of 10 while the store keeps the 3 reported before, so the two
        // differ from here on.
        record.TestUnlockAchievement();
        Assert.True(record.IsUnlocked());
        Assert.Equal(10, record.GetProgress());
        Assert.Equal(3, store.GetFloat("ach4Progress"));
    }

    [Fact]
    public void The_nineteen_records_are_in_id_order_with_their_own_icons_and_the_goals_their_reports_reach()
    {
        Achievement[] records = AchievementRecords.Create(null);
        Assert.Equal(19, records.Length);
        Assert.Equal(Enumerable.Range(0, 19), records.Select(r => r.achievementID));
        Assert.Equal(19, records.Select(r => r.icon).Distinct().Count());
        Assert.All(records, r => Assert.False(string.IsNullOrWhiteSpace(r.achievementName) || string.IsNullOrWhiteSpace(r.description)));
        // Ids 2 and 7 count up over many reports; each of the rest is reached by a single report
        // of 1.
        Assert.All(records.Where(r => r.achievementID is not (2 or 7)), r => Assert.Equal(1, r.GetGoal()));
        Assert.True(records[2].GetGoal() > 1 && records[7].GetGoal() > 100);
        Assert.True(records[10].isSecret && records[12].isSecret);
        Assert.Equal(19, GameServicesIds.ByAchievementId.Distinct().Count());
    }

    [Fact]
    public void A_second_report_after_unlocking_rewrites_the_progress_and_resends_the_online_unlock_but_notifies_once()
    {
        var run = ReturningPlayer();
        Manager.AchievementSetOrIncrementProgress(AchievementId.TheBeginningOfADream, 1);
        // This value is past the goal of 1 and the record is already unlocked, yet it is stored as
        // 5 and sent again. Only the queue ignores it, keeping id 3 once.
        Manager.AchievementSetOrIncrementProgress(AchievementId.TheBeginningOfADream, 5);

        Assert.True(Record(3).IsUnlocked());
        Assert.Equal(5, run.Host.Store.GetFloat("ach3Progress"));
        Assert.Equal([3], Manager.achNotificationQueue);
        Assert.Equal(2, OnlineCalls(run).Count(c => c == "progress achievement_the_beginning_of_a_dream 10000"));
    }

    [Fact]
    public void Increments_add_to_the_progress_in_memory_and_an_increment_of_zero_still_writes_and_is_sent()
    {
        var run = ReturningPlayer();
        // For ids 2 and 7 the number given is added and not set, so two reports of 1 make 2. The
        // services get each increment as reported, not the total.
        Manager.AchievementSetOrIncrementProgress(AchievementId.ImSorry, 1);
        Manager.AchievementSetOrIncrementProgress(AchievementId.ImSorry, 1);
        Manager.AchievementSetOrIncrementProgress(AchievementId.DoingHumanityAFavor, 0);

        Assert.Equal(2, Record(2).GetProgress());
        Assert.Equal(2, run.Host.Store.GetFloat("ach2Progress"));
        // Looks for the key itself, which proves that the increment of 0 was written.
        Assert.True(run.Host.Store is MemoryPreferenceStore { Floats: var floats } && floats.ContainsKey("ach7Progress"));
        Assert.Equal(["increment achievement_im_sorry 1", "increment achievement_im_sorry 1", "increment achievement_doing_humanity_a_favor 0"],
            OnlineCalls(run).Where(c => c.StartsWith("increment", StringComparison.Ordinal)));
        Assert.False(Record(2).IsUnlocked());
    }

    [Fact]
    public void Reports_for_ids_outside_the_records_touch_nothing_and_send_nothing()
    {
        var run = ReturningPlayer();
        // Loading the scene may already have sent calls, so only the difference from here counts.
        int before = OnlineCalls(run).Count;
        // The valid ids run from 0 to 18, so 19 and -1 are the nearest ones outside. The casts are
        // needed because the enum type has to carry numbers that are no record's id.
        Manager.AchievementSetOrIncrementProgress((AchievementId)19, 1);
        Manager.AchievementSetOrIncrementProgress((AchievementId)(-1), 1);
        Assert.Equal(before, OnlineCalls(run).Count);
        Assert.DoesNotContain(((MemoryPreferenceStore)run.Host.Store).Floats.Keys, k => k.StartsWith("ach", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_every_other_achievement_is_unlocked_each_later_report_completes_id_0_again_without_a_second_badge()
    {
        var run = ReturningPlayer();
        for (int id = 1; id < 19; id++)
        {
            // Checked before each report, so id 0 must stay locked until the eighteenth and last
            // of the others is in.
            Assert.False(Record(0).IsUnlocked());
            // Reporting the whole goal unlocks any record at once, whether its reports are set or
            // added.
            Manager.AchievementSetOrIncrementProgress((AchievementId)id, (int)Record(id).GetGoal());
        }
        Assert.True(Record(0).IsUnlocked());
        Assert.Equal(1, run.Host.Store.GetInt("ach0Unlocked"));
        // Eighteen reported unlocks and the completion make 19, with id 0 queued last. No frame
        // has run since, so no badge has been taken off the queue.
        Assert.Equal(19, Manager.achNotificationQueue.Count);
        Assert.Equal(0, Manager.achNotificationQueue.Last());
        const string completion = "progress achievement_the_end_of_the_road 10000";
        Assert.Equal(1, OnlineCalls(run).Count(c => c == completion));

        Manager.AchievementSetOrIncrementProgress(AchievementId.DoingHumanityAFavor, 0);
        Manager.AchievementSetOrIncrementProgress((AchievementId)99, 1);
        // The completion check follows every report, even an increment of 0 or the unknown id 99:
        // one earlier call and these two make 3.
        Assert.Equal(3, OnlineCalls(run).Count(c => c == completion));
        Assert.Equal(19, Manager.achNotificationQueue.Count);
        Assert.Equal(19, run.Game.Summary.Get(AchievementsManager.UnlockedKey));
    }

    [Fact]
    public void Three_unlocks_in_one_frame_show_three_badges_about_three_seconds_apart_while_paused()
    {
        var run = ReturningPlayer();
        // Stops the scaled game time, so the badges come and go only if they are timed by
        // something that a pause does not halt.
        run.Game.Clock.TimeScale = 0f;
        Manager.AchievementSetOrIncrementProgress(AchievementId.TheBeginningOfADream, 1);
        Manager.AchievementSetOrIncrementProgress(AchievementId.HatredAgainstInsects, 1);
        Manager.AchievementSetOrIncrementProgress(AchievementId.AndTheyDontStopComing, 1);

        var shownAt = new List<long>();
        var titles = new List<string>();
        // These 780 frames are enough: the first badge comes by frame 180 and the third by about
        // 180 + 181 + 181 = 542, which leaves over 200 for it to disappear.
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            // Stepping one frame at a time and watching the counter rise gives the exact frame on
            // which each badge appeared.
            double before = run.Game.Summary.Get(AchievementsManager.BadgesShownKey);
            run.Host.Frames(1);
            if (run.Game.Summary.Get(AchievementsManager.BadgesShownKey) > before)
            {
                shownAt.Add(frame);
                titles.Add(Manager.achNotificationParent!.Children.Last().Get<AchievementBadge>()!.title!.Text);
            }
            Assert.True(BadgesUp <= 1, "one badge at a time");
        }

        Assert.Equal(3, shownAt.Count);
        Assert.True(shownAt[0] <= 180);
        // Three seconds are 180 frames at 60 a second, with one frame of leeway either way.
        Assert.InRange(shownAt[1] - shownAt[0], 179, 181);
        Assert.InRange(shownAt[2] - shownAt[1], 179, 181);
        // The titles come in the order of the reports, so the queue is first in, first out.
        Assert.Equal([Record(3).achievementName, Record(4).achievementName, Record(5).achievementName], titles);
        Assert.Equal(3, run.Host.Audio.Started(SoundPaths.Achievement).Count());
        Assert.Equal(0, BadgesUp);
        Assert.Equal(3, run.Game.Summary.Get(AchievementsManager.BadgesShownKey));
    }

    [Fact]
    public void Unlocked_achievements_lead_the_lists_latest_first_then_the_locked_in_id_order()
    {
        var store = new MemoryPreferenceStore();
        // Only the flags are stored, not when they were set, so on loading the higher id counts as
        // the later unlock and 7 leads 3.
        store.SetInt(PrefsVariables.AchievementUnlocked(3), 1);
        store.SetInt(PrefsVariables.AchievementUnlocked(7), 1);
        var run = ReturningPlayer(store);

        Assert.Equal([7, 3, 0, 1, 2, 4, 5, 6, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18], ListOrder(Manager.allAchScroll));
        // The category lists follow the same order, and their 9, 5 and 5 entries share out the 19
        // records without overlap.
        Assert.Equal([7, 3, 4, 5, 6, 8, 9, 11, 14], ListOrder(Manager.enemiesAchScroll));
        Assert.Equal([13, 15, 16, 17, 18], ListOrder(Manager.distanceAchScroll));
        Assert.Equal([0, 1, 2, 10, 12], ListOrder(Manager.miscellaneousAchScroll));

        // An unlock rebuilds the lists at once.
        Manager.AchievementSetOrIncrementProgress(AchievementId.Speedrun, 1);
        // An unlock made during play goes ahead of the loaded ones, so 12 comes before 7 here and
        // before the locked entries of its category.
        Assert.Equal([12, 7, 3, 0, 1], ListOrder(Manager.allAchScroll).Take(5));
        Assert.Equal([12, 0, 1, 2, 10], ListOrder(Manager.miscellaneousAchScroll));
        _ = run;
    }

    [Fact]
    public void The_category_tabs_show_one_list_and_its_highlight_and_scroll_back_to_the_top()
    {
        var run = ReturningPlayer();
        AchievementsManager m = Manager;
        Assert.True(m.allAch!.ActiveSelf && m.allAchBG!.Enabled);
        // Moves the list away from its start, since otherwise the reset checked below would pass
        // without anything happening.
        m.allAchContent!.AnchoredPosition = new(0, 400);

        m.SwitchToEnemiesAchievements();

        Assert.True(m.enemiesAch!.ActiveSelf && m.enemiesAchBG!.Enabled);
        Assert.False(m.allAch.ActiveSelf || m.distanceAch!.ActiveSelf || m.miscellaneousAch!.ActiveSelf);
        Assert.False(m.allAchBG.Enabled || m.distanceAchBG!.Enabled || m.miscellaneousAchBG!.Enabled);
        // The list being left is put back as well, so it starts at the top when its tab is opened
        // again.
        Assert.Equal(m.listStartPosition, m.allAchContent.AnchoredPosition);
        _ = run;
    }

    [Fact]
    public void The_local_services_screens_ride_on_the_bridge_and_open_on_the_results_screen_too()
    {
        var host = new HeadlessHost(3);
        var services = new LocalGameServices(null, host.Log, catalogue: AchievementRecords.ServicesCatalogue());
        // Put in place before the gameplay scene loads, so that the bridge made there works with
        // the local services.
        host.Game.Ports.Services = services;
        GameScenes.RegisterAll(host.Game);
        host.Load(GameScenes.Main);
        host.Frames(1);
        // The screens are attached to the bridge's object, which has to outlive the gameplay scene
        // for the call below to work.
        host.Game.LoadScene(GameScenes.GameOver);
        host.Frames(2);

        GameServicesManagerScript.ShowLeaderboardsUI();

        LocalGameServicesScreens screens = GameServicesManagerScript.instance!.Owner.Get<LocalGameServicesScreens>()!;
        Assert.Equal("High scores", screens.Screen!.Child("Panel")!.Child("Title")!.Get<UiLabel>()!.Text);
        // Surviving a scene change may be set on the screen itself or on the parent it hangs
        // under; either will do.
        Assert.True(screens.Screen.SurvivesSceneChanges || screens.Screen.Parent!.SurvivesSceneChanges);
    }

    [Fact]
    public void Badges_show_on_the_results_screen_where_unlocks_do_not_rebuild_lists_and_a_new_gameplay_scene_takes_over()
    {
        var run = ReturningPlayer();
        AchievementsManager first = Manager;
        GameServicesManagerScript bridge = GameServicesManagerScript.instance!;
        run.Game.LoadScene(GameScenes.GameOver);
        run.Host.Frames(2);
        // The results scene keeps both the manager and the bridge, so later reports still reach
        // the same objects.
        Assert.Same(first, Manager);
        Assert.Same(bridge, GameServicesManagerScript.instance);

        // Two unlocks but a wait for only one badge: the run moves on before the second has been
        // shown, which gives the empty queue checked later its meaning.
        Manager.AchievementSetOrIncrementProgress(AchievementId.Speedrun, 1);
        Manager.AchievementSetOrIncrementProgress(AchievementId.OneSmallStepForAMan, 1);
        Assert.True(run.Host.RunUntil(() => BadgesUp == 1, 200));
        // The comparison is exact and in order, so one more surviving object, or one fewer, fails
        // it.
        Assert.Equal(["AchievementsManager", "GameServicesManager", "AchievementsEventSystem"],
            run.Game.Objects.Roots.Where(r => r.SurvivesSceneChanges).Select(r => r.Name));

        // Back in the gameplay scene the fresh manager reads the unlocks from the store; the old queue is gone.
        run.Game.LoadScene(GameScenes.Main);
        run.Host.Frames(2);
        // The two survivors are treated differently on return: the manager gives way to a new one,
        // while the first bridge stays.
        Assert.NotSame(first, Manager);
        Assert.True(first.IsRemoved);
        Assert.Empty(Manager.achNotificationQueue);
        // The new manager knows these unlocks only from the store, where the higher id leads, so
        // 15 comes before 12.
        Assert.Equal([15, 12], ListOrder(Manager.allAchScroll).Take(2));
        Assert.Same(bridge, GameServicesManagerScript.instance);
        // Loading the gameplay scene again must not leave a second copy of either object beside
        // the one in use.
        Assert.Single(run.Game.Objects.Roots, r => r.Name == "GameServicesManager");
        Assert.Single(run.Game.Objects.Roots, r => r.Name == "AchievementsManager");
    }
}
