/*
 * Measures the game's synthesised sounds as raw samples, so that silence, clicks, clipping and
 * uneven loudness are caught without listening. The tests look up events in the shared SoundBank
 * by path and examine the clips in their layers; layers that loop and layers that play once are
 * held to different rules. Further tests cover how an event's parameter selects a layer, and the
 * note names and step patterns that the Sequencer reads.
 */
using Stompede.Art.Sound;
using Stompede.Platform;

namespace Stompede.Tests.Art;

public sealed class SoundLibraryTests
{
    static SoundBank Bank => SoundLibrary.Shared;

    /// <summary>
    /// A handwritten list: a path added to SoundPaths gets these clip checks only once it is added
    /// here too.
    /// </summary>
    public static TheoryData<string> AllPaths() =>
    [
        SoundPaths.Music, SoundPaths.Ambient, SoundPaths.Step, SoundPaths.Hurt, SoundPaths.Squish,
        SoundPaths.Bush, SoundPaths.Mud, SoundPaths.GameOver, SoundPaths.CountUp, SoundPaths.Achievement,
        SoundPaths.SlideOpen, SoundPaths.SlideClose, SoundPaths.Click, SoundPaths.Tombstone,
        SoundPaths.LeadWarning, SoundPaths.ShakeOff, SoundPaths.Combo,
    ];

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void EveryEventHasAudibleCleanClips(string path)
    {
        Assert.True(Bank.TryGet(path, out var definition), $"{path} is missing");
        Assert.NotEmpty(definition.Layers);
        foreach (var layer in definition.Layers)
        {
            var s = layer.Clip.Samples;
            Assert.Equal(SoundClip.DefaultSampleRate, layer.Clip.SampleRate);
            Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            // An RMS of 0.003 is about 50 dB below full scale, so this catches clips that are
            // practically empty, not ones that are merely soft.
            Assert.True(Samples.Rms(s) > 0.003f, $"{layer.Clip.Name} is silent");
            if (layer.Loops)
                AssertSeamless(layer.Clip);
            else
                AssertQuietEnds(layer.Clip);
        }
    }

    static void AssertQuietEnds(SoundClip clip)
    {
        var s = clip.Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{clip.Name} starts or ends with a click");
        // The last sample alone could be a zero crossing in a loud wave, so the peak of the final
        // 2 ms is checked as well. The clip must be at least that long, or the slice throws.
        var tail = Samples.Peak(s.AsSpan(s.Length - Samples.Count(0.002f)));
        Assert.True(tail < 0.02f, $"{clip.Name} is still loud in its last 2 ms ({tail})");
    }

    /// <summary>The jump from the last sample back to the first is no bigger than the clip's ordinary sample-to-sample jumps.</summary>
    static void AssertSeamless(SoundClip clip)
    {
        var s = clip.Samples;
        var jumps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) jumps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(jumps);
        // Takes the 99.9th percentile instead of the maximum, so that a few sharp attacks inside
        // the clip don't excuse a bad seam. With 10,000 sorted jumps this is index 9990, leaving
        // nine above it.
        var usual = jumps[(int)(jumps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[^1]);
        // The floor of 0.001 keeps very smooth or quiet clips, whose usual jump is close to zero,
        // from failing over an inaudible seam.
        Assert.True(seam <= MathF.Max(usual, 1e-3f), $"{clip.Name} clicks at its loop point: jump {seam}, usual {usual}");
    }

    [Fact]
    public void MusicArrangementsLoopInStepAndSwitchOnTheParameter()
    {
        Assert.True(Bank.TryGet(SoundPaths.Music, out var music));
        Assert.Equal(SoundPaths.MusicParameter, music.Parameter);
        // Single throws unless exactly one layer matches, so these two lines also prove that the
        // arrangements never sound together at 0 or at 1.
        var menu = music.Layers.Single(l => l.AudibleAt(0f));
        var run = music.Layers.Single(l => l.AudibleAt(1f));
        Assert.NotSame(menu, run);
        Assert.True(menu.Loops && run.Loops);
        // Equal lengths keep the two loops aligned however often they repeat, and a whole number
        // of steps keeps the beat steady across the seam.
        Assert.Equal(menu.Clip.Samples.Length, run.Clip.Samples.Length);
        Assert.Equal(0, menu.Clip.Samples.Length % Sequencer.SamplesPerStep);
        Assert.InRange(menu.FadeSeconds, 0.5f, 1.5f);
    }

    [Fact]
    public void CountUpTicksUntilFinishedThenDingsOnce()
    {
        Assert.True(Bank.TryGet(SoundPaths.CountUp, out var countUp));
        Assert.Equal(SoundPaths.CountUpParameter, countUp.Parameter);
        var ticking = countUp.Layers.Single(l => l.AudibleAt(0f));
        var ding = countUp.Layers.Single(l => l.AudibleAt(1f));
        Assert.True(ticking.Loops);
        Assert.False(ding.Loops);
        Assert.False(ticking.AudibleAt(1f));
    }

    [Fact]
    public void OneShotsShareALoudnessAndBackgroundsSitBelowThem()
    {
        var oneShots = new List<float>();
        foreach (var definition in Bank.Events)
        {
            // These three events have looping layers and are not one-shots, so they stay out of
            // the loudness spread. Music and ambience are compared with the loudest one-shot
            // further down.
            if (definition.Path is SoundPaths.Music or SoundPaths.Ambient or SoundPaths.CountUp) continue;
            oneShots.Add(Samples.LoudestRms(definition.Layers[0].Clip.Samples));
        }
        // As an amplitude ratio, 12 dB is about 4, so the loudest one-shot may be nearly four
        // times the softest.
        Assert.True(oneShots.Max() / oneShots.Min() < Samples.DecibelsToGain(12f), "one-shots differ by more than 12 dB");
        Assert.True(Bank.TryGet(SoundPaths.Ambient, out var ambient));
        Assert.True(Bank.TryGet(SoundPaths.Music, out var music));
        var loudest = oneShots.Max();
        Assert.True(Samples.Rms(ambient.Layers[0].Clip.Samples) < loudest / 2f);
        Assert.All(music.Layers, l => Assert.True(Samples.Rms(l.Clip.Samples) < loudest / 1.5f));
    }

    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitones above C. F#3 gives 12 × 4 + 6 = 54, and
    /// Bb5 gives 12 × 6 + 10 = 82.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    public void NoteNamesReadAsMidi(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    [Fact]
    public void PatternsThatDoNotFillBarsAreRejected()
    {
        var seq = new Sequencer(1);
        Assert.Throws<FormatException>(() => seq.Play(seq.NewTrack(), new Kick(), 1f, "X . X"));
    }

    [Fact]
    public void NotesRingingPastTheLoopEndWrapOntoItsStart()
    {
        var seq = new Sequencer(1);
        var track = seq.NewTrack();
        // The only note sits on the pattern's last step, so nearly all of its ringing falls beyond
        // the loop's end.
        seq.Play(track, new Pad(), 1f, ". . . . . . . . . . . . . . . C4");
        Assert.True(Samples.Peak(track.AsSpan(0, Samples.Count(0.2f))) > 0.01f);
        // Steps 9 to 13 lie after the wrapped tail has died away and before the note starts. They
        // must be exactly zero, which shows that the tail was added at the start and not smeared
        // over the whole track.
        Assert.True(Samples.Peak(track.AsSpan(Sequencer.SamplesPerStep * 9, Sequencer.SamplesPerStep * 5)) == 0f);
    }
}
