using Stompede.Camera;
using Stompede.Platform;

namespace Stompede.Flow;

/// <summary>
/// Keeps the figures of the session that tools read from the command line: steps taken, the ground
/// the feet gained in the current run, where the camera is, and how many runs were lost (a run counts
/// once however often its game-over event repeats).
/// </summary>
public sealed class RunFiguresScript : Component
{
    public const string Steps = "steps";
    public const string Distance = "distance";
    public const string CameraZ = "cameraZ";
    public const string GameOvers = "gameOvers";

    /// <summary>Game seconds of the current run from its start, held at the moment the run was lost.</summary>
    public const string RunSeconds = "runSeconds";

    /// <summary>Game seconds the session's first lost run lasted (tools measure the difficulty with it).</summary>
    public const string FirstRunSeconds = "firstRunSeconds";

    /// <summary>The point that stands for the feet.</summary>
    public SceneObject? feetPos;

    float startZ;
    RunSummary.Figure? runTime, distance, cameraZ;
    bool runLost;
    bool runStarted;
    float runSeconds;

    protected internal override void FirstFrame()
    {
        RunSummary summary = Game.Summary;
        foreach (string key in (ReadOnlySpan<string>)[Steps, Distance, CameraZ, GameOvers])
        {
            if (!summary.Contains(key)) summary.Set(key, 0);
        }
        summary.Set(Distance, 0);
        distance = summary.Of(Distance);
        cameraZ = summary.Of(CameraZ);
        startZ = feetPos!.Position.Z;
        EventManagerScript hub = EventManagerScript.instance!;
        hub.onStep.Subscribe(CountStep);
        hub.onGameOver.Subscribe(CountLostRun);
        hub.onGameStart.Subscribe(StartRunClock);
    }

    void StartRunClock()
    {
        runStarted = true;
        runSeconds = 0f;
        runTime = Game.Summary.Of(RunSeconds);
        runTime.Value = 0;
    }

    void CountStep(int id) => Game.Summary.Add(Steps, 1);

    void CountLostRun()
    {
        if (runLost) return;
        runLost = true;
        Game.Summary.Add(GameOvers, 1);
        if (runStarted && !Game.Summary.Contains(FirstRunSeconds)) Game.Summary.Set(FirstRunSeconds, runSeconds);
    }

    protected internal override void EachPhysicsStep()
    {
        if (runStarted && !runLost)
        {
            runSeconds += Time.PhysicsStep;
            runTime!.Value = runSeconds;
        }
        distance!.Value = MathF.Max(0f, feetPos!.Position.Z - startZ);
        // The camera's figure is where it would stand had the world never moved back.
        if (CameraMovementScript.instance is { } mover) cameraZ!.Value = mover.Owner.Position.Z + Game.WorldOffsetZ;
    }

    protected internal override void WorldMovedBack(float distance) => startZ -= distance;
}
