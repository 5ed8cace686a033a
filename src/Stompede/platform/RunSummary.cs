namespace Stompede.Platform;

/// <summary>
/// Figures of a run that tools read from the command line (the headless JSON summary): the game
/// writes them by key as they change; the host prints them at quit. Keys keep their first order.
/// </summary>
public sealed class RunSummary
{
    readonly List<string> keys = [];
    readonly Dictionary<string, double> values = new(StringComparer.Ordinal);
    readonly HashSet<string> flags = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Keys => keys;

    public void Set(string key, double value)
    {
        // One look-up: figures set every physics step (distance, run time) cost one hash of the key.
        ref double slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool known);
        if (!known) keys.Add(key);
        slot = value;
    }

    /// <summary>A yes-or-no figure (printed as true or false); reads back as 1 or 0.</summary>
    public void SetFlag(string key, bool value)
    {
        flags.Add(key);
        Set(key, value ? 1 : 0);
    }

    /// <summary>Whether the figure is a yes-or-no one.</summary>
    public bool IsFlag(string key) => flags.Contains(key);

    public void Add(string key, double amount) => Set(key, Get(key) + amount);

    public double Get(string key) => values.TryGetValue(key, out double v) ? v : 0;

    public bool Contains(string key) => values.ContainsKey(key);
}
