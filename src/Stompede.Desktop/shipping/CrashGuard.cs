using System.Globalization;
using System.Text;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>What a crash report says besides the error: filled in by the host as the game comes up.</summary>
public sealed class CrashContext
{
    public ulong Seed;
    public Game? Game;

    /// <summary>The state folder the report goes to; null when there is none (the report is then only told).</summary>
    public string? Folder;
}

/// <summary>
/// Runs the game so that an error nothing else caught loses nothing: the game's data is saved first
/// (the quit's handlers, then the store written at once), then a report with the version, the seed,
/// the frame, the scene and the error is written to the state folder, and the player is told where.
/// </summary>
public static class CrashGuard
{
    public const int ExitCrashed = 70;
    public const string Prefix = "crash";
    public const int KeptReports = 10;

    public static int Run(Func<int> play, CrashContext context, TextWriter say)
    {
        try
        {
            return play();
        }
        catch (Exception error)
        {
            bool saved = SaveData(context.Game);
            string? report = WriteReport(context, error);
            say.WriteLine($"stompede: the game stopped on an error it did not expect: {error.GetType().Name}: {error.Message}");
            say.WriteLine(saved ? "stompede: your records, settings and achievements were saved." : "stompede: the data could not be saved; the last saved copy is kept.");
            say.WriteLine(report != null
                ? $"stompede: a report is in {report} (please send it with a note of what happened)."
                : "stompede: no report could be written (no state folder); the error is above.");
            if (report == null) say.WriteLine(error.ToString());
            else TellTheDesktop(report);
            return ExitCrashed;
        }
    }

    // A player who started the game from the desktop's menu sees no terminal: where the desktop has
    // a notifier, it says where the report is. Started with an argument list, never through a shell.
    static void TellTheDesktop(string report)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("notify-send") { UseShellExecute = false };
            foreach (string a in (string[])["--app-name=Stompede", "Stompede stopped on an error", "Your data was saved. A report is in " + report])
                start.ArgumentList.Add(a);
            using var notifier = System.Diagnostics.Process.Start(start);
            notifier?.WaitForExit(2000);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No notifier on this desktop: the terminal's lines and the report are there all the same.
        }
    }

    /// <summary>Lets every part hear the quit (a part that fails there must not stop the saving), then writes the store at once.</summary>
    static bool SaveData(Game? game)
    {
        if (game == null) return true;
        try
        {
            game.Quit();
        }
        catch (Exception)
        {
            // The state that failed once may fail again: what was already stored is written below all the same.
        }
        try
        {
            game.Ports.Store.FlushNow();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The report as text: one field per line, then the error with its stack.</summary>
    public static string ReportText(CrashContext context, Exception error, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.AppendLine("Stompede crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {GameVersion.Text}");
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {utcNow:yyyy-MM-ddTHH:mm:ssZ}");
        text.AppendLine(CultureInfo.InvariantCulture, $"seed: {context.Seed} (repeat with --seed {context.Seed})");
        text.AppendLine(CultureInfo.InvariantCulture, $"frame: {context.Game?.Clock.Frame ?? 0}");
        text.AppendLine(CultureInfo.InvariantCulture, $"scene: {context.Game?.SceneName ?? "(none yet)"}");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {Environment.OSVersion}, .NET {Environment.Version}");
        if (SessionLog.FilePath != null) text.AppendLine(CultureInfo.InvariantCulture, $"session log: {SessionLog.FilePath}");
        text.AppendLine("error:");
        text.AppendLine(error.ToString());
        return text.ToString();
    }

    /// <summary>Writes the report to the context's folder; returns its path, or null when it could not be written.</summary>
    public static string? WriteReport(CrashContext context, Exception error)
    {
        if (context.Folder == null) return null;
        try
        {
            string path = Path.Combine(context.Folder, StateFolder.Stamped(Prefix, DateTime.Now, $"-{Environment.ProcessId}.txt"));
            File.WriteAllText(path, ReportText(context, error, DateTime.UtcNow));
            StateFolder.KeepNewest(context.Folder, Prefix, ".txt", KeptReports);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
