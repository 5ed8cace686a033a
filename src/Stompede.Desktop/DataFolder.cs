using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The folder that holds the game's data on disk (preferences and the game services' data):
/// <c>--data-dir DIR</c> when given, else <c>$XDG_DATA_HOME/stompede</c>, else
/// <c>~/.local/share/stompede</c> (on Windows, the local application data folder). One copy of the
/// game at a time holds the folder, through a lock file kept open for the whole run; the system
/// releases it when the process ends, however it ends. Nothing is ever written to a folder this copy
/// does not hold: when the lock cannot be taken for any reason but another copy holding it, the game
/// reads the saved data and runs without saving, and says so.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string AppFolderName = "stompede";

    /// <summary>The lock file, held open and unshared by the copy of the game that uses the folder.</summary>
    public const string LockFileName = "game.lock";

    readonly FileStream? hold;

    DataFolder(string path, string? problem, FileStream? hold = null, bool inUse = false, string? note = null)
    {
        Path = path;
        Problem = problem;
        this.hold = hold;
        InUse = inUse;
        Note = note;
    }

    /// <summary>True when this copy holds the folder's lock, so its stores may write there.</summary>
    public bool Held => hold != null;

    /// <summary>A line worth telling even though the folder is usable (an odd lock file was set aside), or null.</summary>
    public string? Note { get; }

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
    /// <remarks>Without the lock the store reads the folder's file and never writes it.</remarks>
    public IPreferenceStore OpenPreferences(ILog log) =>
        Path.Length == 0 ? new MemoryPreferenceStore() : new FilePreferenceStore(Path, log, readOnly: !Held);

    /// <summary>The game services stand-in, keeping its data beside the preferences (in memory when there is no folder); it knows the game's achievements.</summary>
    public LocalGameServices OpenGameServices(ILog log, bool offline) =>
        new(Path.Length == 0 ? null : Path, log, offline, catalogue: Stompede.Achievements.AchievementRecords.ServicesCatalogue(), readOnly: !Held);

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
        string? note = null;
        if (OddLock(lockPath) is { } odd)
        {
            // A folder, a link, a pipe or a device under the lock's name is no lock: it is kept aside
            // under a new name, as a damaged data file is, and a real lock file is made.
            string? aside = SetAside(lockPath, out string? whyNot);
            if (aside == null)
                return WithoutSaving(path, $"{lockPath} is {odd} and could not be moved aside ({whyNot})");
            note = $"{lockPath} was {odd}, not a lock file; kept it as {aside}.";
        }
        // An unshared open is an exclusive lock the system drops with the process.
        (DataFolder? held, string? whyNotMade) = TryHold(path, lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, note);
        if (held != null) return held;
        // A lock file we may not write (read-only, or in a read-only folder) locks just as well when opened to read.
        if (FileKind.Of(lockPath) != EntryKind.RegularFile)
            return WithoutSaving(path, $"the lock file {lockPath} cannot be made ({whyNotMade})");
        (held, string? whyNotOpened) = TryHold(path, lockPath, FileMode.Open, FileAccess.Read, note);
        return held ?? WithoutSaving(path, $"the lock file {lockPath} cannot be opened ({whyNotOpened})");
    }

    // One try at the lock: the folder held, in use by another copy of the game, or why the lock
    // file could not be opened this way.
    static (DataFolder? held, string? whyNot) TryHold(string path, string lockPath, FileMode mode, FileAccess access, string? note)
    {
        try
        {
            var hold = new FileStream(lockPath, mode, access, FileShare.None);
            return (Writable(path, hold, note), null);
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            return (InUseBy(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    // Held, but a folder that can never be written (read-only, or not ours) saves nothing: said once
    // here, rather than as a failed save at every change. A full disk is not this: it may recover,
    // and the stores try again.
    static DataFolder Writable(string path, FileStream hold, string? note)
    {
        string probe = System.IO.Path.Combine(path, LockFileName + ".probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException io && io.HResult == ReadOnlyFileSystem))
        {
            hold.Dispose();
            return WithoutSaving(path, $"the folder cannot be written ({e.Message})");
        }
        catch (IOException)
        {
            // Full, or a name in the way: the stores report what they meet.
        }
        return new DataFolder(path, null, hold, note: note);
    }

    /// <summary>The system's "read-only file system" answer on Linux.</summary>
    const int ReadOnlyFileSystem = 30;

    static DataFolder InUseBy(string path) =>
        new("", $"The data folder {path} is in use by another copy of Stompede. Close that copy first, or give this one another folder with --data-dir DIR.", inUse: true);

    // The folder is read, never written: its stores load what is saved and keep this session's changes in memory.
    static DataFolder WithoutSaving(string path, string why) =>
        new(path, $"Cannot lock the data folder {path}: {why}. The game shows what is saved there but saves nothing this session (records, totals and achievements of this session are lost at quit). Make the folder writable, or choose another with --data-dir DIR.");

    /// <summary>
    /// Only the lock being held elsewhere means the folder is in use: the system says so with its
    /// "would block" answer to the lock (a sharing or lock violation on Windows).
    /// </summary>
    public static bool IsLockedByAnother(IOException e)
    {
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return code is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        return code == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    /// <summary>What stands under the lock's name when it is not a regular file (or missing), or null.</summary>
    static string? OddLock(string lockPath)
    {
        try
        {
            if (new FileInfo(lockPath).LinkTarget != null) return "a link";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return FileKind.Of(lockPath) switch
        {
            EntryKind.Directory => "a folder",
            EntryKind.Other => "a device or a pipe",
            _ => null,
        };
    }

    /// <summary>Renames the entry (a link itself, not what it points at) to a free "game.lock.damaged-…" name.</summary>
    static string? SetAside(string lockPath, out string? whyNot)
    {
        whyNot = null;
        string first = lockPath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? first : first + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null) continue;
            try
            {
                if (Directory.Exists(lockPath) && new FileInfo(lockPath).LinkTarget == null) Directory.Move(lockPath, aside);
                else File.Move(lockPath, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                whyNot = e.Message;
                return null;
            }
        }
        whyNot = "no free name was found";
        return null;
    }
}
