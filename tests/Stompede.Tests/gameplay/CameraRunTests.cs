/*
 * Runs the gameplay scene on a headless host and checks when the camera starts, how fast it goes
 * and what happens when it catches the feet. Most tests build a WalkFixture, wait for the camera
 * manager's introDone, and then move the camera or raise events by hand. The camera advances and
 * checks its distance in physics steps of 0.02 s while the host counts frames of 1/60 s, so
 * several waits and ranges allow for the mismatch. A lost run goes through cameraStopping,
 * cameraStopped, the fade to black and the load of the results scene, in that order.
 */
using System.Numerics;
using Stompede.Camera;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>The advancing camera of the real scene: its pace, the catch of the feet, pause, shakes and the end of a lost run.</summary>
public class CameraRunTests
{
    /// <summary>
    /// Gives a run whose opening blend is over, since the camera stands still until then. The wait
    /// is capped at 600 frames, or 10 s.
    /// </summary>
    static WalkFixture Running()
    {
        var f = new WalkFixture();
        CameraManagerScript manager = f.Find<CameraManagerScript>(_ => true);
        Assert.True(f.Host.RunUntil(() => manager.introDone, 600));
        Assert.False(f.Mover.cameraStopped);
        return f;
    }

    [Fact]
    public void Feet_exactly_the_follow_distance_ahead_are_safe_and_any_less_loses_the_run_on_that_step()
    {
        WalkFixture f = Running();
        CameraMovementScript mover = f.Mover;
        // With the speed and both caps at zero the camera cannot creep forward, so the gap set
        // below stays exact over the ten frames.
        mover.speed = 0f;
        mover.speedCap = 0f;
        mover.lateSpeedCap = 0f;
        float feetZ = f.Find<Stompede.Feet.FeetCentreScript>(_ => true).Owner.Position.Z;
        mover.Owner.Position = new Vector3(0f, 0f, feetZ - mover.distanceFeetAway);
        // Confirms that the subtraction gives back the exact distance; a rounding error here would
        // make the safe case meaningless.
        Assert.Equal(mover.distanceFeetAway, feetZ - mover.Owner.Position.Z);
        int lost = 0;
        f.Hub.onGameOver.Subscribe(() => lost++);

        f.Host.Frames(10);
        Assert.Equal(0, lost);
        Assert.False(mover.cameraStopping);

        // The next float forward is the smallest possible step closer, so the gap falls just short
        // of the follow distance.
        mover.Owner.Position = new Vector3(0f, 0f, MathF.BitIncrement(feetZ - mover.distanceFeetAway));
        // A frame (1/60 s) need not hold a physics step (0.02 s): the first step of the next two loses the run.
        f.Host.Frames(2);
        // Two frames last 0.033 s and can hold one or two physics steps, each of which may report
        // the loss.
        Assert.InRange(lost, 1, 2);
        Assert.True(mover.cameraStopping);
    }

    [Fact]
    public void The_camera_starts_only_once_the_opening_blend_has_arrived_then_speeds_up_to_its_cap_and_on_slowly_in_the_late_game()
    {
        var f = new WalkFixture();
        f.Host.Frames(30);
        Assert.True(f.Mover.cameraStopped);
        Assert.Equal(0f, f.Mover.Owner.Position.Z);

        CameraManagerScript manager = f.Find<CameraManagerScript>(_ => true);
        f.Host.RunUntil(() => manager.introDone, 600);
        float before = f.Mover.Owner.Position.Z;
        f.Host.Seconds(1f);
        // The gentle opening: 0.3 units a second, a little more each second.
        Assert.InRange(f.Mover.Owner.Position.Z - before, 0.28f, 0.36f);
        f.Mover.Owner.Position = new Vector3(0f, 0f, -1000f); // far behind the feet: nothing is caught
        // Together with the second above this makes 105 s. Speed is in units per physics step, so
        // 1 unit a second at 50 steps a second is 0.02.
        f.Host.Seconds(104f);
        // The ramp ends at 1 unit a second after 105 s; the late game adds 0.03 u/s a minute from there.
        Assert.InRange(f.Mover.speed, 0.0199f, 0.0202f);
        f.Host.Seconds(120f);
        // Two more minutes at 0.03 units a second per minute, divided by 50 steps, add 0.0012,
        // which gives 0.0212.
        Assert.Equal(0.02f + 0.03f / 50f * 2f, f.Mover.speed, 4);
    }

