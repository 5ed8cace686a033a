namespace Stompede.Art.Sound;

// The run displays' own sounds: the lead gauge's warning, a shake that throws ants off, a combo's call-out.
internal static partial class Effects
{
    /// <summary>The lead warning: two short square-ish beeps, high then a little lower, that cut through the music.</summary>
    public static float[] LeadWarning()
    {
        var s = new float[Samples.Count(0.26f)];
        var osc = new Oscillator();
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            bool second = t >= 0.13f;
            float local = second ? t - 0.13f : t;
            float hz = second ? 740f : 988f;
            var env = MathF.Min(1f, local / 0.004f) * MathF.Max(0f, 1f - local / 0.11f);
            var v = osc.Sine(hz);
            s[i] = Samples.SoftClip(2.2f * v) * 0.5f * env;
        }
        return s;
    }

    /// <summary>Ants flung off a leg: a quick upward whoosh with a pluck at its end.</summary>
    public static float[] ShakeOff()
    {
        var s = new float[Samples.Count(0.3f)];
        var noise = new Noise(81);
        var band = new Biquad(Biquad.Kind.Bandpass, 600f, 2f);
        var pluck = new Oscillator();
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            if ((i & 15) == 0) band.Set(Pitch.Glide(500f, 4200f, t, 0.18f), 2f);
            var swell = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.2f));
            var v = band.Process(noise.Next()) * swell;
            if (t > 0.16f) v += pluck.Sine(Pitch.Glide(1320f, 990f, t - 0.16f, 0.1f)) * MathF.Exp(-(t - 0.16f) / 0.05f) * 0.5f;
            s[i] = v;
        }
        return s;
    }

    /// <summary>A new combo multiplier: three quick rising chimes.</summary>
    public static float[] Combo()
    {
        var bell = new Bell(0.6f, 0.8f);
        var s = new float[Samples.Count(0.16f + bell.Tail)];
        Chime(s, bell, "C6", 0f, 0.7f);
        Chime(s, bell, "E6", 0.08f, 0.8f);
        Chime(s, bell, "G6", 0.16f, 1f);
        return s;
    }
}
