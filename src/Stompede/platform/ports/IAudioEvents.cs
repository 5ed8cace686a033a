using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The audio-event service: instances are made from event paths, tuned, started and released; a
/// released instance plays to its end and is then freed by the service.
/// </summary>
public interface IAudioEvents
{
    AudioEventInstance Create(string eventPath);

    void SetVolume(int id, float volume);

    /// <summary>Places the instance at a fixed point (zero velocity).</summary>
    void Set3DAttributes(int id, Vector3 position, Vector3 forward);

    /// <summary>The instance follows the object from now on.</summary>
    void AttachTo(int id, SceneObject target);

    void SetParameter(int id, string name, float value);

    void Start(int id);

    void Release(int id);

    /// <summary>Ends the instance now (with a short fade), looping or not; it is freed as if released.</summary>
    void Stop(int id);
}

/// <summary>A handle to one audio event instance (a value, so handing one around allocates nothing).</summary>
public readonly record struct AudioEventInstance(IAudioEvents Service, int Id, string Path)
{
    public void SetVolume(float volume) => Service?.SetVolume(Id, volume);

    public void Set3DAttributes(Vector3 position, Vector3 forward) => Service?.Set3DAttributes(Id, position, forward);

    public void AttachTo(SceneObject target) => Service?.AttachTo(Id, target);

    public void SetParameter(string name, float value) => Service?.SetParameter(Id, name, value);

    public void Start() => Service?.Start(Id);

    public void Release() => Service?.Release(Id);

    public void Stop() => Service?.Stop(Id);
}

/// <summary>Audio events that only record what was asked of them.</summary>
public sealed class RecordingAudioEvents : IAudioEvents
{
    public sealed class Instance(int id, string path)
    {
        public int Id { get; } = id;
        public string Path { get; } = path;
        public float Volume { get; set; } = 1f;
        public Vector3? Position { get; set; }
        public SceneObject? AttachedTo { get; set; }
        public Dictionary<string, float> Parameters { get; } = [];
        public bool Started { get; set; }
        public bool Released { get; set; }
        public bool Stopped { get; set; }
    }

    public List<Instance> Instances { get; } = [];

    /// <summary>Every call in order, as text ("create event:/sfx/step", "volume 3 0.5", ...).</summary>
    public List<string> Calls { get; } = [];

    public AudioEventInstance Create(string eventPath)
    {
        var inst = new Instance(Instances.Count, eventPath);
        Instances.Add(inst);
        Calls.Add($"create {eventPath}");
        return new AudioEventInstance(this, inst.Id, eventPath);
    }

    public IEnumerable<Instance> Started(string eventPath) => Instances.Where(i => i.Path == eventPath && i.Started);

    public void SetVolume(int id, float volume) { Instances[id].Volume = volume; Calls.Add($"volume {id} {volume}"); }

    public void Set3DAttributes(int id, Vector3 position, Vector3 forward) { Instances[id].Position = position; Calls.Add($"3d {id}"); }

    public void AttachTo(int id, SceneObject target) { Instances[id].AttachedTo = target; Calls.Add($"attach {id} {target.Name}"); }

    public void SetParameter(int id, string name, float value) { Instances[id].Parameters[name] = value; Calls.Add($"param {id} {name} {value}"); }

    public void Start(int id) { Instances[id].Started = true; Calls.Add($"start {id}"); }

    public void Release(int id) { Instances[id].Released = true; Calls.Add($"release {id}"); }

    public void Stop(int id) { Instances[id].Stopped = true; Calls.Add($"stop {id}"); }
}
