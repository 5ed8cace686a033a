using System.Text.Json;

namespace Stompede.Platform;

/// <summary>
/// The preference store kept in "prefs.json" of the data folder:
/// <c>{"version":1,"ints":{...},"floats":{...}}</c>, so an int and a float stay told apart across
/// launches. Every set of a frame only marks the store changed; <see cref="Flush"/> (end of each
/// frame, and at quit) writes the whole file once, atomically. A damaged file is kept aside and the
/// game starts from an empty store; a folder that cannot be written leaves the values in memory
/// and tries again a second later (timed on a clock that only goes forward), and at quit. A store
/// opened read-only (the data folder is not this copy's) reads the file and never writes.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    const int Version = 1;

    // Floats the JSON number syntax cannot hold are written as these strings.
    const string NaN = "NaN", PositiveInfinity = "Infinity", NegativeInfinity = "-Infinity";

    readonly JsonDataFile file;
    readonly Action<Utf8JsonWriter> writeValues;

    public FilePreferenceStore(string folder, ILog log, Func<DateTime>? utcNow = null, Func<TimeSpan>? sinceStart = null, bool readOnly = false)
    {
        file = new JsonDataFile(Path.Combine(folder, FileName), "preferences", log, utcNow, readOnly, sinceStart);
        writeValues = WriteValues;
        var loaded = file.Load(Parse);
        if (loaded == null) return;
        foreach (var pair in loaded.Value.ints) ints[pair.Key] = pair.Value;
        foreach (var pair in loaded.Value.floats) floats[pair.Key] = pair.Value;
    }

    /// <summary>The file the store lives in.</summary>
    public string FilePath => file.Path;

    /// <summary>The file a flush goes through before it replaces <see cref="FilePath"/>.</summary>
    public string TempPath => file.TempPath;

    /// <summary>Where a damaged file found at launch was kept, if there was one.</summary>
    public string? DamagedCopy => file.DamagedCopy;

    /// <summary>True when this store only reads its file (this copy of the game does not hold the data folder).</summary>
    public bool ReadOnly => file.ReadOnly;

    /// <summary>While true, nothing is written: the start is not yet known to have worked (see <see cref="JsonDataFile.WritesHeld"/>).</summary>
    public bool WritesHeld
    {
        get => file.WritesHeld;
        set => file.WritesHeld = value;
    }

    /// <summary>True when values were set since the last successful write.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>How many times the file was written since launch.</summary>
    public int Writes { get; private set; }

    public override void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out int old) && old == value) return;
        base.SetInt(key, value);
        HasUnsavedChanges = true;
    }

    public override void SetFloat(string key, float value)
    {
        // Compared bit for bit, so a NaN, or 0 after -0, still counts as a change.
        if (floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        base.SetFloat(key, value);
        HasUnsavedChanges = true;
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        HasUnsavedChanges = true;
    }

    /// <summary>Writes the file when something changed since the last write; nothing at all otherwise.</summary>
    public override void Flush()
    {
        if (HasUnsavedChanges) Save(force: false);
    }

    /// <summary>
    /// Writes pending changes now, even within the pause that follows a failed write: for the quit,
    /// the last word at exit.
    /// </summary>
    public override void FlushNow()
    {
        if (HasUnsavedChanges) Save(force: true);
    }

    void Save(bool force)
    {
        if (!file.Write(Version, writeValues, force)) return;
        HasUnsavedChanges = false;
        Writes++;
    }

    void WriteValues(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("ints");
        foreach (var pair in ints) writer.WriteNumber(pair.Key, pair.Value);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var pair in floats) WriteFloat(writer, pair.Key, pair.Value);
        writer.WriteEndObject();
    }

    static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        if (float.IsNaN(value)) writer.WriteString(key, NaN);
        else if (float.IsPositiveInfinity(value)) writer.WriteString(key, PositiveInfinity);
        else if (float.IsNegativeInfinity(value)) writer.WriteString(key, NegativeInfinity);
        else writer.WriteNumber(key, value);
    }

    static (Dictionary<string, int> ints, Dictionary<string, float> floats)? Parse(JsonElement root)
    {
        JsonDataFile.ExpectVersion(root, Version);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var member in JsonDataFile.Member(root, "ints", JsonValueKind.Object).EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int value))
                throw new InvalidDataException($"the int \"{member.Name}\" holds {member.Value.GetRawText()}");
            ints[member.Name] = value;
        }
        foreach (var member in JsonDataFile.Member(root, "floats", JsonValueKind.Object).EnumerateObject())
        {
            if (ints.ContainsKey(member.Name)) throw new InvalidDataException($"\"{member.Name}\" is both an int and a float");
            floats[member.Name] = ReadFloat(member);
        }
        return (ints, floats);
    }

    static float ReadFloat(JsonProperty member)
    {
        JsonElement v = member.Value;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float number) && float.IsFinite(number)) return number;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (v.ValueEquals(NaN)) return float.NaN;
            if (v.ValueEquals(PositiveInfinity)) return float.PositiveInfinity;
            if (v.ValueEquals(NegativeInfinity)) return float.NegativeInfinity;
        }
        throw new InvalidDataException($"the float \"{member.Name}\" holds {v.GetRawText()}");
    }
}
