namespace Stompede.Art.Sound;

/// <summary>
/// A voice of the music: renders one note at full strength from its start into a silent buffer of
/// <c>Samples.Count(gate + Tail)</c> samples (the sequencer scales it as it mixes it in).
/// </summary>
internal abstract class Instrument
{
    /// <summary>Seconds the note keeps sounding after its gate closes.</summary>
    public abstract float Tail { get; }

    public abstract void Render(Span<float> into, float hz, float gate);
}

/// <summary>The run's lead: a narrow pulse with a touch of saw, a late vibrato and a soft top.</summary>
internal sealed class Lead : Instrument
{
    static readonly Adsr Envelope = new(0.004f, 0.12f, 0.55f, 0.09f);

    public override float Tail => Envelope.Release;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var pulse = new Oscillator();
        var saw = new Oscillator(0.37f);
        var tone = new OnePole(3800f);
        for (var i = 0; i < into.Length; i++)
        {
            var t = i * Samples.Dt;
            var depth = t < 0.12f ? 0f : 0.007f * MathF.Min(1f, (t - 0.12f) / 0.2f);
            var f = hz * (1f + depth * MathF.Sin(MathF.Tau * 5.5f * t));
            var v = 0.7f * pulse.Pulse(f, 0.25f) + 0.3f * saw.Saw(f * 1.004f);
            into[i] = tone.Low(v) * Envelope.Level(t, gate);
        }
    }
}

/// <summary>Short off-beat chord stabs: a saw whose filter snaps shut, which gives the bounce.</summary>
internal sealed class Pluck : Instrument
{
    static readonly Adsr Envelope = new(0.002f, 0.09f, 0.2f, 0.08f);

    public override float Tail => Envelope.Release;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var a = new Oscillator();
        var b = new Oscillator(0.5f);
        var filter = new Biquad(Biquad.Kind.Lowpass, 4000f, 0.9f);
        for (var i = 0; i < into.Length; i++)
        {
            var t = i * Samples.Dt;
            if ((i & 15) == 0) filter.Set(500f + 3500f * MathF.Exp(-t / 0.05f), 0.9f);
            var v = 0.5f * a.Saw(hz * 0.997f) + 0.5f * b.Saw(hz * 1.003f);
            into[i] = filter.Process(v) * Envelope.Level(t, gate);
        }
    }
}

/// <summary>A warm pad: two detuned saws under a low-pass, slow to swell and to fade.</summary>
internal sealed class Pad : Instrument
{
    static readonly Adsr Envelope = new(0.3f, 0.6f, 0.8f, 0.7f);

    public override float Tail => Envelope.Release;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var a = new Oscillator();
        var b = new Oscillator(0.31f);
        var sub = new Oscillator(0.13f);
        var filter = new Biquad(Biquad.Kind.Lowpass, 1300f, 0.7f);
        for (var i = 0; i < into.Length; i++)
        {
            var t = i * Samples.Dt;
            var v = 0.4f * a.Saw(hz * 0.996f) + 0.4f * b.Saw(hz * 1.004f) + 0.3f * sub.Triangle(hz * 0.5f);
            into[i] = filter.Process(v) * Envelope.Level(t, gate);
        }
    }
}

/// <summary>The run's bass: saw plus a sine underneath, with a filter that opens on each note.</summary>
internal sealed class Bass : Instrument
{
    static readonly Adsr Envelope = new(0.003f, 0.15f, 0.6f, 0.04f);

    public override float Tail => Envelope.Release;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var saw = new Oscillator();
        var sine = new Oscillator();
        var filter = new Biquad(Biquad.Kind.Lowpass, 1500f, 1.1f);
        for (var i = 0; i < into.Length; i++)
        {
            var t = i * Samples.Dt;
            if ((i & 15) == 0) filter.Set(280f + 1300f * MathF.Exp(-t / 0.07f), 1.1f);
            var v = filter.Process(saw.Saw(hz)) * 0.6f + sine.Sine(hz) * 0.6f;
            into[i] = v * Envelope.Level(t, gate);
        }
    }
}

/// <summary>The menu's round, soft bass.</summary>
internal sealed class SoftBass : Instrument
{
    static readonly Adsr Envelope = new(0.02f, 0.4f, 0.7f, 0.15f);

    public override float Tail => Envelope.Release;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var sine = new Oscillator();
        var tri = new Oscillator();
        for (var i = 0; i < into.Length; i++)
        {
            var t = i * Samples.Dt;
            into[i] = (sine.Sine(hz) + 0.2f * tri.Triangle(hz * 2f)) * Envelope.Level(t, gate);
        }
    }
}

/// <summary>A small bell (music box, chimes, dings): a few sine partials, the higher ones dying first.</summary>
internal sealed class Bell(float ring = 1f, float brightness = 1f) : Instrument
{
    static readonly float[] Ratios = [1f, 2f, 3f, 4.16f, 5.43f];
    static readonly float[] Levels = [1f, 0.42f, 0.16f, 0.1f, 0.05f];
    static readonly float[] Decays = [0.8f, 0.42f, 0.24f, 0.13f, 0.08f];

