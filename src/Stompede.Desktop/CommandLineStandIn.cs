/*
 * Turns the program's arguments into an immutable set of options and prepares the folder for its
 * data. Parse returns either the options or one error line, so callers check Ok before reading
 * Options. DataFolder.Prepare takes the folder option as a plain string, null when it was not
 * given, and creates the folder before returning it.
 */
namespace Stompede.Desktop;

// Stand-in for the command line until the full parser lands; deleted then.
public sealed record GameOptions
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public ulong? Seed { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
}

public readonly record struct CommandLineResult(GameOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

public static class CommandLine
{
    public const int ExitUsage = 2;
    public const string Usage = "Usage: stompede [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--seed N] [--window WxH] [--fullscreen]\n";

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances i, so the loop skips the value it took; gives null at the end of the
            // arguments.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--help": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                // A failed guard falls to default even though Next has moved i; the error still
                // names the option, because a was read first. Zero frames are refused.
                case "--frames" when int.TryParse(Next(), out int f) && f > 0: o = o with { Frames = f }; break;
                case "--seed" when ulong.TryParse(Next(), out ulong s): o = o with { Seed = s }; break;
                case "--screenshot" when Next() is { } p: o = o with { Screenshot = p }; break;
                case "--data-dir" when Next() is { } d: o = o with { DataDir = d }; break;
                // "1280x720" splits into exactly two parts, giving 1280 and 720; "1280" or "1x2x3"
                // does not match.
                case "--window" when Next() is { } w && w.Split('x') is [var ws, var hs] && int.TryParse(ws, out int ww) && int.TryParse(hs, out int hh):
                    o = o with { WindowWidth = ww, WindowHeight = hh };
                    break;
                default: return new CommandLineResult(null, $"stompede: bad argument '{a}'");
            }
        }
        // Checked after the loop, so the two options may come in either order.
        if (o.Headless && o.Frames == null) return new CommandLineResult(null, "stompede: --headless needs --frames N");
        return new CommandLineResult(o, null);
    }
}

public sealed class DataFolder
{
    DataFolder(string path) => Path = path;

    public string Path { get; }

    public string? Problem => null;

    public bool Ok => true;

    public static DataFolder Prepare(string? option)
    {
        // "stompede" is appended only to the default locations; a given option is used as it is.
        string path = option ?? System.IO.Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "stompede");
        Directory.CreateDirectory(path);
        return new DataFolder(System.IO.Path.GetFullPath(path));
    }
}
