namespace Stompede.Art.Sound;

/// <summary>
/// The meadow's background: gusting wind, a few birds and soft crickets, as one seamless loop.
/// Every slow change (gusts, the crickets' swell) repeats a whole number of times per loop, the
/// wind's noise is crossfaded over the seam, and chirps that ring past the end wrap onto the start.
/// </summary>
internal static class Ambient
{
    public const float LoopSeconds = 24f;

    public static float[] Meadow()
    {
        var length = Samples.Count(LoopSeconds);
        var loop = Wind(length, Samples.Count(1f));
        Birds(loop);
        Crickets(loop);
        Samples.LevelLoop(loop, 0.03f, 0.5f);
        return loop;
    }

    static float[] Wind(int loopLength, int overlap)
    {
        var rendered = new float[loopLength + overlap];
        var noise = new Noise(2024);
        var low = new Biquad(Biquad.Kind.Lowpass, 400f, 0.7f);
        var air = new Biquad(Biquad.Kind.Bandpass, 1200f, 0.6f);
        var cycle = MathF.Tau / loopLength;
        for (var i = 0; i < rendered.Length; i++)
        {
            var a = i * cycle;
            var gust = 0.5f + 0.3f * MathF.Sin(3f * a) + 0.2f * MathF.Sin(5f * a + 1.3f);
            if ((i & 31) == 0)
            {
                low.Set(260f + 380f * gust, 0.8f);
                air.Set(900f + 900f * gust, 0.7f);
            }
            var n = noise.Next();
            rendered[i] = (low.Process(n) * 0.9f + air.Process(n) * 0.25f * gust) * (0.35f + 0.65f * gust);
        }
        return Samples.CrossfadeLoop(rendered, loopLength);
    }

    /// <summary>Little songs of two to six chirps, each a quick whistle that sweeps up or down, some with a trill.</summary>
    static void Birds(float[] loop)
    {
        var rng = new Noise(77);
        var chirp = new float[Samples.Count(0.2f)];
        var time = 0.7f;
        while (time < LoopSeconds)
        {
            var notes = 2 + (int)rng.Range(0f, 5f);
            var baseHz = rng.Range(2600f, 4200f);
            var rising = rng.Next() > 0f;
            var trill = rng.Next() > 0.3f;
            var level = rng.Range(0.08f, 0.16f);
            var at = time;
            for (var k = 0; k < notes; k++)
            {
                var seconds = rng.Range(0.05f, 0.12f);
                var from = baseHz * rng.Range(0.9f, 1.1f);
                var to = rising ? from * 1.45f : from * 0.65f;
                Chirp(chirp.AsSpan(0, Samples.Count(seconds)), from, to, trill);
                Samples.MixWrapped(loop, Samples.Count(at), chirp.AsSpan(0, Samples.Count(seconds)), level);
                at += seconds + rng.Range(0.04f, 0.1f);
            }
            time = at + rng.Range(0.9f, 2.6f);
        }
    }

    static void Chirp(Span<float> into, float fromHz, float toHz, bool trill)
    {
        var osc = new Oscillator();
        for (var i = 0; i < into.Length; i++)
        {
            var x = (float)i / into.Length;
            var t = i * Samples.Dt;
            var hz = fromHz + (toHz - fromHz) * x;
            if (trill) hz *= 1f + 0.06f * MathF.Sin(MathF.Tau * 32f * t);
            var shape = MathF.Sin(MathF.PI * x);
            into[i] = osc.Sine(hz) * shape * shape;
        }
    }

    /// <summary>Chirps of four quick pulses every half second, swelling and fading twice per loop.</summary>
    static void Crickets(float[] loop)
    {
        var pulse = new float[Samples.Count(0.018f)];
        var osc = new Oscillator();
        for (var i = 0; i < pulse.Length; i++)
        {
            var shape = MathF.Sin(MathF.PI * i / pulse.Length);
            pulse[i] = osc.Sine(4700f) * shape;
        }
        var groups = (int)(LoopSeconds * 2f);
        for (var g = 0; g < groups; g++)
        {
            var swell = 0.5f - 0.5f * MathF.Cos(MathF.Tau * 2f * g / groups);
            var start = g * 0.5f + 0.11f;
            for (var p = 0; p < 4; p++)
                Samples.MixWrapped(loop, Samples.Count(start + p * 0.04f), pulse, 0.03f * (0.25f + 0.75f * swell));
        }
    }
}
