/*
 * The main scene runs headless here, to check how difficulty grows, when the lead gauge warns and
 * when the first-run tips come and go. The autopilot tests start from a fixed seed and advance
 * until the spawner's run time, or a figure in the run summary, reaches the moment of interest.
 * The other scene tests use WalkFixture, wait for the camera's intro to finish, and then place the
 * camera or walk the feet by hand. Two theories need no scene and call the gauge's and the tips'
 * own functions directly.
 */
using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Camera;
using Stompede.Enemies;
using Stompede.Flow;
using Stompede.Hud;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;
using Stompede.Scoring;
using Stompede.Tutorial;

namespace Stompede.Tests.Gameplay;

/// <summary>The run's difficulty curve, the lead gauge's warning and the first-run tips, on the real scene.</summary>
public sealed class FirstMinutesTests
{
    // At each moment of an autopilot run: the ants in a wave, the gap to the next wave, the red ants'
    // share, and the camera's speed in units a second (the camera starts about 2.3 s into the run,
    // once the swoop has arrived).
    [Theory]
    [InlineData(0.5f, 1, 4.0f, 0.05f, 0.29f, 0.31f)]
    [InlineData(30f, 1, 2.5f, 0.05f, 0.45f, 0.5f)]
    [InlineData(61f, 2, 1f, 0.05f, 0.65f, 0.7f)]
    [InlineData(180f, 4, 1f, 0.05f, 1.02f, 1.05f)]
    public void The_waves_and_the_camera_follow_the_curve(float seconds, int wave, float interval, float redShare, float speedMin, float speedMax)
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 4);
        host.Frames(1);
        SidesEnemySpawnManagerScript spawner = SidesEnemySpawnManagerScript.instance!;
        // At 60 frames a second the limit of 60 * 200 frames is 200 seconds, enough for the latest
        // row at 180.
        Assert.True(host.RunUntil(() => spawner.runTime >= seconds, 60 * 200));

        Assert.Equal(wave, spawner.CurrentWaveSize());
        Assert.Equal(interval, spawner.CurrentSpawnInterval(), 1);
        Assert.Equal(redShare, spawner.CurrentRedShare(), 3);
        // The speed is held per fiftieth of a second, so 50 turns it into units a second: the row
        // at 30 s expects a stored value between 0.009 and 0.01.
        Assert.InRange(CameraMovementScript.instance!.speed * 50f, speedMin, speedMax);
        // No game over may have been counted, so the figures above belong to a run still going on.
        Assert.Equal(0, host.Game.Summary.Get(RunFiguresScript.GameOvers));
    }

    [Fact]
    public void For_the_first_half_minute_every_ant_comes_from_the_line_ahead_and_then_from_all_three()
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 2);
        host.Frames(1);
        SidesEnemySpawnManagerScript spawner = SidesEnemySpawnManagerScript.instance!;
        var early = new HashSet<int>();
        var later = new HashSet<int>();
        int spawned = 0;
        // The loop goes one frame at a time because lastSpawnLine holds just the latest spawn; a
        // longer stride could pass over a line. The change in enemiesSpawned tells whether this
        // frame spawned anything.
        while (spawner.runTime < 90f)
        {
            host.Frames(1);
            if (spawner.enemiesSpawned == spawned) continue;
            spawned = spawner.enemiesSpawned;
            (spawner.runTime < spawner.frontOnlySeconds ? early : later).Add(spawner.lastSpawnLine);
        }
        Assert.Equal([3], early);
        Assert.Equal([1, 2, 3], later.Order());
    }

    [Fact]
    public void The_autopilot_plays_past_three_minutes_and_its_run_still_ends()
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 1);
        // The first-run figure appears in the summary when the run ends, so its presence serves as
        // the end signal. The limit is 72,000 frames, which is 20 minutes, and matches the upper
        // bound of 1200 seconds below.
        Assert.True(host.RunUntil(() => host.Game.Summary.Contains(RunFiguresScript.FirstRunSeconds), 60 * 60 * 20), "the run went on for 20 minutes");
        Assert.InRange(host.Game.Summary.Get(RunFiguresScript.FirstRunSeconds), 180, 1200);
    }

    [Fact]
    public void Ants_from_the_line_ahead_show_below_the_score_and_reach_feet_at_the_front_at_least_two_seconds_later()
    {
        var f = new WalkFixture();
        Assert.True(f.Host.RunUntil(() => f.Find<CameraManagerScript>(_ => true).introDone, 600));
        SidesEnemySpawnManagerScript spawner = SidesEnemySpawnManagerScript.instance!;
        RenderCamera cam = f.Game.MainCamera!;
        // Interface measures are given for a screen 1080 high; on one 720 high the 152 would
        // become about 101 pixels.
        float scale = cam.PixelHeight / 1080f;
        float moverZ = f.Mover.Owner.Position.Z;
        foreach (SceneObject end in (SceneObject[])[spawner.frontLimitA!, spawner.frontLimitB!])
        {
            // Screen y counts from the bottom: the line lies under the score plate (152 from the top).
            Assert.InRange(cam.WorldToScreen(end.Position).Y, 0.3f * cam.PixelHeight, cam.PixelHeight - 152f * scale);
        }
        // The worst case: feet at the furthest lead, the camera at its top speed carrying them on,
        // a red ant (the quicker) walking straight at them.
        float gap = spawner.frontLimitA!.Position.Z - (moverZ + f.Limits.zLimits + (cam.Owner.Position.Z - moverZ));
        // The ant and the feet approach each other, so their speeds add up; the cap is multiplied
        // by 50 to get units a second. In the gap above, moverZ cancels out, which leaves the
        // line's distance ahead of the camera less zLimits.
        float closing = 1.9f + f.Mover.lateSpeedCap * 50f;
        Assert.True(gap / closing >= 2f, $"{gap / closing:0.00} s");
    }

    [Theory]
    [InlineData(2.2f, 0f, true)]
    [InlineData(2.0f, 0f, true)]
    [InlineData(3.1f, 0.273f, true)]
    [InlineData(3.2f, 0.303f, false)]
    [InlineData(5.5f, 1f, false)]
    public void The_gauge_shows_the_lead_as_a_share_and_warns_below_three_tenths(float lead, float share, bool warns)
    {
        // The share is the lead's place between the two limits: a lead of 3.1 gives (3.1 - 2.2) /
        // (5.5 - 2.2) = 0.273. A lead below the caught one, such as 2.0, gives 0 and not a
        // negative share.
        float s = LeadGaugeScript.LeadShare(lead, caughtLead: 2.2f, furthestLead: 5.5f);
        Assert.Equal(share, s, 3);
        // The threshold comes from the scene's own constant, so changing it there is tested here.
        // The rows 0.273 and 0.303 sit close on either side of it.
        Assert.Equal(warns, new LeadGaugeScript { warningShare = MainScene.LeadWarningShare }.Warns(s));
    }

    [Fact]
    public void A_camera_closing_in_turns_the_gauge_red_and_beeps_until_the_feet_pull_ahead()
    {
        var f = new WalkFixture();
        Assert.True(f.Host.RunUntil(() => f.Find<CameraManagerScript>(_ => true).introDone, 600));
        LeadGaugeScript gauge = f.Find<LeadGaugeScript>(_ => true);
        CameraMovementScript mover = f.Mover;
        mover.speed = mover.speedCap = mover.lateSpeedCap = 0f; // a still camera, placed by hand
        // The feet stay put in this test, so each camera position below sets the lead exactly:
        // 3.5, then 2.6, then 4.5.
        float feetZ = mover.feetPos!.Position.Z;

        mover.Owner.Position = new Vector3(0, 0, feetZ - 3.5f);
        f.Host.Frames(30);
        Assert.False(gauge.warning);
        Assert.Equal(0, gauge.beeps);

        mover.Owner.Position = new Vector3(0, 0, feetZ - 2.6f);
        // Just over a second of warning, time enough for the beep to repeat but not to sound on
        // every frame.
        f.Host.Frames(61);
        Assert.True(gauge.warning);
        Assert.Equal(gauge.warningColour, gauge.fill!.Colour);
        Assert.InRange(gauge.beeps, 2, 3);
        Assert.NotEmpty(f.Host.Audio.Started(SoundPaths.LeadWarning));

        mover.Owner.Position = new Vector3(0, 0, feetZ - 4.5f);
        f.Host.Frames(2);
        Assert.False(gauge.warning);
        // The pulse must end at normal size, whatever point it had reached when the warning
        // stopped.
        Assert.Equal(Vector3.One, gauge.pulseTarget!.LocalScale);
    }

    [Theory]
    [InlineData(0, PlayDevice.Mouse, "drag")]
    [InlineData(100, PlayDevice.Keyboard, "Hold W")]
    [InlineData(201, PlayDevice.Gamepad, "LB")]
    [InlineData(12, PlayDevice.Touch, "Touch")]
    [InlineData(-1, PlayDevice.Keyboard, "Hold W")]
    public void The_walking_tip_names_the_controls_of_the_device_in_use(int pointer, PlayDevice device, string words)
    {
        // The pointer id alone decides the device, and -1 gives the keyboard.
        Assert.Equal(device, FirstRunTipsScript.DeviceOf(pointer));
        Assert.Contains(words, FirstRunTipsScript.TextOf(FirstRunTipsScript.Tip.Walk, device, 0), StringComparison.Ordinal);
    }

    [Fact]
    public void The_tips_go_as_the_player_does_each_thing_are_saved_as_seen_and_come_back_after_a_delete_all()
    {
        var f = new WalkFixture();
        FirstRunTipsScript tips = f.Find<FirstRunTipsScript>(_ => true);
        Assert.True(f.Host.RunUntil(() => f.Find<CameraManagerScript>(_ => true).introDone, 600));
        f.Host.Frames(2);
        Assert.Equal(FirstRunTipsScript.Tip.Walk, tips.current);
        Assert.True(tips.plate!.ActiveSelf);
        Assert.Contains("Touch", tips.text!.Text, StringComparison.Ordinal); // the tap that started the run was a touch

        // The run's controls prompt is on its spot at the start of a run too: while a tip shows, the
        // prompt steps aside, so the two are never drawn over each other.
        f.Game.Ui.Layout();
        PixelRect tip = tips.plate.Get<UiRect>()!.ScreenRect;
        UiRect promptRect = Menus.MenuFixture.Element(Menus.MenuFixture.Menus.uiCanvas!, "RunControlsPrompt");
        Assert.True(promptRect.Owner.ActiveInTree, "the controls prompt is still on for the run's first seconds");
        PixelRect prompt = promptRect.ScreenRect;
        // The prompt stays active while it steps aside, so being hidden shows as an empty
        // rectangle and not as an inactive object.
        bool shown = prompt.Width > 0 && prompt.Height > 0;
        // Screen y grows upwards, so the two are apart when the bottom of one is at or above the
        // top of the other.
        bool apart = tip.Bottom >= prompt.Top || prompt.Bottom >= tip.Top;
        Assert.False(shown && !apart, $"the tip {tip} is drawn over the controls prompt {prompt}");

        // Paused, the pause menu's controls line stands on the tip's spot: the tip gives way, and comes back on resume.
        var pauses = (ManualPauseRequests)f.Game.Ports.Pause;
        // Request works as a toggle: the first call pauses and the second, below, resumes.
        pauses.Request();
        f.Host.Frames(2);
        Assert.True(Menus.MenuFixture.Element(Menus.MenuFixture.Menus.pauseCanvas!, "PauseControlsPrompt").Owner.ActiveInTree);
        Assert.False(tips.plate.ActiveInTree);
        pauses.Request();
        f.Host.Frames(2);
        Assert.True(tips.plate.ActiveInTree);
        Assert.Equal(FirstRunTipsScript.Tip.Walk, tips.current);

        for (int i = 0; i < 2; i++)
        {
            f.Walk(WalkFixture.LeftFinger, 0f, 1f, 20);
            f.Walk(WalkFixture.RightFinger, 0f, 1f, 20);
        }
        f.Host.Frames(1);
        Assert.NotEqual(FirstRunTipsScript.Tip.Walk, tips.current);

        f.Left.IncrAntsOnDangerZone(); // ants high on the left leg
        f.Host.Frames(1);
        Assert.Equal(FirstRunTipsScript.Tip.Shake, tips.current);
        Assert.Contains("LEFT", tips.text.Text, StringComparison.Ordinal);
        // A shake takes large stick jumps within a single lift, so the finger stays down while the
        // stick goes from far left to far right.
        f.Lift(WalkFixture.LeftFinger, 0f, 1f, 12);
        f.Steer(WalkFixture.LeftFinger, -1f, 0f);
        f.Host.Seconds(0.25f);
        f.Steer(WalkFixture.LeftFinger, 1f, 0f);
        f.Host.Seconds(0.25f);
        f.Release(WalkFixture.LeftFinger);
        Assert.NotEmpty(f.Shakes);
        f.Host.Frames(1);
        // The saved flag is written once, after the last tip, and not for each tip.
        Assert.Equal(0, f.Game.Ports.Store.GetInt(PrefsVariables.firstRunTipsDone)); // one tip is left: the stomp

        // The squish is reported straight to the score manager, so no ant has to be caught under a
        // foot.
        ScoreManagerScript.instance!.IncrEnemySquished(0);
        f.Host.Frames(1);
        Assert.False(tips.plate.ActiveSelf);
        Assert.Equal(1, f.Game.Ports.Store.GetInt(PrefsVariables.firstRunTipsDone));

        IPreferenceStore store = f.Game.Ports.Store;
        Assert.False(TipsOnNextRun(store));
        store.DeleteAll();
        Assert.True(TipsOnNextRun(store));
    }

    /// <summary>
    /// Starts a second game on the same store, so that saved preferences are what carries over, and
    /// reports whether its tips are active. A scene without tips throws, because returning false
    /// would look like tips already seen.
    /// </summary>
    static bool TipsOnNextRun(IPreferenceStore store)
    {
        var host = new HeadlessHost(1, store);
        GameScenes.RegisterAll(host.Game);
        host.Load(GameScenes.Main);
        host.Frames(2);
        foreach (FirstRunTipsScript tips in host.Game.Objects.FindAll<FirstRunTipsScript>()) return tips.active;
        throw new InvalidOperationException("no tips in the scene");
    }
}
