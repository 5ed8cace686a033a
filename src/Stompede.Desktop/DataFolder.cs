using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The folder that holds the game's data on disk (preferences and the game services' data):
/// <c>--data-dir DIR</c> when given, else <c>$XDG_DATA_HOME/stompede</c>, else
/// <c>~/.local/share/stompede</c> (on Windows, the local application data folder). One copy of the
/// game at a time holds the folder, through a lock file kept open for the whole run; the system
/// releases it when the process ends, however it ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string AppFolderName = "stompede";

    /// <summary>The lock file, held open and unshared by the copy of the game that uses the folder.</summary>
    public const string LockFileName = "game.lock";

    readonly FileStream? hold;

    DataFolder(string path, string? problem, FileStream? hold = null, bool inUse = false)
    {
        Path = path;
        Problem = problem;
        this.hold = hold;
        InUse = inUse;
    }

    /// <summary>True when another copy of the game holds the folder: this one must not touch its files.</summary>
    public bool InUse { get; }

    /// <summary>Lets the next copy of the game use the folder.</summary>
    public void Dispose() => hold?.Dispose();

    /// <summary>The folder, as a full path ("" when none could be worked out).</summary>
    public string Path { get; }

    /// <summary>Null when the folder exists and is ours to use; otherwise a line that says what is wrong and what to do.</summary>
    public string? Problem { get; }

    public bool Ok => Problem == null;

    /// <summary>
    /// The preference store in this folder; when no folder could be worked out at all, a store that
    /// lives in memory (the host shows <see cref="Problem"/> either way).
    /// </summary>
    public IPreferenceStore OpenPreferences(ILog log) =>
        Path.Length == 0 ? new MemoryPreferenceStore() : new FilePreferenceStore(Path, log);

    /// <summary>The game services stand-in, keeping its data beside the preferences (in memory when there is no folder); it knows the game's achievements.</summary>
    public LocalGameServices OpenGameServices(ILog log, bool offline) =>
        new(Path.Length == 0 ? null : Path, log, offline, catalogue: Stompede.Achievements.AchievementRecords.ServicesCatalogue());

    /// <summary>Works out the folder from the option and the environment, without touching the disk. Null when there is no home to put it in.</summary>
    public static string? Resolve(string? dataDirOption, Func<string, string?> environment, bool windows)
    {
        if (!string.IsNullOrEmpty(dataDirOption)) return System.IO.Path.GetFullPath(dataDirOption);

        // A relative XDG_DATA_HOME is not valid and is ignored, as the convention says.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, AppFolderName);

        if (windows)
        {
            string? local = environment("LOCALAPPDATA");
            return string.IsNullOrEmpty(local) ? null : System.IO.Path.Combine(local, AppFolderName);
        }
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home)) return null;
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Why no folder could be worked out from the environment, naming the variable at fault.</summary>
    static string NoHomeProblem(Func<string, string?> environment, bool windows)
    {
        string name = windows ? "LOCALAPPDATA" : "HOME";
        string? value = environment(name);
        string why = string.IsNullOrEmpty(value)
            ? $"{name} is not set"
            : $"{name} is \"{value}\", which is not an absolute path";
        return $"No home folder is known ({why}), so there is no place for the game's data. Choose one with --data-dir DIR.";
    }

    /// <summary>Resolves the folder for this process and creates it when missing.</summary>
    public static DataFolder Prepare(string? dataDirOption) =>
        Prepare(dataDirOption, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    public static DataFolder Prepare(string? dataDirOption, Func<string, string?> environment, bool windows)
    {
        string? path;
        try
        {
            path = Resolve(dataDirOption, environment, windows);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFolder("", $"The data folder '{dataDirOption}' is not a usable path ({e.Message}). Choose another with --data-dir DIR.");
        }
        if (path == null)
            return new DataFolder("", NoHomeProblem(environment, windows));
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = File.Exists(path) ? "it is a file, not a folder" : e.Message;
            return new DataFolder(path, $"Cannot create the data folder {path} ({why}); preferences and game services data will not be saved this session. Choose another folder with --data-dir DIR.");
        }
        return Hold(path);
    }

    static DataFolder Hold(string path)
    {
        string lockPath = System.IO.Path.Combine(path, LockFileName);
        try
        {
            // An unshared open is an exclusive lock the system drops with the process.
            var hold = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(path, null, hold);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            return new DataFolder("", $"The data folder {path} is in use by another copy of Stompede. Close that copy first, or give this one another folder with --data-dir DIR.", inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not write into: the stores report that themselves and keep the values in memory.
            return new DataFolder(path, $"Cannot write the lock file {lockPath} ({e.Message}); preferences and game services data may not be saved this session.");
        }
    }
}
