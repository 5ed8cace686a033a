using System.Security.Cryptography;

namespace Stompede.Desktop.Services;

/// <summary>
/// Runs waiting to be sent, one file per replay in the data folder's "outbox", named by the order
/// they came and the replay's hash. A run is written whole before it counts (a new name, then one
/// rename), so a kill leaves either the run or nothing; it leaves the outbox only when the server
/// has answered it for good. A run the server refused is kept aside in "outbox/refused".
/// </summary>
public sealed class RunOutbox
{
    public const string FolderName = "outbox";
    const string Extension = ".replay";

    readonly string folder;
    long order;

    public RunOutbox(string dataFolder)
    {
        folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        foreach (string stale in Directory.EnumerateFiles(folder, "*.partial")) File.Delete(stale); // a write cut short by a kill
    }

    public string Folder => folder;

    public static string HashOf(ReadOnlySpan<byte> replay) => Convert.ToHexStringLower(SHA256.HashData(replay));

    /// <summary>Adds a run unless the same replay already waits; false when it was there already.</summary>
    public bool Add(byte[] replay)
    {
        string hash = HashOf(replay);
        if (Directory.EnumerateFiles(folder, "*-" + hash + Extension).Any()) return false;
        long stamp = Math.Max(DateTime.UtcNow.Ticks, Interlocked.Increment(ref order));
        Interlocked.Exchange(ref order, stamp);
        string final = Path.Combine(folder, $"{stamp:D20}-{hash}{Extension}");
        string partial = final + ".partial";
        using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(replay);
            stream.Flush(flushToDisk: true);
        }
        File.Move(partial, final);
        return true;
    }

    /// <summary>The waiting runs, oldest first.</summary>
    public IReadOnlyList<string> Waiting() =>
        Directory.EnumerateFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).ToList();

    public int Count => Directory.EnumerateFiles(folder, "*" + Extension).Count();

    public void Sent(string path) => File.Delete(path);

    public void Refused(string path)
    {
        string aside = Path.Combine(folder, "refused");
        Directory.CreateDirectory(aside);
        File.Move(path, Path.Combine(aside, Path.GetFileName(path)), overwrite: true);
    }
}