    [Fact]
    public void The_pause_key_stops_the_camera_and_pressed_again_during_the_opening_starts_it_at_once()
    {
        var f = new WalkFixture();
        f.Host.Frames(10);
        // The port is a manual one here, so the test presses the key by calling Request.
        var pauseKey = (ManualPauseRequests)f.Game.Ports.Pause;
        pauseKey.Request();
        f.Host.Frames(30);
        Assert.True(f.Mover.cameraStopped);
        Assert.Equal(0f, f.Mover.Owner.Position.Z);
        Assert.True(UIFunctionsManagerScript.instance!.pauseCanvas!.ActiveSelf);

        pauseKey.Request();
        f.Host.Frames(10);
        // The blend is still unfinished while the camera already moves, so resuming starts it
        // without waiting for introDone.
        Assert.False(f.Find<CameraManagerScript>(_ => true).introDone);
        Assert.True(f.Mover.Owner.Position.Z > 0f);
        Assert.False(f.Manager.gamePaused);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        Assert.False(UIFunctionsManagerScript.instance!.pauseCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, true)]   // "play again" on the results screen
    [InlineData(1, false)]  // the previous session quit: the main menu waits
    public void A_retry_from_the_results_starts_the_next_run_by_itself(int goToMenu, bool starts)
    {
        var store = new MemoryPreferenceStore();
        // The choice must be in the store before the scene loads, because it decides whether the
        // menu waits or the run starts.
        store.SetInt(Stompede.Save.PrefsVariables.goToMenu, goToMenu);
        var host = new HeadlessHost(1, store);
        GameScenes.RegisterAll(host.Game);
        host.Load(GameScenes.Main);
        int started = 0;
        host.Frames(1);
        EventManagerScript.instance!.onGameStart.Subscribe(() => started++);

        host.Seconds(0.1f);
        // The automatic start is delayed: nothing yet after 0.1 s, but it has happened by 0.3 s.
        Assert.Equal(0, started);
        host.Seconds(0.2f);
        Assert.Equal(starts ? 1 : 0, started);
        Assert.Equal(!starts, UIFunctionsManagerScript.instance!.mainMenuCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_pause_key_does_nothing_before_the_run_has_started()
    {
        var f = new WalkFixture(start: false);
        var pauseKey = (ManualPauseRequests)f.Game.Ports.Pause;
        pauseKey.Request();
        f.Host.Frames(5);
        Assert.False(f.Manager.gamePaused);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        Assert.False(UIFunctionsManagerScript.instance!.pauseCanvas!.ActiveSelf);

        // The tap starts the run, after which the same key does pause, so the earlier silence was
        // not a dead key.
        f.Tap();
        pauseKey.Request();
        f.Host.Frames(1);
        Assert.True(f.Manager.gamePaused);
    }

    [Fact]
    public void A_shake_sets_the_noise_gains_and_its_end_zeroes_only_the_frequency()
    {
        WalkFixture f = Running();
        CameraView view = f.Mover.mainCam!;
        // The duration is 0, so the shake is over at the next physics step; the other two
        // arguments are the amplitude and the frequency.
        f.Mover.CameraShake(0f, 0.3f, 0.2f);
        Assert.Equal((0.3f, 0.2f), (view.Noise.AmplitudeGain, view.Noise.FrequencyGain));

        f.Host.Frames(2); // one physics step at least
        Assert.Equal(0f, view.Noise.FrequencyGain);
        Assert.Equal(0.3f, view.Noise.AmplitudeGain);
        Assert.False(f.Mover.cameraShaking);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_run_halts_the_camera_then_fades_to_black_and_opens_the_results(bool lostByHealth)
    {
        var f = new WalkFixture(start: false, startImmediately: true);
        CameraManagerScript manager = f.Find<CameraManagerScript>(_ => true);
        Assert.True(f.Host.RunUntil(() => manager.introDone, 600));
        CameraMovementScript mover = f.Mover;
        // The two ways of losing: the event raised directly, or the camera catching feet that
        // stand still, for which 30 s are allowed.
        if (lostByHealth) f.Hub.GameOver(); // the feet are far ahead
        else Assert.True(f.Host.RunUntil(() => mover.cameraStopping, 60 * 30)); // nobody walks

        int loads = f.Game.SceneLoads;
        Assert.True(f.Host.RunUntil(() => mover.cameraStopped, 300));
        Assert.Equal(0f, mover.speed);
        BlackScreenManagerScript fader = BlackScreenManagerScript.instance!;
        Assert.Equal("fadeIn", fader.myAnim!.CurrentState);
        Assert.Equal(1, fader.FadeInComplete.Count);
        // The camera has halted but no scene has loaded yet: the load waits for the single handler
        // on the end of the fade.
        Assert.Equal(loads, f.Game.SceneLoads);

        Assert.True(f.Host.RunUntil(() => f.Game.SceneLoads > loads, 120));
        Assert.Equal(GameScenes.GameOver, f.Game.SceneName);
        Assert.NotSame(mover, CameraMovementScript.instance);
        // The summary outlives the scene change and must show one lost run, however many steps
        // noticed the loss.
        Assert.Equal(1, f.Game.Summary.Get(RunFiguresScript.GameOvers));
    }

    [Fact]
    public void Pausing_during_the_fade_to_black_after_a_lost_run_ends_the_run_once()
    {
        WalkFixture f = Running();
        // Exactly one step is walked, so the stored total at the end tells whether the run was
        // ended once.
        f.Walk(WalkFixture.RightFinger, 0f, 0.8f);
        f.Hub.GameOver();
        CameraMovementScript mover = f.Mover;
        Assert.True(f.Host.RunUntil(() => mover.cameraStopped, 300));
        BlackScreenManagerScript fader = BlackScreenManagerScript.instance!;
        Assert.Equal(1, fader.FadeInComplete.Count);

        var pauseKey = (ManualPauseRequests)f.Game.Ports.Pause;
        pauseKey.Request();
        f.Host.Frames(10);
        pauseKey.Request();
        Assert.True(mover.cameraStopped);
        Assert.True(mover.cameraStopped, $"speed {mover.speed} stopping {mover.cameraStopping} paused {f.Manager.gamePaused} scale {f.Game.Clock.TimeScale} subs {fader.FadeInComplete.Count} scene {f.Game.SceneName}");
        // Resuming must neither start the halted camera again nor add a second handler, which
        // would end the run twice when the fade completes.
        Assert.Equal(1, fader.FadeInComplete.Count);

        Assert.True(f.Host.RunUntil(() => f.Game.SceneName == GameScenes.GameOver, 120));
        // The step is added to the stored total when the run ends, so 1 means it was added a
        // single time.
        Assert.Equal(1, f.Game.Ports.Store.GetInt(Stompede.Save.PrefsVariables.totalSteps));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    public void The_opening_view_shows_both_sneakers_below_the_play_button(int width, int height)
    {
        var host = new HeadlessHost(1, screenWidth: width, screenHeight: height);
        GameScenes.RegisterAll(host.Game);
        host.Load(GameScenes.Main);
        host.Frames(1);
        RenderCamera cam = host.Game.MainCamera!;
        PixelRect panel = host.Game.Objects.FindAll<UiRect>().First(r => r.Owner.Name == "PlayButton").ScreenRect;

        foreach (Stompede.Feet.FootControllerScript foot in host.Game.Objects.FindAll<Stompede.Feet.FootControllerScript>())
        {
            // A point 0.3 above and 0.6 ahead of the foot's origin stands for the toe.
            Vector3 toe = cam.WorldToScreen(foot.Owner.Position + new Vector3(0f, 0.3f, 0.6f));
            // A point behind the camera can still project to coordinates inside the screen, so the
            // depth has to be checked as well.
            Assert.True(toe.Z > 0f);
            Assert.InRange(toe.X, 0f, width);
            // Screen Y grows upwards here, so below the button means between 0 and its bottom
            // edge.
            Assert.InRange(toe.Y, 0f, panel.Bottom);
        }
    }
}
