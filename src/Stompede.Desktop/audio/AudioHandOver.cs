using System.Numerics;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The game's audio events, handed from the game thread to the sound device's own thread without a
/// lock. The game thread only writes commands into a fixed ring (create, volume, place, parameter,
/// start, release, stop, the listener); the device thread reads them when it asks for sound, applies
/// them to the <see cref="SoundMixer"/> it alone owns and mixes. So the game thread never waits on
/// the device, and mixing costs it nothing.
/// Events whose sound is still being rendered (the long loops, see <see cref="Arrive"/>) are held
/// back on the game thread: their commands are kept in order and sent when the sound arrives, and
/// the instance fades in rather than starting mid-phrase at full volume.
/// </summary>
public sealed class AudioHandOver : IAudioEvents
{
    /// <summary>Commands the ring holds; far more than a frame's worth of a busy scene.</summary>
    public const int Capacity = 4096;

    /// <summary>How long a held-back event takes to fade in once its sound has arrived.</summary>
    public const float LateFadeInSeconds = 1.5f;

    const int Mask = Capacity - 1;

    enum Kind : byte { Create, Volume, Place, Parameter, Start, Release, Stop, Listener, AddEvent, FadeIn, MoveBack }

    struct Command
    {
        public Kind Kind;
        public int Id;
        public string? Text;
        public float Value;
        public Vector3 A, B;
        public AudioEventDefinition? Definition;
    }

    readonly SoundMixer mixer;
    readonly Command[] ring = new Command[Capacity];
    long written; // advanced by the game thread only
    long taken;   // advanced by the device thread only

    // The game thread's own state.
    int nextId;
    readonly HashSet<string> late = new(StringComparer.Ordinal);
    readonly List<Command> heldBack = new(64);
    readonly List<(int id, string path)> heldBackIds = new(8);
    readonly List<(int id, SceneObject target)> followers = new(8);

    /// <param name="mixer">The mixer the device thread mixes with; nothing else may touch it from now on.</param>
    /// <param name="latePaths">Events whose sound arrives later through <see cref="Arrive"/>.</param>
    public AudioHandOver(SoundMixer mixer, IEnumerable<string> latePaths)
    {
        this.mixer = mixer;
        foreach (string path in latePaths) late.Add(path);
    }

    /// <summary>Commands lost because the ring was full (the device stopped asking for sound).</summary>
    public int Dropped { get; private set; }

    // ---- the game thread --------------------------------------------------------------------------

    public AudioEventInstance Create(string eventPath)
    {
        int id = ++nextId;
        if (eventPath != null && late.Contains(eventPath)) heldBackIds.Add((id, eventPath));
        Send(new Command { Kind = Kind.Create, Id = id, Text = eventPath });
        return new AudioEventInstance(this, id, eventPath!);
    }

    public void SetVolume(int id, float volume) => Send(new Command { Kind = Kind.Volume, Id = id, Value = volume });

    public void Set3DAttributes(int id, Vector3 position, Vector3 forward)
    {
        Unfollow(id);
        Send(new Command { Kind = Kind.Place, Id = id, A = position, B = forward });
    }

    /// <summary>The device thread never reads scene objects: the game thread sends the followed object's place each pass.</summary>
    public void AttachTo(int id, SceneObject target)
    {
        Unfollow(id);
        followers.Add((id, target));
        Send(new Command { Kind = Kind.Place, Id = id, A = target.Position, B = GameMath.Forward });
    }

    public void SetParameter(int id, string name, float value) => Send(new Command { Kind = Kind.Parameter, Id = id, Text = name, Value = value });

    public void Start(int id) => Send(new Command { Kind = Kind.Start, Id = id });

    public void Release(int id)
    {
        Unfollow(id);
        Send(new Command { Kind = Kind.Release, Id = id });
    }

    public void Stop(int id)
    {
        Unfollow(id);
        Send(new Command { Kind = Kind.Stop, Id = id });
    }

    /// <summary>The game's world moved back along z: the sounds placed in it go along.</summary>
    public void MoveSourcesBack(float distance) => Post(new Command { Kind = Kind.MoveBack, Value = distance });

