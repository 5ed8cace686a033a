namespace Stompede.Desktop;

/// <summary>
/// Keeps the mix below full scale without the harsh edges of a hard clamp. When a peak passes
/// <see cref="Threshold"/> the gain drops within about a millisecond and comes back over a fraction
/// of a second, so a burst of sounds is turned down as a whole instead of being squared off; what
/// still overshoots during that first millisecond is rounded by a soft knee that never reaches 1.
/// Below the threshold the sound passes untouched. Holds one number of state and allocates nothing.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>Level above which the gain is turned down and the knee starts to bend.</summary>
    public const float Threshold = 0.8f;

    readonly float attack;
    readonly float release;
    float gain = 1f;

    public SoftLimiter(int sampleRate, float attackSeconds = 0.001f, float releaseSeconds = 0.15f)
    {
        attack = 1f - MathF.Exp(-1f / (attackSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The gain the limiter applies now (1 when nothing is loud).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved stereo (left, right, left, right...) in place, both ears by the same gain so the image does not shift.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float left = float.IsFinite(stereo[i]) ? stereo[i] : 0f;
            float right = float.IsFinite(stereo[i + 1]) ? stereo[i + 1] : 0f;
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float target = peak > Threshold ? Threshold / peak : 1f;
            gain += (target - gain) * (target < gain ? attack : release);
            stereo[i] = Knee(left * gain);
            stereo[i + 1] = Knee(right * gain);
        }
    }

    /// <summary>Unchanged up to the threshold, then bending smoothly (same slope at the join) toward 1, never past it.</summary>
    public static float Knee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Threshold) return x;
        const float room = 1f - Threshold;
        float bent = Threshold + room * MathF.Tanh((a - Threshold) / room);
        return x < 0 ? -bent : bent;
    }
}
