using System.Numerics;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Replay;

/// <summary>
/// Records every run of a game. When the gameplay scene is built it notes what the run starts from
/// (the random state, the clock, the screen size, the stored preferences, the scene's tuned values);
/// then it keeps every input the host hands the game between frames, a state checksum every second
/// and the ghost's feet; when the run ends in its game over it makes the <see cref="ReplayFile"/> and
/// raises <see cref="RunRecorded"/>. A scene left any other way (a quit, a retry from the pause menu)
/// drops its recording. Steady play allocates nothing: the lists are made with room for a long run.
/// </summary>
public sealed class ReplayRecorder : IHostInputListener
{
    public const string GameplayScene = "MainScene";
    public const string ResultsScene = "GameOverScene";

    readonly Game game;
    readonly List<RecordedInput> inputs = new(32768);
    readonly List<uint> checkpoints = new(4096);
    readonly List<Vector3> ghost = new(16384);
    readonly Action onGameStart;
    readonly Action pauseAsked, focusLost;
    IPauseRequests? pauseSource;
    EventManagerScript? hub;
    FootControllerScript? leftFoot, rightFoot;

    bool recording;
    long startFrame;
    long runStartFrame = -1;
    double runStartGameTime;
    long playFrames;
    ulong randomState;
    long randomDraws;
    ClockState clock;
    int screenWidth, screenHeight;
    bool autopilot, startAtOnce;
    List<KeyValuePair<string, int>> storeInts = [];
    List<KeyValuePair<string, float>> storeFloats = [];
    List<SceneValueKind> sceneValues = [];
    bool valuesNoted;

    public ReplayRecorder(Game game)
    {
        this.game = game;
        onGameStart = RunStarted;
        pauseAsked = () => Heard(new HostInput(HostInputKind.PauseRequested, 0, default));
        focusLost = () => Heard(new HostInput(HostInputKind.FocusLost, 0, default));
        game.HostInputListener = this;
        game.SceneChanging.Subscribe(SceneChanging);
        game.SceneBuilding.Subscribe(SceneBuilding);
        game.SceneLoaded.Subscribe(SceneLoaded);
        game.FrameEnded.Subscribe(FrameEnded);
        game.FrameStarting.Subscribe(FrameStarting);
        game.Quitting.Subscribe(() => Cut());
        ListenToPauses(game.Ports.Pause);
    }

    /// <summary>A run ended in its game over; its replay is ready to keep.</summary>
    public EventList<ReplayFile> RunRecorded { get; } = new();

    /// <summary>The last run recorded, or null.</summary>
    public ReplayFile? LastRun { get; private set; }

    /// <summary>While true nothing is recorded (a replay is being watched).</summary>
    public bool Suspended { get; set; }

    /// <summary>Whether a run's recording is under way.</summary>
    public bool Recording => recording;

    /// <summary>Inputs kept so far in the recording under way.</summary>
    public int InputCount => inputs.Count;

    /// <summary>Follows the port's pause requests and focus losses (the host may plug in its own after the game is made).</summary>
    public void ListenToPauses(IPauseRequests source)
    {
        if (pauseSource != null)
        {
            pauseSource.PauseRequested.Unsubscribe(pauseAsked);
            pauseSource.FocusLost.Unsubscribe(focusLost);
        }
        pauseSource = source;
        source.PauseRequested.Subscribe(pauseAsked);
        source.FocusLost.Subscribe(focusLost);
    }

    public void Heard(in HostInput input)
    {
        if (!recording || Suspended || game.InFrame) return;
        inputs.Add(new RecordedInput((int)(game.Clock.Frame - startFrame), input));
    }

    void SceneBuilding(string scene)
    {
        recording = false;
        if (Suspended || scene != GameplayScene) return;
        recording = true;
        startFrame = game.Clock.Frame;
        runStartFrame = -1;
        playFrames = 0;
        inputs.Clear();
        checkpoints.Clear();
        ghost.Clear();
        randomState = game.Random.State;
        randomDraws = game.Random.Draws;
        GameClock c = game.Clock;
        clock = new ClockState(c.Frame, c.PhysicsSteps, c.RealTime, c.GameTime, c.PhysicsTime, c.TimeScale);
        autopilot = Scenes.MainScene.Autopilot;
        startAtOnce = Scenes.MainScene.StartImmediately;
        screenWidth = game.Ui.ScreenWidth;
        screenHeight = game.Ui.ScreenHeight;
        (storeInts, storeFloats) = StoreSnapshot(game.Ports.Store);
    }

