using System.Numerics;

namespace Stompede.Platform;

/// <summary>Audio events that accept every call and play nothing: no sound device, headless runs, benchmarks.</summary>
public sealed class SilentAudioEvents : IAudioEvents
{
    int nextId;

    public AudioEventInstance Create(string eventPath) => new(this, ++nextId, eventPath);

    public void SetVolume(int id, float volume) { }

    public void Set3DAttributes(int id, Vector3 position, Vector3 forward) { }

    public void AttachTo(int id, SceneObject target) { }

    public void SetParameter(int id, string name, float value) { }

    public void Start(int id) { }

    public void Release(int id) { }

    public void Stop(int id) { }
}

/// <summary>Vibration that does nothing: no device that can rumble, headless runs, benchmarks.</summary>
public sealed class SilentVibration : IVibration
{
    public void Vibrate(long milliseconds, int amplitude) { }
}
