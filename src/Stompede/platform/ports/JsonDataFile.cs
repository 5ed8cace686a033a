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
    readonly string what;
    bool failing;
    DateTime nextTry;

    /// <param name="path">The file.</param>
    /// <param name="what">What the file holds, for log lines ("preferences", "game services data").</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="utcNow">The clock for the names of damaged copies and the retry delay.</param>
    public JsonDataFile(string path, string what, ILog log, Func<DateTime>? utcNow = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        this.what = what;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    /// <summary>The temporary file a write goes through before it replaces <see cref="Path"/>.</summary>
    public string TempPath { get; }

    /// <summary>
    /// True when the file exists but could neither be read nor moved aside: it is then never
    /// written, so a file we could not read is never replaced by our empty data.
    /// </summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>True while the last write failed (the values live in memory only).</summary>
    public bool Failing => failing;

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
        byte[] bytes;
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists) return default;
            if (info.Length > MaxBytes) throw new InvalidDataException($"larger than {MaxBytes} bytes");
            bytes = File.ReadAllBytes(Path);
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
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            return parse(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or ArgumentException)
        {
            KeepAside("was damaged", e);
            return default;
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="json"/> atomically. Returns false when it could not
    /// (reported once per run of failures; a later call tries again once <see cref="RetryDelay"/>
    /// has passed, or at once when <paramref name="force"/>).
    /// </summary>
    public bool Write(ReadOnlySpan<byte> json, bool force = false)
    {
        if (!WillTry(force)) return false;
        DateTime now = utcNow();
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
    public bool WillTry(bool force = false) => !WritesBlocked && (force || !failing || utcNow() >= nextTry);

    void KeepAside(string problem, Exception e)
    {
        string first = Path + ".damaged-" + utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? first : first + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                // Without overwrite the move fails rather than replace a copy that appeared meanwhile.
                File.Move(Path, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside))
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
