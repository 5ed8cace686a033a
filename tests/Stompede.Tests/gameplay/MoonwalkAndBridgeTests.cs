/*
 * Drives the moonwalk detector with hand-made steps, then with finger walking in a real run, and
 * checks the calls that GameServicesManagerScript makes to recording services. In the bare scene a
 * step is a change of the feet's Z followed by the hub's step event, and the result shows in
 * achievement record 10, in the detector's own state and in the recorded service calls. The
 * managers are reached through static instances, so the scene must be loaded before they are used,
 * and loading another scene changes what they refer to. The bridge tests compare the recorded
 * calls in order.
 */
using System.Numerics;
using Stompede.Achievements;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Tests.Gameplay;

/// <summary>The moonwalk detector on a bare scene of its own, and the game services bridge.</summary>
public sealed class MoonwalkAndBridgeTests
{
    // The event hub, an achievements manager with the game's records and the detector on an object we move by hand.
    static (HeadlessHost host, SceneObject feet, MoonwalkAchDetectorScript detector) MoonwalkScene(IPreferenceStore? store = null)
    {
        var host = new HeadlessHost(1, store);
        SceneObject feet = null!;
        host.Load("Moonwalk", game =>
        {
            game.CreateObject("EventManager").Add<EventManagerScript>();
            game.CreateObject("AchievementsManager").Add<AchievementsManager>().localAchievements = AchievementRecords.For(game);
            game.CreateObject("GameServicesManager").Add<GameServicesManagerScript>();
            feet = game.CreateObject("FeetPos");
            feet.Position = new Vector3(0, 0, 50);
            feet.Add<MoonwalkAchDetectorScript>();
        });
        // Runs one frame before the scene is handed out, so the components have had an update
        // before the first step.
        host.Frames(1);
        return (host, feet, feet.Get<MoonwalkAchDetectorScript>()!);
    }

    static int Step(SceneObject feet, float back, int foot)
    {
        // The feet move before the event is raised, so that whoever handles the step reads the new
        // position. A negative value moves them forward.
        feet.Position -= new Vector3(0, 0, back);
        EventManagerScript.instance!.Step(foot);
        return foot;
    }

    /// <summary>
    /// The second row has three good steps on either side of a forward one, and the third has 0.999
    /// just under the threshold of 1, so neither reaches four in a row. The last row starts with a
    /// step forward and then has four of at least 1, which is enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 1f, 1f }, true)]
    [InlineData(new[] { 1f, 1f, 1f, -0.5f, 1f, 1f, 1f }, false)]
    [InlineData(new[] { 1f, 1f, 0.999f, 1f, 1f }, false)]
    [InlineData(new[] { -3f, 2f, 1.5f, 1f, 4f }, true)]
    public void Four_steps_in_a_row_each_back_by_the_threshold_grant_the_moonwalk(float[] moves, bool granted)
    {
        (HeadlessHost host, SceneObject feet, MoonwalkAchDetectorScript detector) = MoonwalkScene();
        // The feet run 0, 1, 1, 0, 1, 1, 0, so the same foot steps twice running: the series does
        // not depend on alternating feet.
        for (int i = 0; i < moves.Length; i++) Step(feet, moves[i], i % 3 == 0 ? 0 : 1);

        Assert.Equal(granted, AchievementsManager.instance!.localAchievements[10].IsUnlocked());
        Assert.Equal(!granted, detector.moonwalkAchLocked);
        Assert.Equal(granted ? 1 : 0, host.Services.Calls.Count(c => c == "progress achievement_moonwalk 10000"));
    }

    [Fact]
    public void The_world_moving_back_is_no_step_back()
    {
        (HeadlessHost host, SceneObject feet, _) = MoonwalkScene();
        // Three good steps leave the series one short of the grant.
        for (int i = 0; i < 3; i++) Step(feet, 1f, i % 2);
        host.Game.MoveWorldBack(100f);
        host.Frames(1);
        // 50 less three steps of 1, less the 100 the world moved.
        Assert.Equal(-53f, feet.Position.Z, 3);
        // If the move counted as walking, the feet would seem to be 99 further back at this event,
        // and this fourth step would grant the moonwalk.
        Step(feet, -1f, 1); // a step forward after the move ends the series
        Assert.False(AchievementsManager.instance!.localAchievements[10].IsUnlocked());
    }

    [Fact]
    public void In_a_real_run_four_short_steps_back_from_the_front_grant_the_moonwalk_before_the_camera_catches_up()
    {
        var f = new WalkFixture();
        int lost = 0;
        f.Hub.onGameOver.Subscribe(() => lost++);
        SceneObject feetPos = f.Game.Objects.FindRoot("FeetPosition")!;
        // Collects the foot id and the positions at each step, only to explain a failure of the
        // final assertion.
        var zs = new List<string>();
        f.Hub.onStep.Subscribe(id => zs.Add($"{id}:{feetPos.Position.Z:0.00}/{f.Mover.Owner.Position.Z:0.00}/{f.Pivot(f.Left).Position.Z:0.00},{f.Pivot(f.Right).Position.Z:0.00}"));
        // The walk waits for the camera's intro to end, for 600 frames at most.
        Assert.True(f.Host.RunUntil(() => f.Find<Camera.CameraManagerScript>(_ => true).introDone, 600));
        for (int i = 0; i < 3; i++)
        {
            f.Walk(WalkFixture.LeftFinger, 0f, 1f, 20);
            f.Walk(WalkFixture.RightFinger, 0f, 1f, 20);
        }
        // Two rounds with both fingers make exactly the four backward steps needed, so one that
        // fell short would fail the test.
        for (int i = 0; i < 2; i++)
        {
            f.Walk(WalkFixture.RightFinger, 0f, -0.22f, 12);
            f.Walk(WalkFixture.LeftFinger, 0f, -0.22f, 12);
        }

        Assert.True(AchievementsManager.instance!.localAchievements[10].IsUnlocked(), string.Join(" ", zs));
        Assert.Equal(0, lost);
    }

