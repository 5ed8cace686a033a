using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Stompede.Platform;

/// <summary>
/// One JSON file of the game's data folder, read and written so that nothing the player earned is
/// lost: a write goes to a temporary file in the same folder, reaches the disk, then replaces the
/// file in one rename; a damaged or unreadable file is moved aside under a new name (never
/// overwritten, never deleted) and reported once. Nothing here throws into the game.
/// </summary>
public sealed class JsonDataFile
{
    /// <summary>Files larger than this are not read (they cannot be ours) and count as damaged.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>After a failed write, later writes wait this long before trying the disk again.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    readonly ILog log;
    readonly Func<DateTime> utcNow;
    readonly Func<TimeSpan> sinceStart;
    readonly string what;
    bool failing;
    TimeSpan nextTry;

    // One buffer and writer for every write, so saving makes no garbage.
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    readonly Utf8JsonWriter writer;

    /// <param name="path">The file.</param>
    /// <param name="what">What the file holds, for log lines ("preferences", "game services data").</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="utcNow">The calendar clock, for the names of damaged copies only.</param>
    /// <param name="readOnly">Read the file, never write, move or remove anything in its folder (a folder this copy could not lock).</param>
    /// <param name="sinceStart">
    /// A clock that only goes forward, for the retry delay: setting the calendar clock back must
    /// never hold saving back (the system's monotonic clock unless a test passes its own).
    /// </param>
    public JsonDataFile(string path, string what, ILog log, Func<DateTime>? utcNow = null, bool readOnly = false, Func<TimeSpan>? sinceStart = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        this.what = what;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.sinceStart = sinceStart ?? (() => TimeSpan.FromMilliseconds(Environment.TickCount64));
        ReadOnly = readOnly;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
    }

    /// <summary>True when this copy may only read the file (it does not hold the data folder).</summary>
    public bool ReadOnly { get; }

    /// <summary>
    /// While true nothing is written (nor counted as a failure): the game has not really started yet,
    /// and a start that fails must leave the files as they were.
    /// </summary>
    public bool WritesHeld { get; set; }

    public string Path { get; }

    /// <summary>The temporary file a write goes through before it replaces <see cref="Path"/>.</summary>
    public string TempPath { get; }

    /// <summary>
    /// True when the file exists but could neither be read nor moved aside: it is then never
    /// written, so a file we could not read is never replaced by our empty data.
    /// </summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>Where the damaged file was moved, when it was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>
    /// Reads and parses the file. Returns default when it does not exist, or when it is damaged (then
    /// it is kept aside and one log line says so). <paramref name="parse"/> throws
    /// <see cref="InvalidDataException"/> (or any JSON error) for content of the wrong shape; it must
    /// build its result without touching live state, so a half-read file changes nothing.
    /// </summary>
    public T? Load<T>(Func<JsonElement, T> parse)
    {
        if (!ReadOnly) ClearStaleTemp();
        byte[] bytes;
        int length;
        try
        {
            EntryKind kind = FileKind.Of(Path);
            if (kind == EntryKind.Missing) return default;
            // A folder, a device or a pipe under our name is never opened: reading one could block or never end.
            if (kind != EntryKind.RegularFile) throw new InvalidDataException(kind == EntryKind.Directory ? "it is a folder, not a file" : "it is not a regular file");
            (bytes, length) = ReadAtMost(Path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            KeepAside("could not be read", e);
            return default;
        }

        try
        {
            // A byte-order mark, as some editors write, is not part of the JSON.
            int start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start, length - start), new JsonDocumentOptions { MaxDepth = 16 });
            return parse(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or ArgumentException)
        {
            KeepAside("was damaged", e);
            return default;
        }
    }