    void SceneLoaded()
    {
        if (!recording) return;
        valuesNoted = false;
        (leftFoot, rightFoot) = FindFeet(game);
        hub = EventManagerScript.instance;
        hub?.onGameStart.Subscribe(onGameStart);
    }

    void RunStarted()
    {
        if (!recording || runStartFrame >= 0) return;
        runStartFrame = game.Clock.Frame - startFrame;
        runStartGameTime = game.Clock.GameTime;
    }

    // The tuned values as the scene's first frame finds them (a tool or test may have changed some after the build).
    void FrameStarting()
    {
        if (!recording || valuesNoted) return;
        valuesNoted = true;
        sceneValues = SceneValues.Of(game);
    }

    void FrameEnded()
    {
        if (!recording) return;
        long n = game.Clock.Frame - startFrame;
        if (n > 0 && n % ReplayFile.CheckpointFrames == 0) checkpoints.Add(StateChecksum.Short(StateChecksum.Of(game)));
        if (runStartFrame >= 0 && game.Clock.FrameDelta > 0f)
        {
            if (playFrames % ReplayFile.GhostFrames == 0) SampleGhost(game, leftFoot, rightFoot, ghost);
            playFrames++;
        }
    }

    void SceneChanging(string next)
    {
        hub?.onGameStart.Unsubscribe(onGameStart);
        hub = null;
        if (!recording) return;
        recording = false;
        if (next != ResultsScene || ScoreManagerScript.instance is not { } score) return;
        ReplayFile replay = Make(score, gameOver: true);
        LastRun = replay;
        RunRecorded.Raise(replay);
    }

    /// <summary>
    /// Ends the recording under way between frames, the run cut short where it stands (a quit, or a
    /// tool's set length), and returns it; null when no run has started in it. Raises <see cref="RunRecorded"/>.
    /// </summary>
    public ReplayFile? Cut()
    {
        if (!recording || game.InFrame || runStartFrame < 0 || ScoreManagerScript.instance is not { } score) return null;
        recording = false;
        hub?.onGameStart.Unsubscribe(onGameStart);
        hub = null;
        ReplayFile replay = Make(score, gameOver: false);
        LastRun = replay;
        RunRecorded.Raise(replay);
        return replay;
    }

    ReplayFile Make(ScoreManagerScript score, bool gameOver) =>
        new()
        {
            GameOver = gameOver,
            Build = ThisBuild.Identity,
            RandomState = randomState,
            RandomDraws = randomDraws,
            Clock = clock,
            Scene = GameplayScene,
            Autopilot = autopilot,
            StartAtOnce = startAtOnce,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            StoreInts = storeInts,
            StoreFloats = storeFloats,
            SceneValues = sceneValues,
            Frames = game.Clock.Frame - startFrame,
            RunStartFrame = runStartFrame,
            Summary = SummaryOf(game, score, runStartFrame >= 0 ? runStartGameTime : game.Clock.GameTime),
            StateChecksum = StateChecksum.Of(game),
            Inputs = inputs.ToArray(),
            Checkpoints = checkpoints.ToArray(),
            GhostFeet = ghost.ToArray(),
        };

    internal static ReplaySummary SummaryOf(Game game, ScoreManagerScript score, double runStartGameTime) =>
        new(score.GetScore(), score.GetEnemiesSquished(), score.basicAntsSquished, score.redAntsSquished, score.GetDistance(),
            score.currentMaxCombo, Math.Round(game.Clock.GameTime - runStartGameTime, 4));

    internal static (FootControllerScript? left, FootControllerScript? right) FindFeet(Game game)
    {
        FootControllerScript? left = null, right = null;
        IReadOnlyList<Component> all = game.Objects.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not FootControllerScript foot) continue;
            if (foot.isRight) right ??= foot;
            else left ??= foot;
        }
        return (left, right);
    }

    internal static void SampleGhost(Game game, FootControllerScript? left, FootControllerScript? right, List<Vector3> into)
    {
        float offset = (float)game.WorldOffsetZ;
        Vector3 l = left?.Owner.Position ?? default, r = right?.Owner.Position ?? default;
        into.Add(l with { Z = l.Z + offset });
        into.Add(r with { Z = r.Z + offset });
    }

    static (List<KeyValuePair<string, int>>, List<KeyValuePair<string, float>>) StoreSnapshot(IPreferenceStore store)
    {
        if (store is not MemoryPreferenceStore memory) return ([], []);
        var ints = memory.Ints.OrderBy(static kv => kv.Key, StringComparer.Ordinal).ToList();
        var floats = memory.Floats.OrderBy(static kv => kv.Key, StringComparer.Ordinal).ToList();
        return (ints, floats);
    }
}
