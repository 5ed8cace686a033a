/*
 * Builds short sounds sample by sample from oscillators, noise and filters. A typical method sizes
 * a silent buffer with Samples.Count, takes the time of sample i as i times Samples.Dt, sums a few
 * layers that each have their own envelope, and returns the buffer. The generators and filters are
 * created anew inside each call and the noise seeds are fixed by the code, so no state passes from
 * one sound to the next. They do carry state from sample to sample, so the order and number of
 * calls to them shape the result. Bell-like sounds go through Chime instead, which Combo uses too.
 */
namespace Stompede.Art.Sound;

/// <summary>The one-shot sound effects and jingles, each rendered raw; <see cref="SoundLibrary"/> fades and levels them.</summary>
internal static partial class Effects
{
    /// <summary>A giant's footfall: a sine that drops into the ground, a muffled impact and a little grit.</summary>
    public static float[] Step()
    {
        var s = new float[Samples.Count(0.55f)];
        var thump = new Oscillator();
        var knock = new Oscillator();
        var noise = new Noise(11);
        var impact = new Biquad(Biquad.Kind.Lowpass, 900f, 0.9f);
        var grit = new Biquad(Biquad.Kind.Bandpass, 2500f, 0.8f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            // The cutoff is retuned at samples 0, 16, 32 and so on, which spares a filter update
            // per sample. The update at sample 0 replaces the constructor's 900 Hz before any
            // noise is processed.
            if ((i & 15) == 0) impact.Set(Pitch.Glide(1000f, 160f, t, 0.1f), 0.9f);
            var n = noise.Next();
            // Ramps from 0 to 1 over the first 3 ms (0.5 at 1.5 ms) so both sines start without a
            // jump; the noise layers skip it and keep their hard edge.
            var attack = MathF.Min(1f, t / 0.003f);
            // The decay time is where the level has dropped to about 37%. With 0.16 s, some 3% of
            // the boom is left when the buffer ends at 0.55 s.
            var body = thump.Sine(Pitch.Glide(96f, 38f, t, 0.2f)) * attack * MathF.Exp(-t / 0.16f);
            // A higher knock so the footfall still reads on small speakers that cannot play the boom.
            body += knock.Sine(Pitch.Glide(210f, 95f, t, 0.08f)) * attack * MathF.Exp(-t / 0.06f) * 0.45f;
            var hit = impact.Process(n) * MathF.Exp(-t / 0.035f) * 0.9f;
            var crunch = grit.Process(n) * MathF.Exp(-t / 0.012f) * 0.25f;
            // The two sines alone can add up to nearly 1.45, so the boosted sum goes through the
            // soft clipper rather than out as it is.
            s[i] = Samples.SoftClip(1.7f * (body + hit + crunch));
        }
        return s;
    }

    /// <summary>An "ow!": a buzzy voice that rises and falls while its vowel closes from "ah" to "oo".</summary>
    public static float[] Hurt()
    {
        var s = new float[Samples.Count(0.4f)];
        var voice = new Oscillator();
        var first = new Biquad(Biquad.Kind.Bandpass, 750f, 2.5f);
        var second = new Biquad(Biquad.Kind.Bandpass, 1150f, 3f);
        var body = new OnePole(900f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            if ((i & 15) == 0)
            {
                // The two band-passes act as the vowel's resonances and move together. Their glide
                // time is negative for the first 0.04 s, so Pitch.Glide has to accept times before
                // its start.
                first.Set(Pitch.Glide(780f, 360f, t - 0.04f, 0.26f), 2.5f);
                second.Set(Pitch.Glide(1200f, 720f, t - 0.04f, 0.26f), 3f);
            }
            // Both pieces meet at 340 Hz at 0.06 s, so the pitch has no step there; change that
            // value in both. The fall ends at 0.38 s, just inside the buffer.
            var hz = t < 0.06f ? Pitch.Glide(250f, 340f, t, 0.06f) : Pitch.Glide(340f, 190f, t - 0.06f, 0.32f);
            hz *= 1f + 0.015f * MathF.Sin(MathF.Tau * 38f * t);
            // One saw sample feeds all three filters side by side. Calling Saw once per filter
            // would advance the voice three times per sample and raise its pitch.
            var src = voice.Saw(hz);
            var v = first.Process(src) * 1.2f + second.Process(src) * 0.7f + body.Low(src) * 0.35f;
            // The fade-out starts at 0.28 s and reaches zero at 0.4 s, so that 0.4 must follow the
            // buffer's length.
            var env = MathF.Min(1f, t / 0.012f) * MathF.Min(1f, (0.4f - t) / 0.12f);
            s[i] = v * env;
        }
        return s;
    }

