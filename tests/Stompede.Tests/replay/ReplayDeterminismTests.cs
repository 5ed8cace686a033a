using System.Numerics;
using Stompede.Camera;
using Stompede.Desktop;
using Stompede.Enemies;
using Stompede.Feet;
using Stompede.Platform;
using Stompede.Replay;
using Stompede.Scenes;

namespace Stompede.Tests.Replay;

/// <summary>A recorded run, checked by simulating it again, comes to the same figures and the same state.</summary>
public sealed class ReplayDeterminismTests
{
    // Fifty runs of three minutes take about half a minute in all: each records and checks in well under a second.
    public static TheoryData<ulong> Seeds() => [.. Enumerable.Range(1, 50).Select(static s => (ulong)s)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Three_minutes_of_autopilot_with_pauses_shakes_and_the_world_moving_back_check_figure_for_figure(ulong seed)
    {
        ReplayFile run = AutopilotRecording.Record(seed);
        byte[] bytes = run.ToBytes();

        // The world's move back comes sooner than the scene's own tuning: the values are put back.
        ReplayCheckResult check = ReplayCheck.Run(bytes, allowTunedValues: true);

        Assert.True(check.Verified, check.Error);
        Assert.Equal(run.Summary, check.Summary);
        Assert.Equal(run.StateChecksum, check.StateChecksum);
        Assert.Equal(run.Frames, check.Frames);
        // The run hunted, walked past a move of the world back and was paused and resumed (some are
        // lost to the ants within two minutes, before the focus loss).
        Assert.True(run.Summary.Ants > 0 && run.Summary.Distance > 40, $"{run.Summary}");
        Assert.True(run.Inputs.Count(r => r.Input.Kind == HostInputKind.PauseRequested) >= 2);
        Assert.True(run.Checkpoints.Count >= run.Frames / ReplayFile.CheckpointFrames - 1);
        Assert.InRange(bytes.Length, 1, 40_000);
    }

    [Fact]
    public void A_score_checks_only_with_the_scene_tuned_as_this_build_has_it()
    {
        ReplayFile asTuned = AutopilotRecording.Record(seed: 9, frames: 1200, moveBackBeyond: null);
        ReplayFile retuned = AutopilotRecording.Record(seed: 9, frames: 1200, moveBackBeyond: 25f);

        Assert.True(ReplayCheck.Run(asTuned.ToBytes()).Verified);
        ReplayCheckResult refused = ReplayCheck.Run(retuned.ToBytes());
        Assert.False(refused.Verified);
        Assert.Equal(ReplayProblemKind.OtherBuild, refused.Problem!.Kind);
        Assert.Contains("TileManagerScript.moveWorldBackBeyond", refused.Error);
        Assert.True(ReplayCheck.Run(retuned.ToBytes(), allowTunedValues: true).Verified);
    }

    [Fact]
    public void A_run_lost_after_an_earlier_run_in_the_same_game_checks_in_a_fresh_game()
    {
        // The second run starts from whatever the first left: the random state, the clock, the
        // objects that outlive the scene and the store's records.
        var runs = new List<ReplayFile>();
        // The bot plays on into the next run.
        MainScene.Autopilot = true;
        try
        {
            (HeadlessHost host, ReplayRecorder recorder) = AutopilotRecording.Start(seed: 8);
            recorder.RunRecorded.Subscribe(runs.Add);
            // Each run is lost at its first bite.
            PlayerHealthScript.instance!.maxHealth = 1;
            Assert.True(host.RunUntil(() => runs.Count == 1, 60 * 60 * 5), "the first run should be lost");
            // Two seconds of the results, then retry, as its button does.
            host.Frames(120);
            host.Store.SetInt(Stompede.Save.PrefsVariables.goToMenu, 2);
            host.Game.LoadScene(GameScenes.Main);
            Assert.True(host.RunUntil(() => host.Game.SceneName == GameScenes.Main, 10));
            PlayerHealthScript.instance!.maxHealth = 1;
            Assert.True(host.RunUntil(() => runs.Count == 2, 60 * 60 * 5), "the second run should be lost");
        }
        finally
        {
            MainScene.Autopilot = false;
        }

        foreach (ReplayFile run in runs)
        {
            Assert.True(run.GameOver);
            ReplayCheckResult check = ReplayCheck.Run(run.ToBytes(), allowTunedValues: true);
            Assert.True(check.Verified, check.Error);
            Assert.Equal(run.Summary, check.Summary);
        }
        Assert.NotEqual(runs[0].Clock.Frame, runs[1].Clock.Frame);
    }

    [Fact]
    public void A_player_on_mouse_and_keys_through_the_windows_input_is_recorded_and_checks()
    {
        (HeadlessHost host, DesktopInput input, ReplayRecorder recorder) = WindowInputRun(seed: 4);
        var devices = new DeviceState { Width = host.ScreenWidth, Height = host.ScreenHeight };
        for (int i = 0; i < 3600; i++) PlayFrame(host, input, devices, i);

        ReplayFile run = recorder.Cut()!;
        ReplayCheckResult check = ReplayCheck.Run(run.ToBytes(), allowTunedValues: true);

        Assert.True(run.Inputs.Count > 1000, $"{run.Inputs.Count} inputs");
        Assert.Contains(run.Inputs, r => r.Input.Kind == HostInputKind.PauseRequested);
        Assert.True(check.Verified, check.Error);
        Assert.Equal(run.Summary, check.Summary);
    }

    [Fact]
    public void An_input_changed_in_the_file_makes_the_check_name_the_frames_where_the_run_went_another_way()
    {
        (HeadlessHost host, DesktopInput input, ReplayRecorder recorder) = WindowInputRun(seed: 6);
        var devices = new DeviceState { Width = host.ScreenWidth, Height = host.ScreenHeight };
        for (int i = 0; i < 1800; i++) PlayFrame(host, input, devices, i);
        ReplayFile run = recorder.Cut()!;
        // The mouse let go of the left foot one frame later than it did: the stomp lands elsewhere.
        var inputs = run.Inputs.ToList();
        int moved = inputs.FindIndex(r => r.Frame > 600 && r.Input is { Kind: HostInputKind.TouchEnd, PointerId: 0 });
        inputs[moved] = inputs[moved] with { Frame = inputs[moved].Frame + 1 };
        ReplayFile forged = CopyWith(run, inputs);

        ReplayCheckResult check = ReplayCheck.Run(forged.ToBytes(), allowTunedValues: true);

        Assert.False(check.Verified);
        Assert.Equal(ReplayProblemKind.Diverged, check.Problem!.Kind);
        Assert.InRange(check.Problem.Frame, inputs[moved].Frame, inputs[moved].Frame + 2 * ReplayFile.CheckpointFrames);
        Assert.Contains("between frames", check.Error);
    }

    [Fact]
    public void Recording_the_players_input_allocates_nothing_in_steady_play()
    {
        (HeadlessHost host, DesktopInput input, ReplayRecorder recorder) = WindowInputRun(seed: 5);
        var devices = new DeviceState { Width = host.ScreenWidth, Height = host.ScreenHeight };
        for (int i = 0; i < 2400; i++) PlayFrame(host, input, devices, i, pauses: false);
        int inputs = recorder.InputCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2400; i < 3600; i++) PlayFrame(host, input, devices, i, pauses: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(recorder.InputCount > inputs + 500, $"{recorder.InputCount - inputs} inputs recorded");
        Assert.True(allocated == 0, $"{allocated} bytes in 1200 frames");
    }

    // The run as the window hands it over: the mouse on the left foot, the arrow keys on the right,
    // a wheel turn now and then, and the pause key twice a minute (pause, then resume).
    static void PlayFrame(HeadlessHost host, DesktopInput input, DeviceState devices, int i, bool pauses = true)
    {
        int phase = i % 80;
        devices.MouseDown = phase < 30;
        devices.Mouse = new Vector2(host.ScreenWidth * 0.25f + (i % 7), host.ScreenHeight * 0.5f - Math.Min(phase, 20) * 8);
        devices.RightKeysHeld = phase is >= 40 and < 70;
        devices.RightKeys = devices.RightKeysHeld ? new Vector2(i % 3 - 1, 1) : Vector2.Zero;
        devices.PausePressed = pauses && i % 1800 is 900 or 1000;
        input.Feed(devices, phase == 75 ? 1f : 0f);
        host.Game.RunFrame();
    }

    static (HeadlessHost, DesktopInput, ReplayRecorder) WindowInputRun(ulong seed)
    {
        MainScene.StartImmediately = true;
        try
        {
            var host = new HeadlessHost(seed);
            host.Game.Ports.Audio = new SilentAudioEvents();
            host.Game.Ports.Vibration = new SilentVibration();
            var input = new DesktopInput(host.Game);
            host.Game.Ports.Pause = input;
            var recorder = new ReplayRecorder(host.Game);
            GameScenes.RegisterAll(host.Game);
            host.Load(GameScenes.Main);
            // The camera never ends this run and the ants stay away: the run is the input's alone.
            CameraMovementScript.instance!.distanceFeetAway = float.NegativeInfinity;
            SidesEnemySpawnManagerScript.instance!.Enabled = false;
            return (host, input, recorder);
        }
        finally
        {
            MainScene.StartImmediately = false;
        }
    }

    internal static ReplayFile CopyWith(ReplayFile run, IReadOnlyList<RecordedInput>? inputs = null, BuildIdentity? build = null, long? frames = null, ReplaySummary? summary = null) => new()
    {
        Build = build ?? run.Build, RandomState = run.RandomState, RandomDraws = run.RandomDraws, Clock = run.Clock, Scene = run.Scene,
        Autopilot = run.Autopilot, StartAtOnce = run.StartAtOnce, ScreenWidth = run.ScreenWidth, ScreenHeight = run.ScreenHeight,
        StoreInts = run.StoreInts, StoreFloats = run.StoreFloats, SceneValues = run.SceneValues, Frames = frames ?? run.Frames,
        GameOver = run.GameOver, RunStartFrame = run.RunStartFrame, Summary = summary ?? run.Summary, StateChecksum = run.StateChecksum,
        Inputs = inputs ?? run.Inputs, Checkpoints = run.Checkpoints, GhostFeet = run.GhostFeet,
    };
}
