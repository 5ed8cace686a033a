using Stompede.Feet;
using Stompede.Platform;
using Stompede.Scenes;
using Stompede.Scoring;

namespace Stompede.Replay;

/// <summary>
/// Plays a recorded run in a game: builds the gameplay scene from the recorded start (random state,
/// clock, screen size, stored preferences), then before each frame hands the game the inputs its
/// host handed over at that point of the recording. It compares the state checksum every second
/// and, when the run ends, the summary and the final checksum; the first difference stops it with
/// the frame it showed at. Nothing reaches the player's own data: the store is a copy in memory and
/// the game services and rumble are stand-ins, for as long as the replay plays.
/// </summary>
public sealed class ReplayPlayer
{
    readonly Game game;
    readonly ReplayFile replay;
    readonly ManualPauseRequests pauses = new();
    readonly Action frameEnded, sceneLoaded, runStarted;
    Stompede.Flow.EventManagerScript? hub;
    double? runStartGameTime;
    readonly Action<string> sceneBuilding, sceneChanging;
    int nextInput;
    long startFrame = -1;
    int width, height;
    FootControllerScript? leftFoot, rightFoot;

    readonly bool onlyAsBuilt;

    /// <summary>
    /// Sets the game up to play <paramref name="replay"/>; <see cref="Start"/> builds the scene. With
    /// <paramref name="onlyAsBuilt"/> a replay whose scene values differ from this build's is refused
    /// (a checked score); otherwise they are put back (a tool's or a test's run).
    /// </summary>
    /// <summary>The services the replayed run reports to (a stand-in that keeps its calls unless set).</summary>
    public IGameServicesClient Services { get; init; } = new RecordingGameServices();

    public ReplayPlayer(Game game, ReplayFile replay, bool onlyAsBuilt = false)
    {
        this.onlyAsBuilt = onlyAsBuilt;
        this.game = game;
        this.replay = replay;
        frameEnded = FrameEnded;
        sceneLoaded = SceneLoaded;
        runStarted = RunStarted;
        sceneBuilding = SceneBuilding;
        sceneChanging = SceneChanging;
        width = replay.ScreenWidth;
        height = replay.ScreenHeight;
    }

    public ReplayFile Replay => replay;

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>True once the run has played to its end, or went another way, or was left.</summary>
    public bool Done { get; private set; }

    /// <summary>Why the replay stopped before its end (divergence or another build), or null.</summary>
    public ReplayProblem? Problem { get; private set; }

    /// <summary>The summary the run ended with when it played to its end, else null.</summary>
    public ReplaySummary? Summary { get; private set; }

    /// <summary>The state checksum the run ended with, when it played to its end.</summary>
    public ulong? FinalChecksum { get; private set; }

    /// <summary>True when the run played to its recorded end with the recorded summary and final state.</summary>
    public bool Verified => Done && Problem == null && Summary == replay.Summary && FinalChecksum == replay.StateChecksum;

    /// <summary>The ghost's feet in the scene being played, for the window (the left one, the right one).</summary>
    public (FootControllerScript? left, FootControllerScript? right) Feet => (leftFoot, rightFoot);

