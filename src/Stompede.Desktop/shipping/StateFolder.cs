namespace Stompede.Desktop;

/// <summary>
/// Where the game keeps what is about a session rather than the player's data: the session logs and
/// the crash reports, in <c>$XDG_STATE_HOME/stompede</c> (by default <c>~/.local/state/stompede</c>).
/// </summary>
public static class StateFolder
{
    /// <summary>The folder as a full path, not yet made; null when there is no home to put it in.</summary>
    public static string? Resolve(Func<string, string?> environment)
    {
        // A relative XDG_STATE_HOME is not valid and is ignored, as the convention says.
        string? xdg = environment("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolder.AppFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) && OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolder.AppFolderName, "state");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "state", DataFolder.AppFolderName);
    }

    /// <summary>Makes the folder (only the owner may read it); null with nothing made when it cannot be.</summary>
    public static string? Prepare(Func<string, string?> environment)
    {
        string? path = Resolve(environment);
        if (path == null) return null;
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
            else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A file name made of a prefix and the local time to the second, for example "session-2026-12-26-04-41-07.log".</summary>
    public static string Stamped(string prefix, DateTime when, string extension) =>
        $"{prefix}-{when:yyyy-MM-dd-HH-mm-ss}{extension}";

    /// <summary>Deletes the oldest files named <paramref name="prefix"/>-*<paramref name="extension"/> beyond the newest <paramref name="keep"/>.</summary>
    public static void KeepNewest(string folder, string prefix, string extension, int keep)
    {
        try
        {
            // The names carry their time, so name order is age order.
            string[] files = Directory.GetFiles(folder, prefix + "-*" + extension);
            Array.Sort(files, StringComparer.Ordinal);
            for (int i = 0; i < files.Length - keep; i++) File.Delete(files[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old log that cannot go costs a little disk, nothing more.
        }
    }
}
