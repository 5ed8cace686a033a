namespace Stompede.Platform;

/// <summary>
/// The one seedable random source of a game host. Floats are uniform in [min, max] with both ends
/// included; integers are uniform in [min, max) with the upper end excluded.
/// </summary>
public sealed class GameRandom
{
    ulong state;

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    /// <summary>How many numbers have been drawn since the last seeding (tests use it to see that nothing was drawn).</summary>
    public long Draws { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        state = seed ^ 0x9E3779B97F4A7C15UL;
        if (state == 0) state = 0x2545F4914F6CDD1DUL;
        Draws = 0;
    }

    /// <summary>The generator's whole state: with <see cref="Draws"/>, what a replay needs to draw the same numbers again.</summary>
    public ulong State => state;

    /// <summary>Puts the generator back to a state read from <see cref="State"/> (a replay's start).</summary>
    public void Restore(ulong savedState, long draws)
    {
        state = savedState == 0 ? 0x2545F4914F6CDD1DUL : savedState;
        Draws = draws;
    }

    ulong Next()
    {
        // xorshift64*: small, fast and the same on every machine.
        Draws++;
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value() => (Next() >> 40) / 16777215f;

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Clamped, so rounding never lands a hair outside the two ends.
        float v = min + (max - min) * Value();
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>Uniform integer in [min, max), the upper end excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // Scales the high 32 bits (the best-mixed ones) onto the span.
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((Next() >> 32) * span) >> 32));
    }
}
