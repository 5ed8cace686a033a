using System.Numerics;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The game's audio events, mixed in code into interleaved stereo: instances of the sound bank's
/// events with their volume, parameter (selecting layers, which fade in and out), place in the
/// world (pan and distance from the listener) or object they follow. Looping layers run in step
/// from the start of the instance; one-shot layers play from their beginning whenever they become
/// audible. A released instance is freed when nothing of it plays any more. An event with a voice
/// limit ends its oldest instance, with a short fade, when one more starts. The sum goes through a
/// soft limiter, so a pile of sounds at once is turned down rather than clipped. Instances live in
/// a fixed set of slots, so steady play allocates nothing.
/// </summary>
public sealed class SoundMixer : IAudioEvents
{
    public const int OutputRate = 44100;
    public const int MaxInstances = 128;
    public const int MaxLayers = 8;

    /// <summary>Seconds an instance ended by its event's voice limit takes to fade out (long enough not to click).</summary>
    public const float StealFadeSeconds = 0.005f;

    const float StealStep = 1f / (StealFadeSeconds * OutputRate);

    sealed class Instance
    {
        public int Id;
        public AudioEventDefinition? Definition;
        public float Volume = 1f;
        public float Parameter;
        public bool Placed;
        public Vector3 Position;
        public SceneObject? Following;
        public bool Started;
        public bool Released;
        public long StartOrder;
        public bool Stopping;
        public float StopGain = 1f;
        public double Time;
        public readonly float[] LayerGain = new float[MaxLayers];
        public readonly double[] OneShotTime = new double[MaxLayers];
        public readonly bool[] OneShotPlaying = new bool[MaxLayers];
        public readonly bool[] WasAudible = new bool[MaxLayers];
        public float Left, Right;
        public float FadeGain = 1f;
        public float FadeStep;

        public bool InUse => Definition != null;
    }

    readonly SoundBank bank;
    readonly Instance[] slots = new Instance[MaxInstances];
    readonly SoftLimiter limiter = new(OutputRate);
    int nextId;
    long starts;
    Vector3 listener;
    Vector3 listenerRight = Vector3.UnitX;

    public SoundMixer(SoundBank bank)
    {
        this.bank = bank;
        for (int i = 0; i < slots.Length; i++) slots[i] = new Instance();
    }

    /// <summary>Instances that exist (started or not) right now.</summary>
    public int LiveInstances
    {
        get
        {
            int n = 0;
            foreach (Instance s in slots) if (s.InUse) n++;
            return n;
        }
    }

    // ---- the audio-events port ------------------------------------------------------------------

    public AudioEventInstance Create(string eventPath) => Create(eventPath, ++nextId);

    /// <summary>Creates an instance under an id given by the caller (the game thread's side of <see cref="AudioHandOver"/> numbers them).</summary>
    public AudioEventInstance Create(string eventPath, int id)
    {
        if (bank.TryGet(eventPath, out AudioEventDefinition definition) && definition.Layers.Count > 0)
        {
            Instance? free = FreeSlot();
            if (free != null)
            {
                free.Id = id;
                free.Definition = definition;
                free.Volume = 1f;
                free.Parameter = 0f;
                free.Placed = false;
                free.Following = null;
                free.Started = false;
                free.Released = false;
                free.Stopping = false;
                free.StopGain = 1f;
                free.Time = 0;
                free.FadeGain = 1f;
                free.FadeStep = 0f;
                Array.Clear(free.LayerGain);
                Array.Clear(free.OneShotTime);
                Array.Clear(free.OneShotPlaying);
                Array.Clear(free.WasAudible);
            }
        }
        // An unknown path or a full mixer still gives a handle; its calls do nothing.
        return new AudioEventInstance(this, id, eventPath);
    }

    public void SetVolume(int id, float volume)
    {
        if (Find(id) is { } i) i.Volume = float.IsFinite(volume) ? Math.Max(0f, volume) : 0f;
    }

    public void Set3DAttributes(int id, Vector3 position, Vector3 forward)
    {
        if (Find(id) is not { } i) return;
        i.Placed = true;
        i.Position = position;
        i.Following = null;
    }

    public void AttachTo(int id, SceneObject target)
    {
        if (Find(id) is not { } i) return;
        i.Placed = true;
        i.Position = target.Position;
        i.Following = target;
    }

    public void SetParameter(int id, string name, float value)
    {
        if (Find(id) is { } i && string.Equals(i.Definition!.Parameter, name, StringComparison.Ordinal)) i.Parameter = value;
    }

    public void Start(int id)
    {
        if (Find(id) is not { } i) return;
        MakeRoomFor(i);
        i.Started = true;
        i.StartOrder = ++starts;
        i.Time = 0;
        IReadOnlyList<AudioLayer> layers = i.Definition!.Layers;
        for (int l = 0; l < layers.Count && l < MaxLayers; l++)
        {
            bool audible = layers[l].AudibleAt(i.Parameter);
            i.LayerGain[l] = audible ? layers[l].Gain : 0f;
            i.WasAudible[l] = audible;
            i.OneShotPlaying[l] = audible && !layers[l].Loops;
            i.OneShotTime[l] = 0;
        }
    }

    /// <summary>Brings the instance up from silence over <paramref name="seconds"/> (music that arrives after the game began).</summary>
    public void FadeIn(int id, float seconds)
    {
        if (Find(id) is not { } i || !(seconds > 0f)) return;
        i.FadeGain = 0f;
        i.FadeStep = 1f / (seconds * OutputRate);
    }

    /// <summary>Adds an event to the bank: later creations of its path play it.</summary>
    public void AddEvent(AudioEventDefinition definition) => bank.Add(definition);