    /// <summary>
    /// Gives the game the replay's copy of the stored preferences and stand-in services and pause
    /// requests (sound is left as it is), then builds the recorded scene at once. Call it between
    /// frames; the caller keeps the game's own ports to put them back after.
    /// </summary>
    public void Start()
    {
        if (replay.Build != ThisBuild.Identity)
        {
            Stop(new ReplayProblem(ReplayProblemKind.OtherBuild, ThisBuild.OtherBuildMessage(replay.Build, GameScenes.OptionsOf(game).GameVersion), 0));
            return;
        }
        if (!game.Scenes.Contains(replay.Scene))
        {
            Stop(new ReplayProblem(ReplayProblemKind.OtherBuild, $"the replay plays in scene '{BuildIdentity.Shown(replay.Scene)}', which this build does not have", 0));
            return;
        }
        var store = new MemoryPreferenceStore();
        foreach (var kv in replay.StoreInts) store.SetInt(kv.Key, kv.Value);
        foreach (var kv in replay.StoreFloats) store.SetFloat(kv.Key, kv.Value);
        game.Ports.Store = store;
        game.Ports.Services = Services;
        game.Ports.Vibration = new SilentVibration();
        game.Ports.Pause = pauses;
        game.FrameEnded.Subscribe(frameEnded);
        game.SceneLoaded.Subscribe(sceneLoaded);
        game.SceneBuilding.Subscribe(sceneBuilding);
        SceneOptions before = GameScenes.OptionsOf(game);
        GameScenes.SetOptions(game, before with { Autopilot = replay.Autopilot, StartImmediately = replay.StartAtOnce });
        try
        {
            game.LoadSceneNow(replay.Scene);
        }
        finally
        {
            GameScenes.SetOptions(game, before);
        }
        // The recording's scene was built at the end of a frame, which then let go of the frame's flags.
        game.Ui.EndFrame();
        if (!Done) game.SceneChanging.Subscribe(sceneChanging);
    }

    /// <summary>Plays one frame: the inputs recorded before it, then the frame. Does nothing once done.</summary>
    public void Step()
    {
        if (Done) return;
        IReadOnlyList<RecordedInput> inputs = replay.Inputs;
        if (FramesPlayed >= replay.Frames && !replay.GameOver)
        {
            // A run cut short heard what came after its last frame too.
            while (nextInput < inputs.Count) Apply(inputs[nextInput++].Input);
            Finish(FramesPlayed);
            return;
        }
        if (FramesPlayed >= replay.Frames)
        {
            Stop(new ReplayProblem(ReplayProblemKind.Diverged,
                $"the run went another way: it had not ended by its recorded last frame, {replay.Frames}", replay.Frames));
            return;
        }
        while (nextInput < inputs.Count && inputs[nextInput].Frame <= FramesPlayed) Apply(inputs[nextInput++].Input);
        game.RunFrame();
    }

