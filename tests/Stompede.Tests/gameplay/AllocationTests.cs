using Stompede.Desktop;
using Stompede.Enemies;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>Steady play on the real scene allocates next to nothing per frame on the game thread.</summary>
public class AllocationTests
{
    /// <summary>
    /// Average bytes per frame allowed: a run allocates only the label texts of values shown for the
    /// first time, and with ants squished every second or so the score shows a new number each time
    /// (a few bytes a frame on average).
    /// </summary>
    const double MaxBytesPerFrame = 12;

    [Fact]
    public void Ten_seconds_of_autopilot_play_after_warm_up_stay_under_a_few_bytes_per_frame()
    {
        const int frames = 600;
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 3);
        // Three minutes: past the start, the first tile exchanges and the walk reaching its pace, with the
        // footprint trail at its full length, and the ant pools grown near the most ants a run has about
        // (80 alive plus the squished ones lying for their 10 s).
        host.Frames(10800);
        double tilesBefore = host.Game.Summary.Get("tilesExchanged");
        double squishedBefore = host.Game.Summary.Get("antsSquished");

        // Steady play: a window in which no pool ran dry (a pool that does makes a whole new ant,
        // as it should; the crowd of a run still peaks now and then after three minutes).
        double perFrame = double.MaxValue;
        for (int window = 0; window < 5 && perFrame == double.MaxValue; window++)
        {
            int ants = SidesEnemySpawnManagerScript.instance!.ants.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (SidesEnemySpawnManagerScript.instance!.ants.Count == ants) perFrame = bytes / (double)frames;
        }

        RunSummary s = host.Game.Summary;
        Assert.Equal(0, s.Get(RunFiguresScript.GameOvers));
        Assert.True(s.Get("tilesExchanged") > tilesBefore, $"tiles {s.Get("tilesExchanged")}");
        Assert.True(s.Get("antsSquished") > squishedBefore, $"squished {s.Get("antsSquished")}");
        Assert.True(perFrame <= MaxBytesPerFrame, $"{perFrame:0.00} bytes per frame");
    }
}
