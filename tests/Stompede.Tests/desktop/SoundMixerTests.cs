/*
 * Checks the game's sound in memory, by its numbers and not by ear. Spatial turns positions into
 * pan, ear gains and attenuation; SoundMixer plays the events of a SoundBank into a stereo buffer;
 * SoftLimiter holds loud sums within full scale. A mixer test builds a bank, creates and starts
 * instances, then calls Mix and judges the samples and the count of live instances. Each Mix moves
 * the sound on by one buffer, so the number and order of those calls are part of what is tested.
 */
using System.Numerics;
using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

public sealed class SpatialTests
{
    static readonly Vector3 Right = new(1, 0, 0);

    /// <summary>
    /// For (3, 3) the pan is the share of the direction that lies along the listener's right: 3 /
    /// √18 = 0.7071. At the listener there is no direction, and the answer must be 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f)]     // to the right
    [InlineData(-5f, 0f, -1f)]   // to the left
    [InlineData(0f, 5f, 0f)]     // straight ahead
    [InlineData(0f, -5f, 0f)]    // behind
    [InlineData(3f, 3f, 0.7071f)]
    [InlineData(0f, 0f, 0f)]     // at the listener
    public void Pan_follows_the_side_of_the_listener(float x, float z, float expected) =>
        Assert.Equal(expected, Spatial.Pan(Vector3.Zero, Right, new Vector3(x, 0, z)), 3);

    [Fact]
    public void Pan_is_relative_to_the_listeners_own_right()
    {
        // A listener turned to face +x has its right toward −z.
        Assert.Equal(1f, Spatial.Pan(new Vector3(10, 0, 0), new Vector3(0, 0, -1), new Vector3(10, 0, -4)), 3);
    }

    /// <summary>
    /// The squares of the two gains add up to 1, so a sound crossing from ear to ear keeps its
    /// loudness. In the centre that takes 0.7071 in each ear, as 0.7071² + 0.7071² = 1; halves
    /// would give only 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.7071f, 0.7071f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(7f, 0f, 1f)] // out of range: clamped
    public void Ear_gains_keep_equal_power(float pan, float left, float right)
    {
        (float l, float r) = Spatial.EarGains(pan);
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
        Assert.Equal(1f, l * l + r * r, 3);
    }

    /// <summary>
    /// Up to the near distance of 4 the level is full, then it is 4 / distance: 4 / 8 = 0.5 and 4 /
    /// 40 = 0.1, which holds from there on. A distance that is not a number counts as near.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(8f, 0.5f)]
    [InlineData(40f, 0.1f)]
    [InlineData(400f, 0.1f)] // no quieter than at the far distance
    [InlineData(float.NaN, 1f)]
    public void Attenuation_rolls_off_with_distance(float distance, float expected) =>
        Assert.Equal(expected, Spatial.Attenuation(distance, 4f, 40f), 3);
}