    /// <summary>Once per loop pass: where the ears are, and where the followed objects are now.</summary>
    public void Update(Vector3 listenerPosition, Vector3 listenerRight)
    {
        for (int i = followers.Count - 1; i >= 0; i--)
        {
            (int id, SceneObject target) = followers[i];
            if (target.IsDestroyed) followers.RemoveAt(i);
            else if (!IsHeldBack(id)) Post(new Command { Kind = Kind.Place, Id = id, A = target.Position, B = GameMath.Forward });
        }
        Post(new Command { Kind = Kind.Listener, A = listenerPosition, B = listenerRight });
    }

    /// <summary>
    /// Sound for events is ready: adds them to the device's bank, then sends what the game asked of
    /// the held-back instances of those events meanwhile, in order, each fading in.
    /// </summary>
    public void Arrive(SoundBank sounds)
    {
        foreach (AudioEventDefinition definition in sounds.Events)
        {
            Post(new Command { Kind = Kind.AddEvent, Definition = definition });
            late.Remove(definition.Path);
        }
        int kept = 0;
        for (int i = 0; i < heldBack.Count; i++)
        {
            if (Arrived(heldBack[i].Id, sounds)) Post(heldBack[i]);
            else heldBack[kept++] = heldBack[i];
        }
        heldBack.RemoveRange(kept, heldBack.Count - kept);
        for (int i = heldBackIds.Count - 1; i >= 0; i--)
        {
            if (!sounds.TryGet(heldBackIds[i].path, out _)) continue;
            Post(new Command { Kind = Kind.FadeIn, Id = heldBackIds[i].id, Value = LateFadeInSeconds });
            heldBackIds.RemoveAt(i);
        }
    }

    /// <summary>The late events will not come (their rendering failed): what was held back for them is dropped.</summary>
    public void GiveUpLate()
    {
        late.Clear();
        heldBack.Clear();
        heldBackIds.Clear();
    }

    bool Arrived(int id, SoundBank sounds)
    {
        for (int i = 0; i < heldBackIds.Count; i++)
        {
            if (heldBackIds[i].id == id) return sounds.TryGet(heldBackIds[i].path, out _);
        }
        return false;
    }

    bool IsHeldBack(int id)
    {
        for (int i = 0; i < heldBackIds.Count; i++)
        {
            if (heldBackIds[i].id == id) return true;
        }
        return false;
    }

    void Unfollow(int id)
    {
        for (int i = followers.Count - 1; i >= 0; i--)
        {
            if (followers[i].id == id) followers.RemoveAt(i);
        }
    }

    void Send(in Command command)
    {
        if (heldBackIds.Count > 0 && IsHeldBack(command.Id)) heldBack.Add(command);
        else Post(command);
    }

    void Post(in Command command)
    {
        long at = written;
        if (at - Volatile.Read(ref taken) >= Capacity)
        {
            Dropped++;
            return;
        }
        ring[at & Mask] = command;
        Volatile.Write(ref written, at + 1); // publishes the command to the device thread
    }

    // ---- the device thread ------------------------------------------------------------------------

    /// <summary>Applies every command sent so far, then fills <paramref name="stereo"/> with the next frames.</summary>
    public void Render(Span<float> stereo)
    {
        long end = Volatile.Read(ref written);
        for (long at = taken; at < end; at++)
        {
            ref Command c = ref ring[at & Mask];
            Apply(in c);
            c.Text = null;
            c.Definition = null;
        }
        Volatile.Write(ref taken, end); // hands the slots back to the game thread
        mixer.Mix(stereo);
    }

    void Apply(in Command c)
    {
        switch (c.Kind)
        {
            case Kind.Create: if (c.Text != null) mixer.Create(c.Text, c.Id); break;
            case Kind.Volume: mixer.SetVolume(c.Id, c.Value); break;
            case Kind.Place: mixer.Set3DAttributes(c.Id, c.A, c.B); break;
            case Kind.Parameter: mixer.SetParameter(c.Id, c.Text!, c.Value); break;
            case Kind.Start: mixer.Start(c.Id); break;
            case Kind.Release: mixer.Release(c.Id); break;
            case Kind.Stop: mixer.Stop(c.Id); break;
            case Kind.Listener: mixer.SetListener(c.A, c.B); break;
            case Kind.AddEvent: mixer.AddEvent(c.Definition!); break;
            case Kind.FadeIn: mixer.FadeIn(c.Id, c.Value); break;
            case Kind.MoveBack: mixer.MoveSourcesBack(c.Value); break;
        }
    }
}
