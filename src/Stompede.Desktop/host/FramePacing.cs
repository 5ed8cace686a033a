using System.Diagnostics;

namespace Stompede.Desktop;

/// <summary>
/// How evenly the frames reached the screen: the worst gap between two presented frames, the gaps
/// above <see cref="LongGapMilliseconds"/> (at 60 Hz, one dropped frame or more), and how long the
/// process took from its start to the first frame presented.
/// </summary>
public sealed class FramePacing
{
    /// <summary>A gap longer than this means at least one frame missed its 60 Hz slot.</summary>
    public const double LongGapMilliseconds = 20.0;

    long lastPresented = -1;

    public double WorstGapMilliseconds { get; private set; }

    public int LongGaps { get; private set; }

    /// <summary>Milliseconds from process start to the first frame presented; negative until then.</summary>
    public double StartToFirstFrameMilliseconds { get; private set; } = -1;

    /// <summary>Records one frame presented at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks).</summary>
    public void Presented(long timestamp)
    {
        if (lastPresented < 0)
        {
            lastPresented = timestamp;
            StartToFirstFrameMilliseconds = SinceProcessStart();
            return;
        }
        double gap = Stopwatch.GetElapsedTime(lastPresented, timestamp).TotalMilliseconds;
        lastPresented = timestamp;
        if (gap > WorstGapMilliseconds) WorstGapMilliseconds = gap;
        if (gap > LongGapMilliseconds) LongGaps++;
    }

    static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return -1; // this system does not say when the process started
        }
    }
}
