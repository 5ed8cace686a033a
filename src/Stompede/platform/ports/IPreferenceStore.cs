namespace Stompede.Platform;

/// <summary>Persistent int and float values by key; a missing key reads as 0.</summary>
public interface IPreferenceStore
{
    int GetInt(string key);

    float GetFloat(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void DeleteAll();

    /// <summary>Writes pending changes to permanent storage (the host calls it at the end of each frame and at quit).</summary>
    void Flush();

    /// <summary>
    /// Writes pending changes at once, even within the pause that follows a failed write: the quit's
    /// last word, which must never be dropped.
    /// </summary>
    void FlushNow();
}

/// <summary>A preference store that lives in memory only.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public int GetInt(string key) => ints.TryGetValue(key, out int v) ? v : 0;

    public float GetFloat(string key) => floats.TryGetValue(key, out float v) ? v : 0f;

    public virtual void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
    }

    public virtual void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
    }

    public virtual void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
    }

    public virtual void Flush() { }

    public virtual void FlushNow() => Flush();
}
