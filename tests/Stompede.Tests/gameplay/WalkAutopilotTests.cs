/*
 * Runs the scene for a fixed number of frames and judges it by its summary alone, once with the
 * autopilot walking and once with nobody at the controls. Sixty frames make one second, so 3600
 * are a minute.
 */
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>Whole runs of the real scene, as the command line's headless runs make them.</summary>
public class WalkAutopilotTests
{
    /// <summary>
    /// The two switches are static, so they are set before the scene is registered and loaded, and
    /// cleared in the finally block even when a run throws; otherwise later tests would start with
    /// them on.
    /// </summary>
    static RunSummary Run(bool autopilot, bool start, int frames, ulong seed = 1)
    {
        MainScene.Autopilot = autopilot;
        MainScene.StartImmediately = start;
        try
        {
            var host = new HeadlessHost(seed);
            GameScenes.RegisterAll(host.Game);
            host.Load(GameScenes.Main);
            host.Frames(frames);
            return host.Game.Summary;
        }
        finally
        {
            MainScene.Autopilot = false;
            MainScene.StartImmediately = false;
        }
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    public void The_autopilot_starts_the_run_and_walks_a_minute_ahead_of_the_camera(ulong seed)
    {
        RunSummary s = Run(autopilot: true, start: false, frames: 3600, seed);

        // The first minute is the gentle one: the camera goes about 28 units.
        Assert.True(s.Get(RunFiguresScript.Steps) >= 40, $"steps {s.Get(RunFiguresScript.Steps)}");
        Assert.True(s.Get(RunFiguresScript.Distance) >= 24, $"distance {s.Get(RunFiguresScript.Distance)}");
        Assert.True(s.Get(RunFiguresScript.CameraZ) > 22, $"camera {s.Get(RunFiguresScript.CameraZ)}");
        Assert.Equal(0, s.Get(RunFiguresScript.GameOvers));
    }

    [Fact]
    public void A_run_started_at_once_that_nobody_walks_lasts_over_ten_seconds_then_is_caught_by_the_camera_and_counted_once()
    {
        // Two separate games with the same seed are compared at 10 and 20 seconds. The first has
        // no game over yet; the second, run well past the catch, shows that it is counted once and
        // not again on later frames.
        RunSummary early = Run(autopilot: false, start: true, frames: 600);
        Assert.Equal(0, early.Get(RunFiguresScript.GameOvers));
        RunSummary s = Run(autopilot: false, start: true, frames: 1200);
        Assert.InRange(s.Get(RunFiguresScript.FirstRunSeconds), 10, 14);

        Assert.Equal(1, s.Get(RunFiguresScript.GameOvers));
        Assert.Equal(0, s.Get(RunFiguresScript.Steps));
        Assert.Equal(0, s.Get(RunFiguresScript.Distance));
    }
}
