using Stompede.Desktop;

namespace Stompede.Tests.Desktop;

public sealed class FrameTimerTests
{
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
        for (int i = 0; i < 300; i++) frames += timer.Advance(0.004); // 1.2 s at 250 draws per second
        Assert.Equal(72, frames);
    }
}
