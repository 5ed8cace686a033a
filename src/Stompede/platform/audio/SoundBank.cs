namespace Stompede.Platform;

/// <summary>Mono PCM samples in [-1, 1], made in code at start-up.</summary>
public sealed class SoundClip(string name, float[] samples, int sampleRate = SoundClip.DefaultSampleRate)
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>
/// One layer of an audio event. A layer is audible while the event's parameter lies in
/// [<see cref="ParameterMin"/>, <see cref="ParameterMax"/>) (a layer without a parameter always is);
/// gain changes between audible and silent fade over <see cref="FadeSeconds"/>. Looping layers all
/// run in step from the start of the instance, so crossfades between arrangements stay on the beat;
/// a one-shot layer plays from its beginning each time it becomes audible.
/// </summary>
public sealed class AudioLayer(SoundClip clip)
{
    public SoundClip Clip { get; } = clip;

    public bool Loops { get; init; }

    public float Gain { get; init; } = 1f;

    public float ParameterMin { get; init; } = float.NegativeInfinity;

    public float ParameterMax { get; init; } = float.PositiveInfinity;

    public float FadeSeconds { get; init; } = 0.05f;

    public bool AudibleAt(float parameter) => parameter >= ParameterMin && parameter < ParameterMax;
}

/// <summary>An audio event as the middleware knows it: a path, its layers and the parameter that selects them.</summary>
public sealed class AudioEventDefinition(string path, params AudioLayer[] layers)
{
    public string Path { get; } = path;

    public IReadOnlyList<AudioLayer> Layers { get; } = layers;

    /// <summary>Name of the parameter the layers listen to, or null.</summary>
    public string? Parameter { get; init; }

    /// <summary>Whether the sound is heard from its position (pan and distance) when the game places it.</summary>
    public bool Positional { get; init; } = true;

    /// <summary>Distance (world units) up to which a positioned sound plays at full volume.</summary>
    public float MinDistance { get; init; } = 4f;

    /// <summary>Distance beyond which a positioned sound is no longer attenuated further.</summary>
    public float MaxDistance { get; init; } = 40f;

    /// <summary>
    /// How many instances of the event may sound at once (0: no limit). Starting one more ends the
    /// oldest, so a burst of identical sounds (every ant of one stomp squishing together) does not
    /// pile up into a roar.
    /// </summary>
    public int MaxVoices { get; init; }
}

/// <summary>Every audio event of the game by path.</summary>
public sealed class SoundBank
{
    readonly Dictionary<string, AudioEventDefinition> events = new(StringComparer.Ordinal);

    public IReadOnlyCollection<AudioEventDefinition> Events => events.Values;

    public SoundBank Add(AudioEventDefinition definition)
    {
        events[definition.Path] = definition;
        return this;
    }

    public bool TryGet(string path, out AudioEventDefinition definition) => events.TryGetValue(path, out definition!);
}
