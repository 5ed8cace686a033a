using Stompede.Desktop;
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
        // footprint trail at its full length, and the ant pools grown to the most ants a run has about
        // (80 alive plus the squished ones lying for their 10 s), so no ant is made any more.
        host.Frames(10800);
        double tilesBefore = host.Game.Summary.Get("tilesExchanged");
        double squishedBefore = host.Game.Summary.Get("antsSquished");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        RunSummary s = host.Game.Summary;
        Assert.Equal(0, s.Get(RunFiguresScript.GameOvers));
        Assert.True(s.Get("tilesExchanged") > tilesBefore, $"tiles {s.Get("tilesExchanged")}");
        Assert.True(s.Get("antsSquished") > squishedBefore, $"squished {s.Get("antsSquished")}");
        Assert.True(perFrame <= MaxBytesPerFrame, $"{perFrame:0.00} bytes per frame");
    }
}
