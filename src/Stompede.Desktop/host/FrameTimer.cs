namespace Stompede.Desktop;

/// <summary>
/// Turns real time into due game frames: one frame per 1/60 s that has passed. After a stall
/// (a dragged window, a slow disk) at most <see cref="MaxCatchUpSeconds"/> are made up, so the
/// game never has to race through a long backlog.
/// </summary>
public sealed class FrameTimer
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const double MaxCatchUpSeconds = 0.25;

    double owed;

    /// <summary>How far real time has run past the last frame made due, as a share of a frame (0 to 1): where a draw falls between the last two frames.</summary>
    public double Blend => Math.Clamp(owed / FrameSeconds, 0, 1);

    /// <summary>Adds real seconds that passed and returns how many frames are now due.</summary>
    public int Advance(double realSeconds)
    {
        if (double.IsFinite(realSeconds) && realSeconds > 0) owed += realSeconds;
        if (owed > MaxCatchUpSeconds) owed = MaxCatchUpSeconds;
        // A small tolerance keeps a steady 60 Hz display from dropping a frame to rounding.
        int due = (int)Math.Floor((owed + 1e-6) / FrameSeconds);
        owed = Math.Max(0, owed - due * FrameSeconds);
        return due;
    }
}
