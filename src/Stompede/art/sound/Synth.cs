using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art.Sound;

// The small synthesis toolkit every sound of the game is made with: oscillators, envelopes, noise,
// filters, pitch, and the buffer operations that fade, clip, measure and level finished clips.

/// <summary>White noise from a fixed seed, so every start-up renders exactly the same sounds.</summary>
internal struct Noise(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * (Next() * 0.5f + 0.5f);
}

/// <summary>A phase accumulator with the usual wave shapes; saw and pulse are band-limited at their edges.</summary>
internal struct Oscillator(float startPhase = 0f)
{
    const float SampleTime = 1f / SoundClip.DefaultSampleRate;

    float phase = startPhase;

    public float Sine(float hz)
    {
        var v = MathF.Sin(MathF.Tau * phase);
        Advance(hz * SampleTime);
        return v;
    }

    public float Triangle(float hz)
    {
        var v = 4f * MathF.Abs(phase - 0.5f) - 1f;
        Advance(hz * SampleTime);
        return v;
    }

    public float Saw(float hz)
    {
        var dt = hz * SampleTime;
        var v = 2f * phase - 1f - EdgeCorrection(phase, dt);
        Advance(dt);
        return v;
    }

    /// <summary>A pulse that is high for <paramref name="width"/> of each cycle (0.5 is a square), centred on zero.</summary>
    public float Pulse(float hz, float width)
    {
        var dt = hz * SampleTime;
        var v = (phase < width ? 1f : -1f) + 1f - 2f * width;
        v += EdgeCorrection(phase, dt);
        var fall = phase - width;
        v -= EdgeCorrection(fall < 0f ? fall + 1f : fall, dt);
        Advance(dt);
        return v;
    }

    void Advance(float dt)
    {
        phase += dt;
        if (phase >= 1f) phase -= MathF.Floor(phase);
    }

    /// <summary>Smooths a jump at phase 0 over one sample on either side, which keeps high notes from aliasing.</summary>
    static float EdgeCorrection(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>
/// Attack, decay toward the sustain level, and release after the note's gate closes; times in seconds
/// (decay is a time constant). Level is 0 from <see cref="Length"/> on.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public float Level(float t, float gate)
    {
        if (t < gate) return Held(t);
        var r = (t - gate) / Release;
        if (r >= 1f) return 0f;
        var fall = 1f - r;
        return Held(gate) * fall * fall;
    }

    public float Length(float gate) => gate + Release;

    float Held(float t) => t < Attack ? t / Attack : Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Decay);
}

/// <summary>A one-pole low-pass (and its high-pass complement): cheap smoothing and gentle tone shaping.</summary>
internal struct OnePole
{
    float a;
    float y;

    public OnePole(float cutoffHz) => SetCutoff(cutoffHz);

    public void SetCutoff(float hz) => a = 1f - MathF.Exp(-MathF.Tau * hz / SoundClip.DefaultSampleRate);

    public float Low(float x) => y += a * (x - y);

    public float High(float x) => x - Low(x);
}

/// <summary>A two-pole filter (low-pass, high-pass or band-pass) whose cutoff can move while it runs.</summary>
internal struct Biquad
{
    public enum Kind { Lowpass, Highpass, Bandpass }

    readonly Kind kind;
    float b0, b1, b2, a1, a2;
    float z1, z2;

    public Biquad(Kind kind, float hz, float q)
    {
        this.kind = kind;
        Set(hz, q);
    }

    /// <summary>Moves the cutoff (or centre) and resonance, keeping the filter's state so the sound does not jump.</summary>
    public void Set(float hz, float q)
    {
        hz = Math.Clamp(hz, 10f, SoundClip.DefaultSampleRate * 0.45f);
        var w = MathF.Tau * hz / SoundClip.DefaultSampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        var norm = 1f / (1f + alpha);
        switch (kind)
        {
            case Kind.Lowpass:
                b1 = (1f - cos) * norm;
                b0 = b2 = b1 * 0.5f;
                break;
            case Kind.Highpass:
                b1 = -(1f + cos) * norm;
                b0 = b2 = -b1 * 0.5f;
                break;
            default:
                b0 = alpha * norm;
                b1 = 0f;
                b2 = -b0;
                break;
        }
        a1 = -2f * cos * norm;
        a2 = (1f - alpha) * norm;
    }

    public float Process(float x)
    {
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>Pitches: note names, frequencies and sweeps.</summary>
internal static class Pitch
{
    static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>"C4" is middle C (60); sharps and flats as "F#3", "Bb5".</summary>
    public static int Midi(string name)
    {
        var letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6) throw new FormatException($"Not a note name: \"{name}\".");
        var note = Semitones[letter];
        var i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            note += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new FormatException($"Not a note name: \"{name}\".");
        return note + (octave + 1) * 12;
    }

    public static float Hz(string name) => Hz(Midi(name));

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, then held.</summary>
    public static float Glide(float from, float to, float t, float seconds) =>
        from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0f, 1f));
}

/// <summary>Operations on finished sample buffers.</summary>
internal static class Samples
{
    public const int Rate = SoundClip.DefaultSampleRate;

    public const float Dt = 1f / Rate;