    /// <summary>A wet, crunchy squish: a resonant sweep down through noise, a squelch and a few cracks of shell.</summary>
    public static float[] Squish()
    {
        var s = new float[Samples.Count(0.3f)];
        var noise = new Noise(31);
        // Cracks draw from their own generator because each one takes an extra number; on a shared
        // one, changing the threshold would also change the wet noise.
        var crackle = new Noise(32);
        var wet = new Biquad(Biquad.Kind.Bandpass, 2200f, 3f);
        var crack = new Biquad(Biquad.Kind.Highpass, 1500f, 0.7f);
        var squelch = new Oscillator();
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            if ((i & 15) == 0) wet.Set(Pitch.Glide(2300f, 330f, t, 0.17f), 3.2f);
            var juice = wet.Process(noise.Next()) * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.08f) * 2.2f;
            var blob = squelch.Sine(Pitch.Glide(520f, 110f, t, 0.09f)) * MathF.Exp(-t / 0.05f) * 0.6f;
            var c = crackle.Next();
            // Only draws above 0.94 in the first 70 ms make a crack, and the excess sets its size:
            // 0.98 gives 0.04 * 25 = 1. A second draw, taken only then, picks the sign.
            var spike = t < 0.07f && c > 0.94f ? (c - 0.94f) * 25f * (crackle.Next() > 0f ? 1f : -1f) : 0f;
            // The filter also runs on the zeros between spikes, which lets each crack ring out.
            s[i] = juice + blob + crack.Process(spike) * 0.5f;
        }
        return s;
    }

    /// <summary>Leaves rustling with a flutter, after the snap of a twig (and a smaller one).</summary>
    public static float[] Bush()
    {
        var s = new float[Samples.Count(0.5f)];
        var noise = new Noise(41);
        var wobble = new Noise(42);
        var leaves = new Biquad(Biquad.Kind.Bandpass, 4200f, 0.7f);
        var leafLow = new Biquad(Biquad.Kind.Highpass, 1800f, 0.7f);
        var flutter = new OnePole(28f);
        var twig = new Biquad(Biquad.Kind.Highpass, 1500f, 0.8f);
        var knock = new Oscillator();
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            var n = noise.Next();
            // Slowly varying noise serves as a random tremolo. A filtered value of 0.1 becomes 0.6
            // here, and the rustle's gain is then 0.35 + 0.65 * 0.6 = 0.74.
            var shake = Math.Clamp(MathF.Abs(flutter.Low(wobble.Next())) * 6f, 0f, 1f);
            var rustle = leaves.Process(leafLow.Process(n)) * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.16f) * (0.35f + 0.65f * shake) * 1.4f;
            var snap = Snap(t, n, ref twig, ref knock) + 0.5f * Snap(t - 0.075f, n, ref twig, ref knock);
            s[i] = rustle + snap;
        }
        return s;
    }

    /// <summary>
    /// Takes time counted from the snap's own start, so a delayed snap is just a call with a
    /// shifted t. The filter and oscillator come by ref, and the second snap carries on from the
    /// state the first one left.
    /// </summary>
    static float Snap(float t, float n, ref Biquad twig, ref Oscillator knock)
    {
        // Outside its 80 ms the snap returns before touching the filter or oscillator, so they
        // stand still while no snap sounds.
        if (t < 0f || t > 0.08f) return 0f;
        return twig.Process(n) * MathF.Exp(-t / 0.005f) * 1.3f + knock.Sine(1400f) * MathF.Exp(-t / 0.01f) * 0.35f;
    }

    /// <summary>A wet splat: a low thud, a sweep of dark noise, then a few bubbles popping.</summary>
    public static float[] Mud()
    {
        var s = new float[Samples.Count(0.5f)];
        var noise = new Noise(51);
        var splat = new Biquad(Biquad.Kind.Lowpass, 1800f, 2f);
        var thud = new Oscillator();
        var bubble = new Oscillator();
        // Starts lie at least 0.08 s apart and a bubble lasts 0.06 s, so two never sound at once
        // and one oscillator can serve them all. Closer starts would need one each.
        float[] bubbles = [0.09f, 0.17f, 0.26f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            if ((i & 15) == 0) splat.Set(Pitch.Glide(1900f, 280f, t, 0.16f), 2f);
            var v = splat.Process(noise.Next()) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.09f) * 1.3f;
            v += thud.Sine(Pitch.Glide(95f, 48f, t, 0.1f)) * MathF.Exp(-t / 0.07f) * 0.6f;
            foreach (var start in bubbles)
            {
                var b = t - start;
                if (b >= 0f && b < 0.06f)
                    v += bubble.Sine(Pitch.Glide(170f, 520f, b, 0.04f)) * MathF.Sin(MathF.PI * b / 0.06f) * MathF.Exp(-b / 0.03f) * 0.4f;
            }
            s[i] = v;
        }
        return s;
    }

    /// <summary>"Wah, wah, wah, waaah": four muted-brass notes sliding down by semitones, the last one wobbling.</summary>
    public static float[] GameOver()
    {
        var s = new float[Samples.Count(2.3f)];
        // The three arrays run in parallel, one entry per note. The last note ends near 1.2 + 0.95
        // + 0.12 = 2.27 s, which the 2.3 s buffer just holds.
        float[] starts = [0f, 0.4f, 0.8f, 1.2f];
        float[] lengths = [0.34f, 0.34f, 0.34f, 0.95f];
        string[] notes = ["G4", "F#4", "F4", "E4"];
        var env = new Adsr(0.03f, 0.2f, 0.8f, 0.12f);
        for (var k = 0; k < notes.Length; k++)
        {
            var hz = Pitch.Hz(notes[k]);
            var horn = new Oscillator();
            var low = new Oscillator();
            var mute = new Biquad(Biquad.Kind.Lowpass, 500f, 2f);
            var offset = Samples.Count(starts[k]);
            var n = Samples.Count(env.Length(lengths[k]));
            var last = k == notes.Length - 1;
            for (var i = 0; i < n && offset + i < s.Length; i++)
            {
                var t = i * Samples.Dt;
                // This is the "wah": the cutoff rises from 450 to 1750 Hz and returns within 0.3 s
                // (0.5 s for the last note), then Min holds it at 450.
                if ((i & 15) == 0) mute.Set(450f + 1300f * MathF.Sin(MathF.PI * MathF.Min(1f, t / (last ? 0.5f : 0.3f))), 2f);
                // The wobble's sine starts from zero at 0.2 s, so the pitch drifts away from the
                // note without a jump.
                var wobble = last && t > 0.2f ? 1f + 0.018f * MathF.Sin(MathF.Tau * 5f * (t - 0.2f)) : 1f;
                var f = hz * wobble;
                var v = mute.Process(horn.Saw(f)) + 0.3f * low.Triangle(f * 0.5f);
                // Added rather than assigned, because a note's release runs past the start of the
                // next one.
                s[offset + i] += v * env.Level(t, lengths[k]);
            }
        }
        return s;
    }

    /// <summary>The count-up's loop: a tick and a slightly lower tock, 0.06 s apart, silent at both ends.</summary>
    public static float[] CountUpTicks()
    {
        var period = Samples.Count(0.06f);
        // Sized as exactly two periods, so tick and tock stay evenly spaced when the buffer
        // repeats.
        var s = new float[period * 2];
        Tick(s.AsSpan(0, period), 2600f);
        Tick(s.AsSpan(period, period), 2150f);
        return s;
    }

    /// <summary>
    /// Writes only the first 20 ms and leaves the rest of the slot silent, so the span must hold at
    /// least that many samples. The pitch doubles as the noise seed, which gives tick and tock
    /// different noise.
    /// </summary>
    static void Tick(Span<float> into, float hz)
    {
        var osc = new Oscillator();
        var noise = new Noise((uint)hz);
        var air = new OnePole(6000f);
        var n = Samples.Count(0.02f);
        for (var i = 0; i < n; i++)
        {
            var t = i * Samples.Dt;
            var v = osc.Sine(hz) * MathF.Exp(-t / 0.004f) + air.High(noise.Next()) * MathF.Exp(-t / 0.0015f) * 0.3f;
            into[i] = v * MathF.Min(1f, t / 0.0004f) * (1f - (float)i / n);
        }
    }

    /// <summary>The bright ding at the end of the count: a bell on E6 with a quieter fifth above.</summary>
    public static float[] Ding()
    {
        var bell = new Bell(1f, 1.2f);
        var s = new float[Samples.Count(bell.Tail)];
        Chime(s, bell, "E6", 0f, 1f);
        // Starting 4 ms late, this tone runs 4 ms beyond the buffer, so Samples.MixInto has to
        // stop at its end.
        Chime(s, bell, "B6", 0.004f, 0.35f);
        return s;
    }

    /// <summary>The achievement unlock: two bright chimes a fourth apart, the second one a little louder.</summary>
    public static float[] Achievement()
    {
        var bell = new Bell(0.8f, 1f);
        var s = new float[Samples.Count(0.14f + bell.Tail)];
        Chime(s, bell, "E6", 0f, 0.8f);
        Chime(s, bell, "A6", 0.14f, 1f);
        Chime(s, bell, "E7", 0.142f, 0.25f);
        return s;
    }

    /// <summary>
    /// Renders into a separate silent buffer because Bell.Render shapes the whole span it is given;
    /// straight into s, its attack and end fade would also cut into chimes already mixed there.
    /// </summary>
    static void Chime(float[] s, Bell bell, string note, float at, float gain)
    {
        var tone = new float[Samples.Count(bell.Tail)];
        bell.Render(tone, Pitch.Hz(note), 0f);
        Samples.MixInto(s, Samples.Count(at), tone, gain);
    }

    /// <summary>A soft whoosh whose pitch sweeps up (the menu sliding open) or down (sliding shut).</summary>
    public static float[] Slide(bool opening)
    {
        var s = new float[Samples.Count(0.32f)];
        var noise = new Noise(opening ? 61u : 62u);
        var band = new Biquad(Biquad.Kind.Bandpass, 800f, 2.4f);
        var (from, to) = opening ? (320f, 3600f) : (3600f, 320f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            var x = (float)i / s.Length;
            if ((i & 15) == 0) band.Set(Pitch.Glide(from, to, t, 0.3f), 2.4f);
            // The exponent on x shifts the loudest point: about 42% of the way through when
            // opening, 57% when closing. As x stays below 1 the sine is not negative, which the
            // power of 1.5 needs to avoid NaN.
            var swell = MathF.Pow(MathF.Sin(MathF.PI * (opening ? MathF.Pow(x, 0.8f) : MathF.Pow(x, 1.25f))), 1.5f);
            s[i] = band.Process(noise.Next()) * swell;
        }
        return s;
    }

    /// <summary>A soft, rounded button click.</summary>
    public static float[] Click()
    {
        var s = new float[Samples.Count(0.05f)];
        var high = new Oscillator();
        var low = new Oscillator();
        var noise = new Noise(71);
        var tap = new Biquad(Biquad.Kind.Bandpass, 3000f, 1f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            // The lower sine sits an octave down and fades more slowly, so the click darkens as it
            // dies.
            var v = high.Sine(1700f) * MathF.Exp(-t / 0.006f) + low.Sine(850f) * MathF.Exp(-t / 0.01f) * 0.5f;
            v += tap.Process(noise.Next()) * MathF.Exp(-t / 0.002f) * 0.6f;
            s[i] = v * MathF.Min(1f, t / 0.0008f);
        }
        return s;
    }

    /// <summary>A stone slab landing: a short low thud, the knock of the stone and a little grit.</summary>
    public static float[] Tombstone()
    {
        var s = new float[Samples.Count(0.5f)];
        var noise = new Noise(81);
        var thud = new Oscillator();
        var knockLow = new Biquad(Biquad.Kind.Bandpass, 420f, 6f);
        var knockHigh = new Biquad(Biquad.Kind.Bandpass, 1150f, 8f);
        var grit = new Biquad(Biquad.Kind.Highpass, 3000f, 0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Samples.Dt;
            var n = noise.Next();
            var body = thud.Sine(Pitch.Glide(140f, 58f, t, 0.08f)) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.09f);
            // The same noise excites two narrow, fixed resonances that supply the stone's pitch;
            // the higher one dies sooner.
            var knock = knockLow.Process(n) * MathF.Exp(-t / 0.05f) * 3f + knockHigh.Process(n) * MathF.Exp(-t / 0.03f) * 2f;
            var dust = grit.Process(n) * MathF.Exp(-t / 0.012f) * 0.35f;
            s[i] = Samples.SoftClip(1.4f * (body + knock + dust));
        }
        return s;
    }
}
