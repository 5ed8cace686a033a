namespace Stompede.Art.Sound;

/// <summary>
/// The game's tune, in C major at 140 beats a minute over 16 bars, in two arrangements of the same
/// length and tempo: the calm menu (pad, soft bass, music box, shaker) and the bouncy run (drums,
/// bass, chord stabs, lead). Each is one seamless loop, so the mixer can crossfade them in step.
/// </summary>
internal static class Music
{
    public const int Bars = 16;

    static readonly string[] Chords = ["C", "G", "Am", "F", "C", "G", "F", "G"];

    const string Melody =
        "C5 . E5 . G5 . E5 . C6 - - . G5 . E5 . | D5 . G5 . B5 . G5 . D6 - - . B5 . G5 . |" +
        "C5 . E5 . A5 . E5 . C6 - - . A5 . G5 . | F5 . A5 . C6 . A5 . G5 - E5 - D5 - . . |" +
        "E5 . G5 . C6 . E6 . D6 - C6 . G5 . E5 . | D5 . G5 . B5 . D6 . C6 - B5 . G5 . . . |" +
        "A5 . C6 . A5 . F5 . G5 . A5 . B5 . D6 . | C6 - - - . . G5 . C6 - - - - - . . |" +
        "G5 - E5 - G5 - C6 - . . B5 . C6 . . . | D6 - B5 - G5 - B5 - . . A5 . B5 . . . |" +
        "C6 - A5 - E5 - A5 - . . G5 . A5 . . . | F5 - A5 - C6 - F6 - E6 - D6 - C6 - A5 - |" +
        "G5 . . G5 . . C6 . . . E6 . D6 . C6 . | B5 . . B5 . . D6 . . . G6 . F6 . D6 . |" +
        "C6 . A5 . F5 . A5 . C6 . F6 . E6 . D6 . | D6 - - - B5 - - - G5 - - - . . . . |";

    /// <summary>Both arrangements, from one sequencer so the notes they share are rendered once.</summary>
    public static (float[] Menu, float[] Run) Arrangements()
    {
        var seq = new Sequencer(Bars);
        var pad = new Pad();
        return (Menu(seq, pad), Run(seq, pad));
    }

    /// <summary>The menu arrangement: calm and sparse.</summary>
    static float[] Menu(Sequencer seq, Pad pad)
    {
        var mix = seq.NewTrack();
        var airy = seq.NewTrack();
        seq.PlayOverChords(airy, pad, 0.16f, "c - - - - - - - - - - - - - - -", Chords);
        seq.PlayOverChords(airy, new Bell(0.8f, 0.6f), 0.12f, ". . 1 . 3 . 5 . 8 . 5 . 3 . . .", Chords, 5);
        Sequencer.Echo(airy, 6, 0.3f);
        Room.AddToLoop(airy, 0.35f, 0.7f);
        Samples.MixInto(mix, 0, airy);
        seq.PlayOverChords(mix, new SoftBass(), 0.18f, "1 - - - - - - . 5 - - . 1 - - .", Chords);
        seq.Play(mix, new Shaker(), 0.2f, "x . X . x . X . x . X . x . X x");
        seq.Play(mix, new Rim(), 0.15f, ". . . . X . . . . . . . X . . .");
        return Master(mix, 0.07f);
    }

    /// <summary>The run arrangement: four-on-the-floor drums, octave-bouncing bass, off-beat stabs and the lead.</summary>
    static float[] Run(Sequencer seq, Pad pad)
    {
        var mix = seq.NewTrack();
        const string Beat = "X . . . X . . . X . . . X . . .";
        seq.Play(mix, new Kick(), 0.6f, Beat);
        seq.Play(mix, new Snare(), 0.6f, ". . . . X . . . . . . . X . . .", 0, 7);
        seq.Play(mix, new Snare(), 0.6f, ". . . . X . . . . . . . X . X X", 7, 1);
        seq.Play(mix, new Snare(), 0.6f, ". . . . X . . . . . . . X . . .", 8, 7);
        seq.Play(mix, new Snare(), 0.6f, ". . . . X . . . . x X . X x X X", 15, 1);
        seq.Play(mix, new HiHat(), 0.22f, "x . X . x . X . x . X . x . X x");
        seq.PlayOverChords(mix, new Bass(), 0.5f, "1 . 8 . 1 . 8 . 1 . 8 . 1 8 5 .", Chords);
        var lead = seq.NewTrack();
        seq.Play(lead, new Lead(), 0.3f, Melody);
        Sequencer.Echo(lead, 3, 0.25f, 0.08f);
        seq.PlayOverChords(lead, new Pluck(), 0.14f, ". . c . . . c . . . c . . . c .", Chords);
        seq.PlayOverChords(lead, pad, 0.05f, "c - - - - - - - - - - - - - - -", Chords);
        Room.AddToLoop(lead, 0.2f, 0.5f);
        Samples.MixInto(mix, 0, lead);
        return Master(mix, 0.08f);
    }

    /// <summary>Gentle saturation to glue the mix, then the level (no filter, so the loop's seam stays intact).</summary>
    static float[] Master(float[] mix, float targetRms)
    {
        Samples.RemoveMean(mix);
        Samples.LevelLoop(mix, 0.35f, 0.95f);
        for (var i = 0; i < mix.Length; i++) mix[i] = Samples.SoftClip(mix[i] * 1.2f);
        Samples.RemoveMean(mix);
        Samples.LevelLoop(mix, targetRms, 0.8f);
        return mix;
    }
}