    /// <summary>Plays the whole run as fast as it goes (or until <paramref name="maxFrames"/> more have run).</summary>
    public void Run(long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && !Done; i++) Step();
    }

    /// <summary>Stops following the game (the window leaves a replay); the caller puts its own ports back.</summary>
    public void Leave()
    {
        if (!Done) Stop(null);
    }

    void Stop(ReplayProblem? problem)
    {
        if (Problem == null) Problem = problem;
        Done = true;
        game.FrameEnded.Unsubscribe(frameEnded);
        game.SceneLoaded.Unsubscribe(sceneLoaded);
        game.SceneBuilding.Unsubscribe(sceneBuilding);
        game.SceneChanging.Unsubscribe(sceneChanging);
        hub?.onGameStart.Unsubscribe(runStarted);
        hub = null;
    }

    void Apply(in HostInput input)
    {
        UiSystem ui = game.Ui;
        switch (input.Kind)
        {
            case HostInputKind.TouchBegin: ui.TouchBegin(input.PointerId, input.Point); break;
            case HostInputKind.TouchMove: ui.TouchMove(input.PointerId, input.Point); break;
            case HostInputKind.TouchEnd: ui.TouchEnd(input.PointerId, input.Point); break;
            case HostInputKind.Scroll: ui.Scroll(input.Point, input.Amount); break;
            case HostInputKind.Hover: ui.Hover(input.Point); break;
            case HostInputKind.ButtonPressed: ui.ButtonPressed(); break;
            case HostInputKind.NavigateMove: ui.Navigation.Move(input.Point); break;
            case HostInputKind.NavigatePress: ui.Navigation.Press(); break;
            case HostInputKind.NavigateBack: ui.Navigation.Back(); break;
            case HostInputKind.PauseRequested: pauses.Request(); break;
            case HostInputKind.FocusLost: pauses.LoseFocus(); break;
            case HostInputKind.ScreenSize:
                width = input.PointerId;
                height = input.Height;
                ApplyScreenSize();
                break;
        }
    }

    void ApplyScreenSize()
    {
        game.Ui.SetScreenSize(width, height);
        if (game.MainCamera is { } camera)
        {
            camera.PixelWidth = width;
            camera.PixelHeight = height;
        }
    }

    void SceneBuilding(string scene)
    {
        if (scene != replay.Scene || startFrame >= 0) return;
        ClockState c = replay.Clock;
        game.Clock.Restore(c.Frame, c.PhysicsSteps, c.RealTime, c.GameTime, c.PhysicsTime, c.TimeScale);
        game.Random.Restore(replay.RandomState, replay.RandomDraws);
        startFrame = c.Frame;
        ApplyScreenSize();
    }

    void SceneLoaded()
    {
        if (Done || FramesPlayed > 0) return;
        // The window's host sizes the scene to the window when it loads: the recorded size counts.
        ApplyScreenSize();
        (leftFoot, rightFoot) = ReplayRecorder.FindFeet(game);
        hub = Stompede.Flow.EventManagerScript.instance;
        hub?.onGameStart.Subscribe(runStarted);
        if (SceneValues.Apply(game, replay.SceneValues, onlyAsBuilt) is { } otherMake)
            Stop(new ReplayProblem(ReplayProblemKind.OtherBuild, "the replay does not fit this build: " + otherMake, 0));
    }

    void FrameEnded()
    {
        if (Done) return;
        FramesPlayed = game.Clock.Frame - startFrame;
        if (FramesPlayed % ReplayFile.CheckpointFrames != 0) return;
        int index = (int)(FramesPlayed / ReplayFile.CheckpointFrames) - 1;
        if (index < 0 || index >= replay.Checkpoints.Count) return;
        if (StateChecksum.Short(StateChecksum.Of(game)) != replay.Checkpoints[index])
        {
            long from = FramesPlayed - ReplayFile.CheckpointFrames + 1;
            Stop(new ReplayProblem(ReplayProblemKind.Diverged,
                $"the run went another way between frames {from} and {FramesPlayed} (its state checksum differs from the recorded one)", FramesPlayed));
        }
    }

    void SceneChanging(string next)
    {
        if (Done) return;
        long frame = game.Clock.Frame - startFrame;
        if (next != ReplayRecorder.ResultsScene || !replay.GameOver || ScoreManagerScript.instance == null)
        {
            Stop(new ReplayProblem(ReplayProblemKind.Diverged, $"the run went another way: it left for scene '{next}' at frame {frame}", frame));
            return;
        }
        Finish(frame);
    }

    // The run's end, in its game over or where it was cut: the summary and the final state against the recorded ones.
    void Finish(long frame)
    {
        FramesPlayed = frame;
        if (ScoreManagerScript.instance is not { } score)
        {
            Stop(new ReplayProblem(ReplayProblemKind.Diverged, $"the run went another way: at frame {frame} there is no run to sum up", frame));
            return;
        }
        Summary = ReplayRecorder.SummaryOf(game, score, runStartGameTime ?? game.Clock.GameTime);
        FinalChecksum = StateChecksum.Of(game);
        if (frame != replay.Frames)
            Stop(new ReplayProblem(ReplayProblemKind.Diverged, $"the run went another way: it ended at frame {frame}, the recorded one at frame {replay.Frames}", frame));
        else if (Summary != replay.Summary)
            Stop(new ReplayProblem(ReplayProblemKind.Diverged, $"the run went another way: it ended at frame {frame} with {Describe(Summary.Value)}, the recorded one with {Describe(replay.Summary)}", frame));
        else if (FinalChecksum != replay.StateChecksum)
            Stop(new ReplayProblem(ReplayProblemKind.Diverged, $"the run went another way: its final state at frame {frame} has another checksum than the recorded one", frame));
        else Stop(null);
    }

    void RunStarted() => runStartGameTime ??= game.Clock.GameTime;

    static string Describe(ReplaySummary s) =>
        $"score {s.Score}, {s.Ants} ants, distance {s.Distance}, combo {s.MaxCombo}, {s.DurationSeconds} s";
}