    public static int Count(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>
    /// A silent buffer of <paramref name="length"/> samples that is mixed into afterwards. Its memory
    /// is written once here, before any read: a fresh buffer first read by a mix is mapped page by
    /// page to the system's shared page of zeros and then copied on the first write, and each such
    /// copy interrupts every core the game's threads run on (the window's and the renderer's too).
    /// </summary>
    public static float[] Silence(int length)
    {
        float[] buffer = GC.AllocateUninitializedArray<float>(length);
        Array.Clear(buffer);
        return buffer;
    }

    public static float DecibelsToGain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Soft saturation: near-linear for small values, never beyond ±1 (a cheap, smooth stand-in for tanh).</summary>
    public static float SoftClip(float x)
    {
        if (x <= -3f) return -1f;
        if (x >= 3f) return 1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Raised-cosine fades over the first and last milliseconds, so a clip never starts or stops with a click.</summary>
    public static void FadeEnds(Span<float> s, float inMs = 2f, float outMs = 8f)
    {
        var fadeIn = Math.Min(Count(inMs / 1000f), s.Length / 2);
        for (var i = 0; i < fadeIn; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        var fadeOut = Math.Min(Count(outMs / 1000f), s.Length / 2);
        for (var i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
    }

    /// <summary>Removes any offset from zero (a one-pole high-pass at a few hertz).</summary>
    public static void RemoveDc(float[] s, float cutoffHz = 12f)
    {
        var lp = new OnePole(cutoffHz);
        for (var i = 0; i < s.Length; i++) s[i] = lp.High(s[i]);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The RMS of the loudest 50 ms of the clip: how loud a short sound is heard, whatever its length.</summary>
    public static float LoudestRms(ReadOnlySpan<float> s)
    {
        var window = Math.Min(Count(0.05f), s.Length);
        if (window == 0) return 0f;
        double sum = 0;
        for (var i = 0; i < window; i++) sum += s[i] * s[i];
        var best = sum;
        for (var i = window; i < s.Length; i++)
        {
            sum += s[i] * s[i] - s[i - window] * s[i - window];
            best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(best, 0) / window);
    }

    /// <summary>Scales the clip so its loudest 50 ms reach <paramref name="targetRms"/>, unless its peak would pass <paramref name="maxPeak"/>.</summary>
    public static void Level(float[] s, float targetRms, float maxPeak = 0.9f) => Scale(s, targetRms / LoudestRms(s), maxPeak);

    /// <summary>Rounds off peaks above about <paramref name="ceiling"/> (snaps, cracks) and leaves quieter samples almost untouched.</summary>
    public static void LimitPeaks(float[] s, float ceiling)
    {
        for (var i = 0; i < s.Length; i++) s[i] = ceiling * SoftClip(s[i] / ceiling);
    }

    /// <summary>Subtracts the clip's average; for a loop this keeps the seam, as every sample moves alike.</summary>
    public static void RemoveMean(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        var mean = (float)(sum / s.Length);
        for (var i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>Scales a loop so its overall RMS is <paramref name="targetRms"/>, unless its peak would pass <paramref name="maxPeak"/>.</summary>
    public static void LevelLoop(float[] s, float targetRms, float maxPeak = 0.9f) => Scale(s, targetRms / Rms(s), maxPeak);

    static void Scale(float[] s, float gain, float maxPeak)
    {
        var peak = Peak(s);
        if (peak <= 0f) return;
        gain = MathF.Min(gain, maxPeak / peak);
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dest"/> at <paramref name="start"/>, cutting what runs past the end.</summary>
    public static void MixInto(float[] dest, int start, ReadOnlySpan<float> src, float gain = 1f)
    {
        var n = Math.Min(src.Length, dest.Length - start);
        AddScaled(dest.AsSpan(start, n), src[..n], gain);
    }

    /// <summary>Adds <paramref name="src"/> into the loop <paramref name="dest"/> at <paramref name="start"/>; what runs past the end wraps onto the start.</summary>
    public static void MixWrapped(float[] dest, int start, ReadOnlySpan<float> src, float gain = 1f)
    {
        var at = start % dest.Length;
        while (src.Length > 0)
        {
            var n = Math.Min(src.Length, dest.Length - at);
            AddScaled(dest.AsSpan(at, n), src[..n], gain);
            src = src[n..];
            at = 0;
        }
    }

    /// <summary>dest += src * gain, several samples at a time.</summary>
    static void AddScaled(Span<float> dest, ReadOnlySpan<float> src, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= src.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(dest[i..]) + new Vector<float>(src[i..]) * g).CopyTo(dest[i..]);
        }
        for (; i < src.Length; i++) dest[i] += src[i] * gain;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopLength"/> samples from a longer rendering: the part
    /// past the loop's end fades in over the start with equal power, so the last sample leads straight
    /// into the first.
    /// </summary>
    public static float[] CrossfadeLoop(float[] rendered, int loopLength)
    {
        var overlap = rendered.Length - loopLength;
        var loop = rendered.AsSpan(0, loopLength).ToArray();
        for (var i = 0; i < overlap; i++)
        {
            var angle = MathF.PI * 0.5f * i / overlap;
            loop[i] = rendered[i] * MathF.Sin(angle) + rendered[loopLength + i] * MathF.Cos(angle);
        }
        return loop;
    }
}
