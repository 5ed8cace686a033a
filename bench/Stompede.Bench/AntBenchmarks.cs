using BenchmarkDotNet.Attributes;
using Stompede.Camera;
using Stompede.Enemies;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Bench;

/// <summary>
/// One frame of a real run with a crowd of ants: the gameplay scene with the autopilot hunting, the
/// side spawner holding <see cref="Ants"/> ants about (its cap raised to that many and its pools made
/// big enough that no ant is created while measuring). The ants walk to the legs, climb, are shaken
/// off and fall, are squished, lie flat and go back to their pools, and the spawner sends new ones
/// as they go: a steady mix. 80 is a run as it is (the game's own cap, 10 tiles with their obstacles).
/// The legs never give out and the camera never catches the feet, so the crowd cannot end the run.
/// The spawn queue sends one ant a frame, fewer than the autopilot squishes in a crowd: before each
/// frame the crowd is topped up to its size through the spawner's own spawn (counted in the frame).
/// One operation is one frame; drawing is the window's and is not measured.
/// </summary>
[MemoryDiagnoser]
public class AntCrowdBenchmarks
{
    HeadlessHost host = null!;

    [Params(80, 1000, 10000, 50000)]
    public int Ants { get; set; }

    [GlobalSetup]
    public void Setup() => host = AntCrowd.Start(Ants);

    [Benchmark]
    public void Frame()
    {
        AntCrowd.TopUp(Ants);
        host.Game.RunFrame();
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine("// " + AntCrowd.Describe(host));
}

/// <summary>The crowded run the ant benchmarks measure.</summary>
public static class AntCrowd
{
    /// <summary>A minute of play after the crowd is placed: the mix of walking, climbing, falling and squished ants has settled.</summary>
    const int WarmUpFrames = 3600;

    public static HeadlessHost Start(int ants)
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 3);
        SidesEnemySpawnManagerScript spawner = SidesEnemySpawnManagerScript.instance!;
        spawner.maxEnemiesOnScreen = ants;
        // Room for every ant about and as many again lying squished for their 10 s (a crowd on the
        // legs shaken off and squished at once is replaced while it lies). One ant in twenty is
        // sent red, but red ones outlive the basic ones under the autopilot, so the longer the crowd
        // runs the redder it gets: at 1,000 ants, 376 were red after 80,000 frames and still rising,
        // a red pool of a tenth of the crowd ran dry after ~40,000 and one of half the crowd after
        // ~140,000 (a long measuring run reaches that: fresh ants made while measured). So the red
        // pool holds a whole crowd of red ones.
        spawner.initialBasicAntPoolAmount = Math.Max(spawner.initialBasicAntPoolAmount, ants * 2 + 100);
        spawner.initialRedAntPoolAmount = Math.Max(spawner.initialRedAntPoolAmount, ants + 60);
        PlayerHealthScript.instance!.maxHealth = float.MaxValue;
        CameraMovementScript.instance!.distanceFeetAway = float.MinValue;
        host.Frames(1);
        // The crowd arrives at once instead of one a frame.
        for (int i = 0; i < WarmUpFrames; i++)
        {
            TopUp(ants);
            host.Game.RunFrame();
        }
        return host;
    }

    /// <summary>Spawns ants until the spawner counts <paramref name="ants"/> about.</summary>
    public static void TopUp(int ants)
    {
        SidesEnemySpawnManagerScript spawner = SidesEnemySpawnManagerScript.instance!;
        for (int i = spawner.AntsAbout(); i < ants; i++) spawner.RandomEnemySpawn();
    }

    public static string Describe(HeadlessHost host)
    {
        SidesEnemySpawnManagerScript spawner = SidesEnemySpawnManagerScript.instance!;
        int walking = 0, climbing = 0, falling = 0, dead = 0;
        foreach (EnemyMovementScript a in spawner.ants)
        {
            if (!a.Owner.ActiveInTree) continue;
            if (a.dead) dead++;
            else if (a.fallingFromLeg) falling++;
            else if (a.isOnLeg) climbing++;
            else walking++;
        }
        RunSummary s = host.Game.Summary;
        return $"Ant crowd after {host.Game.Clock.Frame} frames: walking {walking}, climbing {climbing}, falling {falling}, squished or finished {dead}; " +
            $"spawned {s.Get(AntFiguresScript.Spawned)}, squished {s.Get(AntFiguresScript.Squished)}, steps {s.Get(RunFiguresScript.Steps)}, " +
            $"obstacles {s.Get("obstacles")}, pending calls {host.Game.Scheduler.PendingCount}, runs lost {s.Get(RunFiguresScript.GameOvers)}";
    }
}
