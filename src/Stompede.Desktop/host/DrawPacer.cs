namespace Stompede.Desktop;

/// <summary>
/// When the window draws: at a fixed rate (a frame cap), or at every pass of the loop (no cap, or
/// the display's rate where vsync makes the swap wait for the screen). A draw that comes late moves
/// the next one on from its own time rather than hurrying to catch up.
/// </summary>
public sealed class DrawPacer
{
    double interval, next;

    /// <summary>Draws per second; 0 draws at every pass.</summary>
    public int Rate { get; private set; }

    public void SetRate(int perSecond)
    {
        Rate = Math.Max(0, perSecond);
        interval = Rate > 0 ? 1.0 / Rate : 0;
        next = 0;
    }

    /// <summary>Whether a draw is due at <paramref name="now"/> (seconds).</summary>
    public bool Due(double now) => interval == 0 || now >= next;

    /// <summary>A draw began at <paramref name="now"/>.</summary>
    public void Drew(double now)
    {
        if (interval == 0) return;
        next += interval;
        // More than a whole interval behind (a stall, or the first draw): start the beat again from now.
        if (next < now) next = now + interval;
    }

    /// <summary>Seconds until the next draw is due (0 when it is).</summary>
    public double Wait(double now) => interval == 0 ? 0 : Math.Max(0, next - now);
}
