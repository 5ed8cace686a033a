using System.Globalization;
using Stompede.Platform;

namespace Stompede.Replay;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the last run and the best run (by score).
/// Each is written atomically (a temporary file, then one rename); a damaged one is moved aside under
/// a new name and reported in one log line, never read as a run. Without a data folder they are
/// kept in memory for the session.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string LastRunFile = "last.replay";
    public const string BestRunFile = "best.replay";

    readonly string? folder;
    readonly ILog log;
    readonly Func<DateTime> utcNow;
    ReplayFile? last, best;
    bool lastRead, bestRead;

    /// <param name="dataFolder">The data folder, or null or "" for none (kept in memory).</param>
    public ReplayLibrary(string? dataFolder, ILog log, Func<DateTime>? utcNow = null)
    {
        folder = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FolderName);
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string? FolderPath => folder;

    /// <summary>The last run kept, or null (none yet, or its file was damaged and set aside).</summary>
    public ReplayFile? LastRun => lastRead ? last : last = ReadKept(LastRunFile, ref lastRead);

    /// <summary>The best run kept, or null.</summary>
    public ReplayFile? BestRun => bestRead ? best : best = ReadKept(BestRunFile, ref bestRead);

    /// <summary>Keeps a finished run as the last run, and as the best when it scored more than the best kept.</summary>
    public void Keep(ReplayFile run)
    {
        byte[] bytes = run.ToBytes();
        last = run;
        lastRead = true;
        Write(LastRunFile, bytes);
        if (BestRun is { } kept && kept.Summary.Score >= run.Summary.Score && kept.Build == run.Build) return;
        best = run;
        bestRead = true;
        Write(BestRunFile, bytes);
    }

    /// <summary>Where a kept replay's file is, or null without a data folder.</summary>
    public string? PathOf(string file) => folder == null ? null : Path.Combine(folder, file);

    ReplayFile? ReadKept(string file, ref bool read)
    {
        read = true;
        if (folder == null) return null;
        string path = Path.Combine(folder, file);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > ReplayFile.MaxFileBytes)
            {
                SetAside(path, $"is {info.Length} bytes, more than a replay can be");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"The replay {path} could not be read ({e.Message}); it is left as it is.");
            return null;
        }
        if (ReplayFile.TryRead(bytes, out ReplayFile? replay, out ReplayProblem? problem)) return replay;
        SetAside(path, problem!.Message);
        return null;
    }

    void SetAside(string path, string why)
    {
        string stamp = utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = $"{path}.damaged-{stamp}" + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                log.Line($"The replay {path} could not be used ({why}); kept it as {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Line($"The replay {path} could not be used ({why}) and could not be moved aside ({e.Message}).");
            }
            return;
        }
    }

    void Write(string file, byte[] bytes)
    {
        if (folder == null) return;
        string path = Path.Combine(folder, file), temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            log.Line($"Could not save the replay {path} ({e.Message}); the run is kept in memory for this session.");
        }
    }
}
