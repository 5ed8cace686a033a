using Stompede.Platform;

namespace Stompede.Tests.Gameplay;

/// <summary>A memory store that remembers the order of its writes.</summary>
sealed class RecordingStore : MemoryPreferenceStore
{
    public readonly List<string> Writes = [];

    public override void SetInt(string key, int value)
    {
        Writes.Add(key);
        base.SetInt(key, value);
    }

    public override void SetFloat(string key, float value)
    {
        Writes.Add(key);
        base.SetFloat(key, value);
    }
}