    /// <summary>
    /// Reads at most <paramref name="limit"/> bytes; more than that is an error, whatever size the
    /// system reports (a link to an endless device reports none).
    /// </summary>
    static (byte[] bytes, int length) ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long reported = 0;
        try { reported = stream.Length; }
        catch (Exception e) when (e is IOException or NotSupportedException) { }
        var bytes = new byte[(int)Math.Clamp(reported + 1, 4096, limit + 1)];
        int length = 0;
        while (true)
        {
            if (length == bytes.Length)
            {
                if (length > limit) throw new InvalidDataException($"larger than {limit} bytes");
                Array.Resize(ref bytes, (int)Math.Min((long)bytes.Length * 2, limit + 1));
            }
            int n = stream.Read(bytes, length, bytes.Length - length);
            if (n == 0) return (bytes, length);
            length += n;
        }
    }

    /// <summary>
    /// Writes the file as one object: its "version" first, then what <paramref name="body"/> writes
    /// into it. Returns false when the file was not written (held, read-only, or in the pause after
    /// a failed write; see <see cref="Write(ReadOnlySpan{byte}, bool)"/>).
    /// </summary>
    public bool Write(int version, Action<Utf8JsonWriter> body, bool force = false)
    {
        if (!WillTry(force)) return false;
        buffer.ResetWrittenCount();
        writer.Reset();
        writer.WriteStartObject();
        writer.WriteNumber("version", version);
        body(writer);
        writer.WriteEndObject();
        writer.Flush();
        return Write(buffer.WrittenSpan, force);
    }

    /// <summary>
    /// Replaces the file with <paramref name="json"/> atomically. Returns false when it could not
    /// (reported once per run of failures; a later call tries again once <see cref="RetryDelay"/>
    /// has passed, or at once when <paramref name="force"/>).
    /// </summary>
    public bool Write(ReadOnlySpan<byte> json, bool force = false)
    {
        if (!WillTry(force)) return false;
        TimeSpan now = sinceStart();
        if (json.Length > MaxBytes)
        {
            // What we write must read back at the next launch: the file on disk is left as it is.
            if (!failing) log.Line($"The {what} have grown to {json.Length} bytes, more than the {MaxBytes} a file may hold, so they are not saved to {Path}; the last saved file is kept and the game goes on with them in memory.");
            failing = true;
            nextTry = now + RetryDelay;
            return false;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(TempPath);
            if (!failing) log.Line($"Could not save the {what} to {Path} ({e.Message}); the game goes on with them in memory and tries again later.");
            failing = true;
            nextTry = now + RetryDelay;
            return false;
        }
        if (failing) log.Line($"Saved the {what} to {Path} again.");
        failing = false;
        return true;
    }

    /// <summary>Whether <see cref="Write"/> would try the disk now (so a caller can skip building the content).</summary>
    public bool WillTry(bool force = false) => !WritesBlocked && !ReadOnly && !WritesHeld && (force || !failing || sinceStart() >= nextTry);

    /// <summary>
    /// Copies the file, as it is on disk, under a new name ("prefs.json.left-out-20261223-041500"):
    /// before a write replaces a file whose read left something out. Returns the copy, or null when
    /// none was made (read-only, no file, or the copy failed: said in the log).
    /// </summary>
    public string? KeepCopy(string label)
    {
        if (ReadOnly || FileKind.Of(Path) != EntryKind.RegularFile) return null;
        string first = Path + "." + label + "-" + utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string copy = n == 1 ? first : first + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (FileKind.Of(copy) != EntryKind.Missing) continue;
            try
            {
                File.Copy(Path, copy, overwrite: false);
                return copy;
            }
            catch (IOException) when (FileKind.Of(copy) != EntryKind.Missing)
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Line($"Could not keep a copy of the {what} file {Path} ({e.Message}).");
                return null;
            }
        }
        return null;
    }

    void KeepAside(string problem, Exception e)
    {
        if (ReadOnly)
        {
            // Not ours to move: the copy that holds the folder deals with it.
            log.Line($"The {what} file {Path} {problem} ({e.Message}); this copy does not hold the folder, so it is left as it is and the game starts with empty {what}.");
            return;
        }
        string first = Path + ".damaged-" + utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        bool folder = Directory.Exists(Path);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? first : first + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (FileKind.Of(aside) != EntryKind.Missing) continue;
            try
            {
                // Neither move replaces a copy that appeared meanwhile.
                if (folder) Directory.Move(Path, aside);
                else File.Move(Path, aside, overwrite: false);
            }
            catch (IOException) when (FileKind.Of(aside) != EntryKind.Missing)
            {
                continue;
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Block($"{problem} ({e.Message}) and could not be moved aside ({moveError.Message})");
                return;
            }
            DamagedCopy = aside;
            log.Line($"The {what} file {Path} {problem} ({e.Message}); kept it as {aside} and started with empty {what}.");
            return;
        }
        Block($"{problem} ({e.Message}) and no free name was found to keep it under");
    }

    /// <summary>
    /// A temporary file left by a crash is removed; anything else under its name (a folder with
    /// content) is moved aside like a damaged file, so that writes can go through again.
    /// </summary>
    void ClearStaleTemp()
    {
        EntryKind kind = FileKind.Of(TempPath);
        try
        {
            // A link is removed itself, whatever it points at (a write must never go through it).
            if (new FileInfo(TempPath).LinkTarget != null) kind = EntryKind.RegularFile;
            if (kind == EntryKind.Missing) return;
            if (kind != EntryKind.Directory) File.Delete(TempPath);
            else if (!Directory.EnumerateFileSystemEntries(TempPath).Any()) Directory.Delete(TempPath);
            else
            {
                string aside = TempPath + ".damaged-" + utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                Directory.Move(TempPath, aside);
                log.Line($"A folder stood where the {what} are written first ({TempPath}); kept it as {aside} so that saving works again.");
                return;
            }
            if (kind == EntryKind.Directory) log.Line($"Removed an empty folder that stood where the {what} are written first ({TempPath}), so that saving works again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"Could not clear {TempPath} ({e.Message}); the {what} may not be saved this session.");
        }
    }

    void Block(string reason)
    {
        WritesBlocked = true;
        log.Line($"The {what} file {Path} {reason}; it is left as it is and the {what} of this session are not saved.");
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reads a JSON object member that must be present with the given kind.</summary>
    public static JsonElement Member(JsonElement obj, string name, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(name, out JsonElement value) || value.ValueKind != kind)
            throw new InvalidDataException($"\"{name}\" is missing or not {Article(kind)}");
        return value;
    }

    /// <summary>Checks that <paramref name="root"/> is an object carrying "version": <paramref name="version"/>.</summary>
    public static void ExpectVersion(JsonElement root, int version)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        if (!Member(root, "version", JsonValueKind.Number).TryGetInt32(out int found) || found != version)
            throw new InvalidDataException($"unknown version (expected {version})");
    }

    static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
