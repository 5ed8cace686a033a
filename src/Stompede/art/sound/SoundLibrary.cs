using Stompede.Platform;

namespace Stompede.Art.Sound;

/// <summary>Renders every sound of the game and files them under their event paths.</summary>
public static class SoundLibrary
{
    /// <summary>How loud the loudest 50 ms of a one-shot are before its own trim (about -14 dB of full scale).</summary>
    const float OneShotRms = 0.2f;

    /// <summary>Seconds the music takes to cross from the menu arrangement to the run's.</summary>
    public const float MusicCrossfadeSeconds = 1f;

    static readonly Lazy<SoundBank> shared = new(Build);

    /// <summary>The bank rendered once on first use and kept for the life of the program.</summary>
    public static SoundBank Shared => shared.Value;

    /// <summary>The events of <see cref="BuildLoops"/>: the long loops, which may be heard a moment after the game has begun.</summary>
    public static readonly string[] LoopPaths = [SoundPaths.Music, SoundPaths.Ambient];

    /// <summary>Renders all sounds (a fraction of a second) and returns the bank of every event.</summary>
    public static SoundBank Build()
    {
        SoundBank bank = BuildEffects();
        foreach (AudioEventDefinition loop in BuildLoops().Events) bank.Add(loop);
        return bank;
    }

    /// <summary>The music and the meadow: most of the rendering time, so the desktop renders them while the window opens.</summary>
    public static SoundBank BuildLoops()
    {
        var bank = new SoundBank();
        var (menu, run) = Music.Arrangements();

        bank.Add(new AudioEventDefinition(SoundPaths.Music,
            new AudioLayer(new SoundClip("music menu", menu))
            {
                Loops = true,
                ParameterMax = 0.5f,
                FadeSeconds = MusicCrossfadeSeconds,
            },
            new AudioLayer(new SoundClip("music run", run))
            {
                Loops = true,
                ParameterMin = 0.5f,
                FadeSeconds = MusicCrossfadeSeconds,
            })
        { Parameter = SoundPaths.MusicParameter, Positional = false });

        bank.Add(new AudioEventDefinition(SoundPaths.Ambient,
            new AudioLayer(new SoundClip("meadow", Ambient.Meadow())) { Loops = true })
        { Positional = false });

        return bank;
    }

    /// <summary>Every one-shot and the interface sounds: the events a player may hear from the first frame.</summary>
    public static SoundBank BuildEffects()
    {
        // Every sound is rendered on its own, so they are rendered side by side (the start waits for them).
        Func<SoundClip>[] render =
        [
            () => OneShot("step", Effects.Step(), -1f),
            () => OneShot("hurt", Effects.Hurt(), -1f),
            () => OneShot("squish", Effects.Squish(), -3f),
            () => OneShot("bush", Effects.Bush(), -2f),
            () => OneShot("mud", Effects.Mud(), -2f),
            () => OneShot("tombstone", Effects.Tombstone(), -1f),
            () => OneShot("gameover", Room.AddToClip(Effects.GameOver(), 0.25f, 0.6f), -3f),
            () => OneShot("achievement", Room.AddToClip(Effects.Achievement(), 0.2f, 0.5f), -4f),
            () => OneShot("slide open", Effects.Slide(opening: true), -8f),
            () => OneShot("slide close", Effects.Slide(opening: false), -8f),
            () => OneShot("click", Effects.Click(), -10f),
            () =>
            {
                float[] ticks = Effects.CountUpTicks();
                Samples.Level(ticks, OneShotRms * Samples.DecibelsToGain(-10f));
                return new SoundClip("countup ticks", ticks);
            },
            () => OneShot("countup ding", Room.AddToClip(Effects.Ding(), 0.2f, 0.5f), -4f),
            () => OneShot("lead warning", Effects.LeadWarning(), -6f),
            () => OneShot("shake off", Effects.ShakeOff(), -5f),
            () => OneShot("combo", Room.AddToClip(Effects.Combo(), 0.15f, 0.4f), -6f),
        ];
        var clips = new SoundClip[render.Length];
        Parallel.For(0, render.Length, i => clips[i] = render[i]());

        var bank = new SoundBank();
        // Sounds of the play field, heard from where they happen. One stomp can squish a crowd of
        // ants at once, so few squishes sound together.
        bank.Add(InWorld(SoundPaths.Step, clips[0], maxVoices: 4));
        bank.Add(InWorld(SoundPaths.Hurt, clips[1], maxVoices: 2));
        bank.Add(InWorld(SoundPaths.Squish, clips[2], maxVoices: 3));
        bank.Add(InWorld(SoundPaths.Bush, clips[3], maxVoices: 3));
        bank.Add(InWorld(SoundPaths.Mud, clips[4], maxVoices: 3));
        bank.Add(InWorld(SoundPaths.Tombstone, clips[5], maxVoices: 2));

        // Jingles and interface sounds, heard the same wherever their player sits.
        bank.Add(Flat(SoundPaths.GameOver, clips[6]));
        bank.Add(Flat(SoundPaths.Achievement, clips[7]));
        bank.Add(Flat(SoundPaths.SlideOpen, clips[8]));
        bank.Add(Flat(SoundPaths.SlideClose, clips[9]));
        bank.Add(Flat(SoundPaths.Click, clips[10]));
        bank.Add(Flat(SoundPaths.LeadWarning, clips[13]));
        bank.Add(Flat(SoundPaths.ShakeOff, clips[14]));
        bank.Add(Flat(SoundPaths.Combo, clips[15]));

        bank.Add(new AudioEventDefinition(SoundPaths.CountUp,
            new AudioLayer(clips[11]) { Loops = true, ParameterMax = 0.5f, FadeSeconds = 0.01f },
            new AudioLayer(clips[12]) { ParameterMin = 0.5f, FadeSeconds = 0.002f })
        { Parameter = SoundPaths.CountUpParameter, Positional = false });

        return bank;
    }

    /// <summary>
    /// Finishes a one-shot: no offset, faded ends, and the common loudness shifted by
    /// <paramref name="trimDb"/>, with sharp transients rounded so they stay well below full scale.
    /// </summary>
    static SoundClip OneShot(string name, float[] samples, float trimDb)
    {
        var loudness = OneShotRms * Samples.DecibelsToGain(trimDb);
        Samples.Level(samples, loudness);
        Samples.LimitPeaks(samples, 0.6f);
        Samples.RemoveDc(samples);
        Samples.FadeEnds(samples);
        Samples.Level(samples, loudness);
        return new SoundClip(name, samples);
    }

    static AudioEventDefinition InWorld(string path, SoundClip clip, int maxVoices) =>
        new(path, new AudioLayer(clip)) { MinDistance = 8f, MaxDistance = 60f, MaxVoices = maxVoices };

    static AudioEventDefinition Flat(string path, SoundClip clip) => new(path, new AudioLayer(clip)) { Positional = false, MaxVoices = 2 };
}