    [Fact]
    public void After_its_report_the_detector_hears_no_more_steps_and_an_unlocked_moonwalk_is_never_watched()
    {
        (HeadlessHost host, SceneObject feet, _) = MoonwalkScene();
        // Four steps are enough for the grant; the other four would bring a second report if the
        // detector were still listening.
        for (int i = 0; i < 8; i++) Step(feet, 1, 0);
        Assert.Equal(1, host.Services.Calls.Count(c => c.Contains("moonwalk", StringComparison.Ordinal)));

        var store = new MemoryPreferenceStore();
        // The unlock is stored before the scene is built, so the records and the detector find it
        // there from their start.
        store.SetInt(PrefsVariables.AchievementUnlocked(10), 1);
        (HeadlessHost again, SceneObject feet2, MoonwalkAchDetectorScript detector) = MoonwalkScene(store);
        for (int i = 0; i < 4; i++) Step(feet2, 1, 1);
        Assert.Equal(0, detector.moonwalkSteps);
        Assert.DoesNotContain(again.Services.Calls, c => c.Contains("moonwalk", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bridge_selects_the_quality_signs_in_once_and_a_second_copy_destroys_itself()
    {
        var host = new HeadlessHost();
        // Signed out at the start, so that loading the bridge has a reason to sign in.
        host.Services.IsSignedIn = false;
        host.Load("Bridge", game => game.CreateObject("GameServicesManager").Add<GameServicesManagerScript>());
        host.Frames(1);
        Assert.Equal(["initialise", "activate", "authenticate"], host.Services.Calls);
        Assert.Equal([(GameServicesManagerScript.GraphicsQualityLevel, true)], host.Graphics.Calls);
        GameServicesManagerScript first = GameServicesManagerScript.instance!;

        // The second scene brings its own bridge while the first one outlives the change of scene.
        // The single root left afterwards shows that the newcomer removed its whole object, and
        // the unchanged call counts show that it set nothing up again.
        host.Game.Scenes.Register("Later", game => game.CreateObject("GameServicesManager").Add<GameServicesManagerScript>());
        host.Game.LoadSceneNow("Later");
        host.Frames(2);
        Assert.Same(first, GameServicesManagerScript.instance);
        Assert.Single(host.Game.Objects.Roots);
        Assert.Single(host.Graphics.Calls);
        Assert.Equal(3, host.Services.Calls.Count);

        GameServicesManagerScript.AddScoreToLeaderboard(GameServicesIds.leaderboard_highscores, 0);
        GameServicesManagerScript.ShowAchievementsUI();
        GameServicesManagerScript.ShowLeaderboardsUI();
        // Skips the three start-up calls already checked above.
        Assert.Equal(["score leaderboard_highscores 0", "show achievements", "show leaderboard"], host.Services.Calls.Skip(3));
    }

    [Fact]
    public void Already_signed_in_the_bridge_asks_for_nothing_and_signed_out_the_reports_send_nothing_online()
    {
        var host = new HeadlessHost();
        host.Load("Bridge", game => game.CreateObject("GameServicesManager").Add<GameServicesManagerScript>());
        host.Frames(1);
        // The host's services are left as they come, which counts as signed in, so not even the
        // initialise call is made.
        Assert.Empty(host.Services.Calls);

        var offline = new RunSceneFixtureOffline();
        AchievementsManager.instance!.AchievementSetOrIncrementProgress(3, 1);
        AchievementsManager.instance!.AchievementSetOrIncrementProgress(7, 12);
        // Only the start-up calls are there: the sign-in failed, so both reports went to the local
        // store alone, one as an unlock and one as progress of 12.
        Assert.Equal(["initialise", "activate", "authenticate"], offline.Services.Calls);
        Assert.Equal(12, offline.Store.GetFloat("ach7Progress"));
        Assert.Equal(1, offline.Store.GetInt("ach3Unlocked"));
    }

    /// <summary>The gameplay scene with services whose sign-in fails, as with --offline.</summary>
    sealed class RunSceneFixtureOffline
    {
        public readonly RecordingGameServices Services = new() { IsSignedIn = false, AuthenticationSucceeds = false };
        public readonly IPreferenceStore Store = new MemoryPreferenceStore();

        public RunSceneFixtureOffline()
        {
            var host = new HeadlessHost(3, Store);
            // The services are replaced before the scene is loaded, because the bridge makes its
            // first calls while the scene starts.
            host.Game.Ports.Services = Services;
            Scenes.GameScenes.RegisterAll(host.Game);
            host.Load(Scenes.GameScenes.Main);
            host.Frames(1);
        }
    }
}
