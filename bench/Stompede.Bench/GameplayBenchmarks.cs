using BenchmarkDotNet.Attributes;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;
using Stompede.World;

namespace Stompede.Bench;

/// <summary>
/// One frame of a real run: the gameplay scene with the run started and the autopilot walking the
/// feet, so the strip exchanges tiles, obstacles stand on them, footprints are left and taken back,
/// the camera follows and the HUD counts the distance. Drawing is the window's and is not measured.
/// One operation is one frame; in steady walking the allocation column should read 0 B.
/// The crowded variants hold far more than a run ever does: 30 or 60 tiles on the strip instead of
/// 10, an obstacle in every slot (about 120 or 240 bushes and mud puddles with their trigger
/// volumes, against about 20 in a run), and legs that never give out, so the autopilot keeps
/// walking into bushes without losing the run.
/// The ants are off here (their spawner is disabled), so these figures are the walk and the strip
/// alone and the run is never lost to a bite; the ant crowd benchmarks measure the ants.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    /// <summary>A minute of play: past the start, the first tile exchanges and the walk reaching its pace, with the footprint trail at its full length.</summary>
    const int WarmUpFrames = 3600;

    HeadlessHost host = null!;

    /// <summary>0 for a run as it is; otherwise the tiles on the strip, each with an obstacle in every slot.</summary>
    [Params(0, 30, 60)]
    public int CrowdedTiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessRun.StartAutopilot(seed: 3);
        Stompede.Enemies.SidesEnemySpawnManagerScript.instance!.Enabled = false;
        if (CrowdedTiles > 0) Crowd(CrowdedTiles);
        host.Frames(WarmUpFrames);
    }

    // Set between the scene's creation and its first frame, when the strip and the pools are laid out.
    static void Crowd(int tiles)
    {
        TileManagerScript.instance!.amnTilesOnScreen = tiles;
        GameplayManagerScript manager = GameplayManagerScript.instance!;
        manager.initialLevel01TilesPoolAmount = tiles + 4;
        manager.initialBushPoolAmount = tiles * 4;
        manager.initialMudPoolAmount = tiles * 4;
        ObstacleSpawnManagerScript spawner = ObstacleSpawnManagerScript.instance!;
        spawner.obstacleSpawnChance = 100f;
        spawner.obstacleSpawnChanceMaxLimit = 100f;
        PlayerHealthScript.instance!.maxHealth = float.MaxValue;
    }

    [Benchmark]
    public void Frame() => host.Game.RunFrame();

    /// <summary>Shows that the measured frames were a walk in progress, not a lost run standing still.</summary>
    [GlobalCleanup]
    public void Report()
    {
        RunSummary s = host.Game.Summary;
        Console.WriteLine($"// Gameplay run after {host.Game.Clock.Frame} frames: steps {s.Get(RunFiguresScript.Steps)}, " +
            $"distance {s.Get(RunFiguresScript.Distance):0}, tiles exchanged {s.Get("tilesExchanged")}, " +
            $"obstacles on the strip {s.Get("obstacles")}, runs lost {s.Get(RunFiguresScript.GameOvers)}");
    }
}
