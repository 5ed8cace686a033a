using Stompede.Desktop;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>Steady walking on the real scene allocates next to nothing per frame on the game thread.</summary>
public class AllocationTests
{
    /// <summary>Average bytes per frame allowed: today a walk allocates only the odd label text whose value changed.</summary>
    const double MaxBytesPerFrame = 2;

    [Fact]
    public void Ten_seconds_of_autopilot_walking_after_warm_up_stay_under_a_few_bytes_per_frame()
    {
        const int frames = 600;
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 3);
        // A minute: past the start, the first tile exchanges and the walk reaching its pace, with the footprint trail at its full length.
        host.Frames(3600);
        double tilesBefore = host.Game.Summary.Get("tilesExchanged");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        RunSummary s = host.Game.Summary;
        Assert.Equal(0, s.Get(RunFiguresScript.GameOvers));
        Assert.True(s.Get("tilesExchanged") > tilesBefore, $"tiles {s.Get("tilesExchanged")}");
        Assert.True(perFrame <= MaxBytesPerFrame, $"{perFrame:0.00} bytes per frame");
    }
}
