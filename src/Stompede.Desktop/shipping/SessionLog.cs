using System.Text;

namespace Stompede.Desktop;

/// <summary>
/// The session's log: everything the game writes to standard error also goes to a file
/// "session-TIME.log" in the state folder, and only the newest <see cref="KeptLogs"/> are kept.
/// </summary>
public static class SessionLog
{
    public const int KeptLogs = 5;
    public const string Prefix = "session";

    /// <summary>The log file of this session; null when it could not be made (the game then logs to standard error alone).</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Sends standard error to the terminal and to a new session log in <paramref name="folder"/>.</summary>
    public static void Start(string? folder)
    {
        if (folder == null) return;
        string path = Path.Combine(folder, StateFolder.Stamped(Prefix, DateTime.Now, $"-{Environment.ProcessId}.log"));
        try
        {
            var file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            Console.SetError(TextWriter.Synchronized(new BothWriter(Console.Error, file)));
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stompede: no session log ({e.Message}); logging to the terminal only.");
            return;
        }
        StateFolder.KeepNewest(folder, Prefix, ".log", KeptLogs);
    }

    /// <summary>Writes to the terminal and to the file; a file that fails (a full disk) is dropped, the terminal goes on.</summary>
    sealed class BothWriter(TextWriter terminal, TextWriter file) : TextWriter
    {
        TextWriter? log = file;

        public override Encoding Encoding => terminal.Encoding;

        public override void Write(char value)
        {
            terminal.Write(value);
            ToLog(w => w.Write(value));
        }

        public override void Write(string? value)
        {
            terminal.Write(value);
            ToLog(w => w.Write(value));
        }

        public override void WriteLine(string? value)
        {
            terminal.WriteLine(value);
            ToLog(w => w.WriteLine(value));
        }

        public override void Flush()
        {
            terminal.Flush();
            ToLog(w => w.Flush());
        }

        void ToLog(Action<TextWriter> write)
        {
            if (log == null) return;
            try
            {
                write(log);
            }
            catch (IOException)
            {
                log.Dispose();
                log = null;
            }
        }
    }
}