    public void Release(int id)
    {
        if (Find(id) is not { } i) return;
        i.Released = true;
        if (!i.Started) i.Definition = null;
    }

    // The fade a stolen voice gets, then the slot is freed.
    public void Stop(int id)
    {
        if (Find(id) is not { } i) return;
        i.Released = true;
        if (!i.Started) i.Definition = null;
        else i.Stopping = true;
    }

    Instance? Find(int id)
    {
        foreach (Instance s in slots)
        {
            if (s.InUse && s.Id == id) return s;
        }
        return null;
    }

    /// <summary>Fades out the oldest instances of the event while starting <paramref name="starting"/> would pass its voice limit.</summary>
    void MakeRoomFor(Instance starting)
    {
        AudioEventDefinition definition = starting.Definition!;
        if (definition.MaxVoices <= 0) return;
        while (true)
        {
            int sounding = 0;
            Instance? oldest = null;
            foreach (Instance s in slots)
            {
                if (s == starting || !s.InUse || !s.Started || s.Stopping || !ReferenceEquals(s.Definition, definition)) continue;
                sounding++;
                if (oldest == null || s.StartOrder < oldest.StartOrder) oldest = s;
            }
            if (oldest == null || sounding < definition.MaxVoices) return;
            oldest.Stopping = true;
        }
    }

    Instance? FreeSlot()
    {
        foreach (Instance s in slots)
        {
            if (!s.InUse) return s;
        }
        return null;
    }

    // ---- mixing ---------------------------------------------------------------------------------

    /// <summary>The world moved back along z: sounds placed in it move with it (followed ones follow already).</summary>
    public void MoveSourcesBack(float distance)
    {
        foreach (Instance s in slots)
        {
            if (s.InUse && s.Placed && s.Following == null) s.Position.Z -= distance;
        }
    }

    /// <summary>Where the ears are (the rendering camera): followed objects and pan and distance are taken from here for the next buffers.</summary>
    public void SetListener(Vector3 position, Vector3 right)
    {
        listener = position;
        listenerRight = right;
        foreach (Instance s in slots)
        {
            if (!s.InUse || s.Following == null) continue;
            if (s.Following.IsDestroyed) s.Following = null;
            else s.Position = s.Following.Position;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right...) with the next frames of every playing instance.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        foreach (Instance s in slots)
        {
            if (!s.InUse || !s.Started) continue;
            PlaceInstance(s);
            bool audibleLeft = MixInstance(s, stereo, frames);
            s.Time += frames / (double)OutputRate;
            if (s.FadeGain < 1f) s.FadeGain = MathF.Min(1f, s.FadeGain + frames * s.FadeStep);
            if (s.Stopping)
            {
                s.StopGain = MathF.Max(0f, s.StopGain - frames * StealStep);
                if (s.StopGain <= 0f) audibleLeft = false;
            }
            if (!audibleLeft && (s.Released || s.Stopping)) s.Definition = null;
        }
        limiter.Process(stereo);
    }

    void PlaceInstance(Instance s)
    {
        AudioEventDefinition d = s.Definition!;
        float gain = s.Volume, pan = 0f;
        if (s.Placed && d.Positional)
        {
            gain *= Spatial.Attenuation(Vector3.Distance(listener, s.Position), d.MinDistance, d.MaxDistance);
            pan = Spatial.Pan(listener, listenerRight, s.Position);
        }
        gain *= s.FadeGain;
        (float left, float right) = Spatial.EarGains(pan);
        s.Left = left * gain;
        s.Right = right * gain;
    }

    // Returns whether anything of the instance may still be heard (a looping layer, or a one-shot still playing).
    static bool MixInstance(Instance s, Span<float> stereo, int frames)
    {
        IReadOnlyList<AudioLayer> layers = s.Definition!.Layers;
        bool alive = false;
        for (int l = 0; l < layers.Count && l < MaxLayers; l++)
        {
            AudioLayer layer = layers[l];
            SoundClip clip = layer.Clip;
            float[] samples = clip.Samples;
            bool audible = layer.AudibleAt(s.Parameter);
            if (!layer.Loops && audible && !s.WasAudible[l])
            {
                s.OneShotPlaying[l] = true;
                s.OneShotTime[l] = 0;
            }
            s.WasAudible[l] = audible;
            float target = audible ? layer.Gain : 0f;
            float step = (layer.FadeSeconds > 0 ? layer.Gain / (layer.FadeSeconds * OutputRate) : float.MaxValue);
            if (layer.Loops) alive = true;
            if (samples.Length == 0) continue;
            if (!layer.Loops && !s.OneShotPlaying[l]) continue;

            double rate = clip.SampleRate / (double)OutputRate;
            double position = (layer.Loops ? s.Time : s.OneShotTime[l]) * clip.SampleRate;
            float gain = s.LayerGain[l];
            for (int f = 0; f < frames; f++)
            {
                if (gain < target) gain = MathF.Min(target, gain + step);
                else if (gain > target) gain = MathF.Max(target, gain - step);
                double p = position + f * rate;
                int index;
                if (layer.Loops) index = (int)(p % samples.Length);
                else
                {
                    index = (int)p;
                    if (index >= samples.Length)
                    {
                        s.OneShotPlaying[l] = false;
                        break;
                    }
                }
                if (gain <= 0f) continue;
                float v = samples[index] * gain;
                if (s.Stopping) v *= MathF.Max(0f, s.StopGain - (f + 1) * StealStep);
                stereo[f * 2] += v * s.Left;
                stereo[f * 2 + 1] += v * s.Right;
            }
            s.LayerGain[l] = gain;
            if (!layer.Loops)
            {
                s.OneShotTime[l] += frames / (double)OutputRate;
                if (s.OneShotPlaying[l]) alive = true;
            }
        }
        return alive;
    }
}
