namespace Stompede.Platform;

public sealed partial class ParticleEmitter
{
    /// <summary>
    /// For a window that draws between two frames: moves every particle back along its velocity by
    /// <paramref name="seconds"/> (where it was that long before the frame, as each step moves it by
    /// its velocity), after copying the frame's positions into <paramref name="kept"/>, which
    /// <see cref="PutFramePositions"/> puts back bit for bit. Returns how many were moved.
    /// </summary>
    internal int ShowEarlier(float seconds, Span<System.Numerics.Vector3> kept)
    {
        Settle(); // the steps the particles owe first: they are drawn from where the frame left them
        int n = Math.Min(Count, kept.Length);
        positions.AsSpan(0, n).CopyTo(kept);
        for (int i = 0; i < n; i++) positions[i] -= velocities[i] * seconds;
        return n;
    }

    internal void PutFramePositions(ReadOnlySpan<System.Numerics.Vector3> kept) => kept.CopyTo(positions.AsSpan(0, kept.Length));
}