/// <summary>
/// xUnit does not run tests of the same collection at the same time.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class SoundMixerTests
{
    /// <summary>
    /// About 23 ms at 44100 frames a second.
    /// </summary>
    const int Frames = 1024;
    /// <summary>
    /// Left samples are at even indices, right ones at odd. The buffer is reused, so Mix has to
    /// overwrite what the last call left in it.
    /// </summary>
    readonly float[] buffer = new float[Frames * 2];

    /// <summary>
    /// A clip of one steady value makes the mixed level a plain product of value, volume and gains,
    /// whatever the position in the clip.
    /// </summary>
    static SoundClip Constant(string name, float value, int samples) => new(name, Enumerable.Repeat(value, samples).ToArray());

    static SoundMixer Mixer(params AudioEventDefinition[] events)
    {
        var bank = new SoundBank();
        foreach (AudioEventDefinition e in events) bank.Add(e);
        return new SoundMixer(bank);
    }

    (float left, float right) MixOnce(SoundMixer mixer)
    {
        // Gives each ear's mean absolute level over the buffer. A sound that ends or fades partway
        // lowers the mean, and each call plays the next 1024 frames.
        mixer.Mix(buffer);
        float l = 0, r = 0;
        for (int i = 0; i < Frames; i++)
        {
            l += MathF.Abs(buffer[i * 2]);
            r += MathF.Abs(buffer[i * 2 + 1]);
        }
        return (l / Frames, r / Frames);
    }

    [Fact]
    public void A_released_one_shot_plays_to_its_end_and_is_then_freed()
    {
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/beep", new AudioLayer(Constant("beep", 0.5f, 1500))));
        AudioEventInstance beep = mixer.Create("event:/beep");
        beep.Start();
        beep.Release();
        (float left, float right) = MixOnce(mixer);
        Assert.Equal(0.5f * 0.7071f, left, 3); // centred: equal power in each ear
        Assert.Equal(left, right, 4);
        Assert.Equal(1, mixer.LiveInstances);

        MixOnce(mixer); // the last 476 samples, then silence
        Assert.Equal(0, mixer.LiveInstances);
        Assert.Equal((0f, 0f), MixOnce(mixer));
    }

    [Fact]
    public void An_instance_that_is_never_released_stays_and_unknown_paths_are_harmless()
    {
        // The clip ends within the first buffer, but its owner still holds it, so it must stay
        // live after both mixes. The unknown event takes the same calls and is not counted.
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/beep", new AudioLayer(Constant("beep", 0.5f, 100))));
        mixer.Create("event:/beep").Start();
        AudioEventInstance unknown = mixer.Create("event:/nothing");
        unknown.SetVolume(1f);
        unknown.Start();
        unknown.Release();
        MixOnce(mixer);
        MixOnce(mixer);
        Assert.Equal(1, mixer.LiveInstances);
    }

    [Fact]
    public void A_stopped_loop_fades_out_and_is_freed()
    {
        // 100 samples are far fewer than a buffer, so the loop comes round about ten times in each
        // mix.
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/loop", new AudioLayer(Constant("loop", 0.5f, 100)) { Loops = true }));
        AudioEventInstance loop = mixer.Create("event:/loop");
        loop.Start();
        loop.Release(); // a released loop goes on
        MixOnce(mixer);
        Assert.Equal(1, mixer.LiveInstances);

        loop.Stop();
        // The length of the fade is left open: it only has to end within 20 buffers, just under
        // half a second.
        for (int i = 0; i < 20 && mixer.LiveInstances > 0; i++) MixOnce(mixer);
        Assert.Equal(0, mixer.LiveInstances);
        Assert.Equal((0f, 0f), MixOnce(mixer));
    }

    [Fact]
    public void A_placed_sound_is_panned_and_attenuated_from_the_listener()
    {
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/hum", new AudioLayer(Constant("hum", 0.5f, 4000)) { Loops = true }) { MinDistance = 2f, MaxDistance = 50f });
        mixer.SetListener(Vector3.Zero, new Vector3(1, 0, 0));
        AudioEventInstance hum = mixer.Create("event:/hum");
        hum.Set3DAttributes(new Vector3(8, 0, 0), new Vector3(0, 0, 1));
        hum.Start();
        (float left, float right) = MixOnce(mixer);
        Assert.Equal(0f, left, 4);
        // The sound is 8 units to the right with a near distance of 2, so the level is 0.5 * 2 / 8
        // = 0.125. It is all in the right ear, whose gain there is 1 and not 0.7071.
        Assert.Equal(0.5f * 2f / 8f, right, 3);
    }

    [Fact]
    public void An_attached_sound_follows_its_object()
    {
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/hum", new AudioLayer(Constant("hum", 0.5f, 4000)) { Loops = true }));
        var host = new HeadlessHost();
        SceneObject bee = host.Game.CreateObject("Bee");
        bee.Position = new Vector3(-3, 0, 0);
        AudioEventInstance hum = mixer.Create("event:/hum");
        hum.AttachTo(bee);
        hum.Start();
        mixer.SetListener(Vector3.Zero, new Vector3(1, 0, 0));
        (float left, float right) = MixOnce(mixer);
        Assert.True(left > right);

        bee.Position = new Vector3(3, 0, 0);
        // The listener is set after the move and before the mix, so following is shown across that
        // step and not within a buffer.
        mixer.SetListener(Vector3.Zero, new Vector3(1, 0, 0));
        (left, right) = MixOnce(mixer);
        Assert.True(right > left);
    }

    [Fact]
    public void The_parameter_selects_layers_which_fade_between_each_other()
    {
        // The layers share out the parameter's range at 0.5, and the quiet one plays until the
        // parameter is set. A fade of 0.01 seconds is 441 frames, so it ends inside one buffer of
        // 1024.
        var quiet = new AudioLayer(Constant("menu", 0.2f, 44100)) { Loops = true, ParameterMax = 0.5f, FadeSeconds = 0.01f };
        var loud = new AudioLayer(Constant("run", 0.6f, 44100)) { Loops = true, ParameterMin = 0.5f, FadeSeconds = 0.01f };
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/music", quiet, loud) { Parameter = "Gameplay" });
        AudioEventInstance music = mixer.Create("event:/music");
        music.Start();
        Assert.Equal(0.2f * 0.7071f, MixOnce(mixer).left, 3);

        music.SetParameter("Other", 1f); // not this event's parameter: ignored
        Assert.Equal(0.2f * 0.7071f, MixOnce(mixer).left, 3);

        music.SetParameter("Gameplay", 1f);
        float during = MixOnce(mixer).left; // 10 ms fade inside this buffer
        Assert.InRange(during, 0.2f * 0.7071f, 0.6f * 0.7071f);
        Assert.Equal(0.6f * 0.7071f, MixOnce(mixer).left, 3);
    }

    [Theory]
    [InlineData(2, 3, 2)] // one more than the limit: the oldest fades out
    [InlineData(2, 5, 2)]
    [InlineData(0, 5, 5)] // no limit
    public void Starting_past_the_voice_limit_ends_the_oldest_instance(int maxVoices, int started, int left)
    {
        SoundMixer mixer = Mixer(
            new AudioEventDefinition("event:/hum", new AudioLayer(Constant("hum", 0.1f, 44100)) { Loops = true }) { MaxVoices = maxVoices },
            new AudioEventDefinition("event:/other", new AudioLayer(Constant("other", 0.1f, 44100)) { Loops = true }) { MaxVoices = 1 });
        // Started first and limited to one voice, it would be the first to end if the limit were
        // counted over all events.
        mixer.Create("event:/other").Start(); // another event's voices do not count
        for (int i = 0; i < started; i++) mixer.Create("event:/hum").Start();

        mixer.Mix(buffer);
        // The one extra is the other event's voice. The ended voices must already be freed after
        // this single buffer.
        Assert.Equal(left + 1, mixer.LiveInstances);
        // The ended ones fade over a few milliseconds instead of stopping dead.
        float voice = 0.1f * 0.7071f;
        // At the first frame the ended voices still sound almost in full; by frame 400 they are
        // gone. With a limit of 2 and 3 started, that is 4 * 0.0707 = 0.283 falling to 3 * 0.0707
        // = 0.212. The loop then checks that the level never rises on the way down.
        Assert.Equal((started + 1) * voice, buffer[0], 2);
        Assert.Equal((left + 1) * voice, buffer[2 * 400], 4);
        for (int f = 1; f < 400; f++) Assert.True(buffer[2 * f] <= buffer[2 * (f - 1)] + 1e-6f);
    }

    [Fact]
    public void The_newest_instance_survives_the_voice_limit()
    {
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/hum", new AudioLayer(Constant("hum", 0.1f, 44100)) { Loops = true }) { MaxVoices = 1 });
        AudioEventInstance first = mixer.Create("event:/hum");
        first.Start();
        AudioEventInstance second = mixer.Create("event:/hum");
        second.Start();
        mixer.Mix(buffer);
        first.SetVolume(5f); // ended: its handle does nothing any more
        second.SetVolume(2f);
        mixer.Mix(buffer);
        // Only the second handle's volume may count: 2 * 0.1 * 0.7071 = 0.141, in force from the
        // buffer's first frame.
        Assert.Equal(2f * 0.1f * 0.7071f, buffer[0], 4);
    }

    [Fact]
    public void Ten_squishes_at_once_are_turned_down_not_clipped_and_cost_no_allocation()
    {
        // 8000 samples outlast the two buffers mixed here, so all ten sounds play throughout. Each
        // peaks at 0.5.
        var squish = new float[8000];
        for (int i = 0; i < squish.Length; i++) squish[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 220f / 44100f);
        SoundMixer mixer = Mixer(new AudioEventDefinition("event:/squish", new AudioLayer(new SoundClip("squish", squish))));
        for (int i = 0; i < 10; i++)
        {
            AudioEventInstance s = mixer.Create("event:/squish");
            s.Start();
            s.Release();
        }
        // This first mix also takes any one-time allocation out of the measurement that follows.
        mixer.Mix(buffer); // the limiter takes hold in the first milliseconds
        long before = GC.GetAllocatedBytesForCurrentThread();
        mixer.Mix(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The sum of ten (amplitude 3.5 per ear) comes out as the same sine, only quieter: the ratio
        // of output to input holds steady where a clamp would have flattened the tops.
        float peak = 0f, lowRatio = float.MaxValue, highRatio = 0f;
        for (int f = 0; f < Frames; f++)
        {
            // The buffer holds the second mix, so its first frame is sample 1024 of the clip.
            float input = 10f * 0.7071f * squish[Frames + f];
            float output = buffer[2 * f];
            peak = MathF.Max(peak, MathF.Abs(output));
            // Near the sine's zero crossings the ratio would divide by almost nothing and say
            // little.
            if (MathF.Abs(input) < 0.5f) continue;
            lowRatio = MathF.Min(lowRatio, output / input);
            highRatio = MathF.Max(highRatio, output / input);
        }
        Assert.InRange(peak, 0.7f, 0.85f);
        // A clamp at 1 would give ratios from 1 for quiet samples down to 1 / 3.54 = 0.28 at the
        // peaks, a spread of about 3.5.
        Assert.True(highRatio / lowRatio < 1.05f, $"ratio from {lowRatio} to {highRatio}");
    }
}

public sealed class SoftLimiterTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.8f)]
    public void Sound_below_the_threshold_passes_untouched(float level)
    {
        var limiter = new SoftLimiter(44100);
        var stereo = new float[2048];
        Array.Fill(stereo, level);
        limiter.Process(stereo);
        // Compared without tolerance: below the threshold not even a rounding error may creep in.
        // The negative level shows that it is the size that counts, not the sign.
        Assert.All(stereo, v => Assert.Equal(level, v));
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void A_loud_burst_settles_at_the_threshold_and_the_gain_comes_back_after_it()
    {
        var limiter = new SoftLimiter(44100);
        var stereo = new float[4410 * 2];
        Array.Fill(stereo, 3f);
        // A NaN must neither come out, since the range check refuses it, nor stay in the running
        // gain, where it would spoil the samples after it.
        stereo[100] = float.NaN;
        limiter.Process(stereo);
        // This covers the first samples too, before the gain has had time to come down.
        Assert.All(stereo, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(SoftLimiter.Threshold, stereo[^1], 3);

        // Process works in place, so the buffer is filled anew for each level. Each full pass is
        // 4410 frames, a tenth of a second.
        Array.Fill(stereo, 0.1f);
        limiter.Process(stereo);
        Assert.InRange(limiter.Gain, 0.5f, 0.75f); // a tenth of a second later: recovering, not jumping back
        for (int i = 0; i < 3; i++) limiter.Process(stereo);
        Assert.InRange(limiter.Gain, 0.9f, 1f);
    }

    [Fact]
    public void The_knee_bends_smoothly_and_stays_within_full_scale()
    {
        // The curve starts at the origin with slope 1, so quiet sound must pass as it is.
        float previous = 0f, previousSlope = 1f;
        for (float x = 0.001f; x < 20f; x += 0.001f)
        {
            float y = SoftLimiter.Knee(x);
            float slope = (y - previous) / 0.001f;
            Assert.InRange(y, previous, 1f);
            // A hard clamp would drop the slope from 1 to 0 in a single step and fail here.
            Assert.True(MathF.Abs(slope - previousSlope) < 0.01f, $"slope jumps at {x}");
            Assert.Equal(-y, SoftLimiter.Knee(-x));
            previous = y;
            previousSlope = slope;
        }
    }
}