    public override float Tail => 1.6f * ring;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var top = (int)MathF.Min(Ratios.Length, MathF.Floor(18000f / hz));
        for (var p = 0; p < top; p++)
        {
            // Each partial is a rotating phasor times a decaying level, both stepped by one
            // multiplication per sample: bells ring long, and this keeps them cheap.
            var w = MathF.Tau * hz * Ratios[p] * Samples.Dt;
            var (rotSin, rotCos) = MathF.SinCos(w);
            float re = 1f, im = 0f;
            var level = p == 0 ? 1f : Levels[p] * brightness;
            var fall = MathF.Exp(-Samples.Dt / (Decays[p] * ring));
            for (var i = 0; i < into.Length; i++)
            {
                into[i] += im * level;
                var next = re * rotCos - im * rotSin;
                im = re * rotSin + im * rotCos;
                re = next;
                level *= fall;
            }
        }
        var attack = Math.Min(into.Length, Samples.Count(0.002f));
        for (var i = 0; i < attack; i++) into[i] *= (float)i / attack;
        Samples.FadeEnds(into, 0f, 20f);
    }
}

/// <summary>The kick drum: a sine that drops from a knock to a boom.</summary>
internal sealed class Kick : Instrument
{
    public override float Tail => 0.32f;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var body = new Oscillator();
        var click = new Noise(7);
        var clickTone = new OnePole(2500f);
        var n = Samples.Count(Tail);
        for (var i = 0; i < into.Length && i < n; i++)
        {
            var t = i * Samples.Dt;
            var f = 46f + 130f * MathF.Exp(-t / 0.03f);
            var amp = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.14f) * (1f - (float)i / n);
            into[i] = (body.Sine(f) * amp + clickTone.Low(click.Next()) * MathF.Exp(-t / 0.004f) * 0.4f);
        }
    }
}

/// <summary>The snare: a short tone thwack under a burst of band-passed noise.</summary>
internal sealed class Snare : Instrument
{
    Noise noise = new(99);

    public override float Tail => 0.22f;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var tone = new Oscillator();
        var band = new Biquad(Biquad.Kind.Bandpass, 2400f, 0.6f);
        var n = Samples.Count(Tail);
        for (var i = 0; i < into.Length && i < n; i++)
        {
            var t = i * Samples.Dt;
            var fade = 1f - (float)i / n;
            var body = tone.Sine(190f - 30f * MathF.Min(1f, t / 0.05f)) * MathF.Exp(-t / 0.04f) * 0.5f;
            var rattle = band.Process(noise.Next()) * MathF.Exp(-t / 0.07f) * 1.6f;
            into[i] = (body + rattle) * MathF.Min(1f, t / 0.0008f) * fade;
        }
    }
}

/// <summary>A closed hi-hat: bright noise, very short.</summary>
internal sealed class HiHat(float decay = 0.025f) : Instrument
{
    Noise noise = new(1234);

    public override float Tail => decay * 4f;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var high = new Biquad(Biquad.Kind.Highpass, 7500f, 0.8f);
        var n = Samples.Count(Tail);
        for (var i = 0; i < into.Length && i < n; i++)
        {
            var t = i * Samples.Dt;
            into[i] = high.Process(noise.Next()) * MathF.Exp(-t / decay) * (1f - (float)i / n) * MathF.Min(1f, t / 0.0005f);
        }
    }
}

/// <summary>The menu's shaker: band-passed noise with a soft swell, like seeds in a gourd.</summary>
internal sealed class Shaker : Instrument
{
    Noise noise = new(4321);

    public override float Tail => 0.14f;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var band = new Biquad(Biquad.Kind.Bandpass, 6000f, 1.1f);
        var n = Samples.Count(Tail);
        for (var i = 0; i < into.Length && i < n; i++)
        {
            var t = i * Samples.Dt;
            var env = t < 0.015f ? t / 0.015f : MathF.Exp(-(t - 0.015f) / 0.035f);
            into[i] = band.Process(noise.Next()) * env * (1f - (float)i / n);
        }
    }
}

/// <summary>A wooden rim click for light percussion.</summary>
internal sealed class Rim : Instrument
{
    Noise noise = new(555);

    public override float Tail => 0.07f;

    public override void Render(Span<float> into, float hz, float gate)
    {
        var tone = new Oscillator();
        var band = new Biquad(Biquad.Kind.Bandpass, 1800f, 2f);
        var n = Samples.Count(Tail);
        for (var i = 0; i < into.Length && i < n; i++)
        {
            var t = i * Samples.Dt;
            var v = tone.Sine(820f) * MathF.Exp(-t / 0.012f) + band.Process(noise.Next()) * MathF.Exp(-t / 0.008f) * 2f;
            into[i] = v * MathF.Min(1f, t / 0.0005f) * (1f - (float)i / n);
        }
    }
}
