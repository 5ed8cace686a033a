using Stompede.Desktop;
using Stompede.Platform;
using Stompede.Replay;
using Stompede.Results;
using Stompede.Scenes;

namespace Stompede.Tests.Desktop;

/// <summary>Watching a kept run in the window's game, as the results screen and the records tab ask for it.</summary>
public sealed class ReplayWatchTests
{
    // A run in which the player never moves: the camera catches the feet and the run ends in its game over.
    static ReplayFile StandStillRun(HeadlessHost host, ReplayRecorder recorder)
    {
        ReplayFile? run = null;
        recorder.RunRecorded.Subscribe(r => run ??= r);
        for (int frame = 0; frame < 3600 && run == null; frame++) host.Game.RunFrame();
        return run ?? throw new InvalidOperationException("the standing run never ended");
    }

    [Fact]
    public void A_watched_run_that_ends_in_its_game_over_goes_on_to_its_results_which_keep_running()
    {
        var host = new HeadlessHost(11);
        host.Game.Ports.Audio = new SilentAudioEvents();
        var recorder = new ReplayRecorder(host.Game);
        GameScenes.RegisterAll(host.Game, new SceneOptions { StartImmediately = true });
        host.Load(GameScenes.Main);
        GameScenes.SetOptions(host.Game, SceneOptions.Default);
        ReplayFile run = StandStillRun(host, recorder);
        Assert.True(run.GameOver);

        var watch = new ReplayWatch(host.Game, new ReplayLibrary(null, new RecordingLog()), recorder);
        watch.Watch(run, "last run");
        watch.BeginIfAsked();
        watch.Speed = 2;
        for (int i = 0; i < 3600 && !watch.Player!.Done; i++) watch.RunDueFrame();
        Assert.True(watch.Player!.Verified);
        Assert.Equal(ReplayRecorder.ResultsScene, host.Game.SceneName);

        // The results screen fades in from black and counts the score up: it runs on after the run's end.
        long endFrame = host.Game.Clock.Frame;
        for (int i = 0; i < 300; i++) watch.RunDueFrame();
        Assert.Equal(endFrame + 600, host.Game.Clock.Frame);
        Assert.True(host.Game.Objects.Find<GameOverManagerScript>()!.CountOver);
        Assert.True(watch.Player.Verified);

        // Paused, nothing runs.
        watch.Paused = true;
        watch.RunDueFrame();
        Assert.Equal(endFrame + 600, host.Game.Clock.Frame);
    }
}
