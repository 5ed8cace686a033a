/*
 * Checks that FrameTimer turns real time into due game frames at 60 a second, and that FramePacing
 * measures the gaps between presented frames.
 */
using Stompede.Desktop;

namespace Stompede.Tests.Desktop;

public sealed class FrameTimerTests
{
    /// <summary>
    /// 0.05 s holds three frames of 1/60 s; negative and NaN times give none.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1)]
    [InlineData(0.005, 0)]
    [InlineData(0.05, 3)]
    [InlineData(5.0, 15)] // a long stall makes up 0.25 s at most
    [InlineData(-1.0, 0)]
    [InlineData(double.NaN, 0)]
    public void Real_time_makes_frames_due(double seconds, int expected) =>
        Assert.Equal(expected, new FrameTimer().Advance(seconds));

    [Fact]
    public void Leftover_time_carries_into_the_next_frame()
    {
        var timer = new FrameTimer();
        int frames = 0;
        // One step is shorter than a frame, so the 72 frames (1.2 × 60) come out only if the
        // remainder is kept between calls.
        for (int i = 0; i < 300; i++) frames += timer.Advance(0.004); // 1.2 s at 250 draws per second
        Assert.Equal(72, frames);
    }
}

public sealed class FramePacingTests
{
    [Fact]
    public void The_worst_gap_and_the_long_gaps_come_from_the_presented_frames()
    {
        var pacing = new FramePacing();
        long t = 1_000_000;
        pacing.Presented(t);
        Assert.True(pacing.StartToFirstFrameMilliseconds >= 0, "The start of the process is known on this system.");
        foreach (double ms in (double[])[16.7, 16.6, 55.0, 16.7, 21.0, 33.4, 16.7])
        {
            t += (long)(ms / 1000.0 * System.Diagnostics.Stopwatch.Frequency);
            pacing.Presented(t);
        }
        Assert.Equal(55.0, pacing.WorstGapMilliseconds, 1);
        // The long gaps are 55.0, 21.0 and 33.4.
        Assert.Equal(3, pacing.LongGaps);
    }
}
