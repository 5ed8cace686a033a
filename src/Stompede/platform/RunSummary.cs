namespace Stompede.Platform;

/// <summary>
/// Figures of a run that tools read from the command line (the headless JSON summary): the game
/// writes them by key as they change; the host prints them at quit. Keys keep their first order.
/// </summary>
public sealed class RunSummary
{
    readonly List<string> keys = [];
    readonly Dictionary<string, Figure> values = new(StringComparer.Ordinal);
    readonly HashSet<string> flags = new(StringComparer.Ordinal);

    /// <summary>One figure's value, kept by a writer that sets it every physics step (the distance, the run time) so that it is not looked up each time.</summary>
    public sealed class Figure
    {
        public double Value;
    }

    public IReadOnlyList<string> Keys => keys;

    /// <summary>The figure of a key, made (at 0, in key order) if it is not there yet.</summary>
    public Figure Of(string key)
    {
        if (values.TryGetValue(key, out Figure? figure)) return figure;
        figure = new Figure();
        values.Add(key, figure);
        keys.Add(key);
        return figure;
    }

    public void Set(string key, double value) => Of(key).Value = value;

    /// <summary>A yes-or-no figure (printed as true or false); reads back as 1 or 0.</summary>
    public void SetFlag(string key, bool value)
    {
        flags.Add(key);
        Set(key, value ? 1 : 0);
    }

    /// <summary>Whether the figure is a yes-or-no one.</summary>
    public bool IsFlag(string key) => flags.Contains(key);

    public void Add(string key, double amount) => Of(key).Value += amount;

    public double Get(string key) => values.TryGetValue(key, out Figure? figure) ? figure.Value : 0;

    public bool Contains(string key) => values.ContainsKey(key);
}
