using System.Globalization;
using Stompede.Settings;

namespace Stompede.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed record GameOptions
{
    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>Where the store and the game services' data live; null for the usual folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The random seed; null to take one from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Window size in pixels; null for the default.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null to run until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last drawn frame as PNG here at quit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window and no sound; the frames run as fast as they can.</summary>
    public bool Headless { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>Begin a run at once, skipping the main menu.</summary>
    public bool Start { get; init; }

    /// <summary>The game services stand-in starts signed out.</summary>
    public bool Offline { get; init; }

    /// <summary>The scene to open instead of the gameplay scene; null for the usual start.</summary>
    public string? Scene { get; init; }

    /// <summary>The leaderboard server to use from now on ("local" for the services on this machine); null keeps the remembered choice.</summary>
    public string? Services { get; init; }

    /// <summary>The name to show on the online board; null keeps the one the server has.</summary>
    public string? PlayerName { get; init; }
    /// <summary>A replay to watch (or, headless, to check); null for none.</summary>
    public string? Replay { get; init; }

    /// <summary>Draws per second for this launch (over the saved setting); null for the saved one.</summary>
    public FrameCap? FrameCap { get; init; }

    /// <summary>Save the game's icon as PNG here and quit (for packaging).</summary>
    public string? WriteIcon { get; init; }
}

/// <summary>The outcome of parsing: options, or the message that says what was wrong.</summary>
public readonly record struct CommandLineResult(GameOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

/// <summary>
/// Parses the command line. Pure: it reads nothing but its arguments and changes nothing. On an
/// error the caller prints <see cref="CommandLineResult.Error"/> and <see cref="Usage"/> to standard
/// error and exits with <see cref="ExitUsage"/>.
/// </summary>
public static class CommandLine
{
    public const int ExitUsage = 2;

    /// <summary>A replay that does not match this build, is damaged, or went another way.</summary>
    public const int ExitReplayRefused = 5;

    public const int MinWidth = 320, MinHeight = 240, MaxWidth = 7680, MaxHeight = 4320;

    public const string Usage =
        """
        Usage: stompede [options]

          --help             show this text and quit
          --version          show the game's version and quit
          --data-dir DIR     keep preferences and game services data in DIR (default:
                             $XDG_DATA_HOME/stompede, or else ~/.local/share/stompede)
          --seed N           random seed, a whole number from 0 up (default: the clock)
          --window WxH       window size, 320x240 to 7680x4320 (for example 1280x720)
          --fullscreen       start in fullscreen (F11 or Alt+Enter toggles it)
          --frames N         quit after N frames
          --screenshot FILE  save the last drawn frame to FILE (.png) at quit
          --headless         no window and no sound, as fast as it can go (needs
                             --frames); prints one JSON summary line at quit
          --autopilot        the built-in bot plays
          --start            begin a run at once, skipping the main menu
          --offline          the game services start signed out
          --scene NAME       open the scene NAME instead of the main menu (for tools:
                             GameOverScene shows the results stored in --data-dir)
          --services URL     online board at URL ("local": off); --name NAME: your name
          --replay FILE      watch the run in FILE; with --headless, check it by playing
                             it (JSON summary; exit 5: damaged, other build, diverged)
          --frame-cap CAP    draw rate: display, 30, 60, 120, 144 or none (no vsync)
          --write-icon FILE  save the game's icon to FILE (.png) and quit

        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument '{arg}'");

            // Both "--seed 7" and "--seed=7" are accepted.
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (!seen.Add(name)) return Fail($"{name} is given more than once");

            string? error = null;
            bool takesValue = name is "--data-dir" or "--seed" or "--window" or "--frames" or "--screenshot" or "--scene" or "--replay" or "--services" or "--name" or "--frame-cap" or "--write-icon";
            string value = "";
            if (takesValue)
            {
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return Fail($"{name} needs a value");
                if (value.Length == 0) return Fail($"{name} needs a value");
            }
            else if (inlineValue != null && IsKnownFlag(name))
            {
                return Fail($"{name} takes no value");
            }

            switch (name)
            {
                case "--help": options = options with { Help = true }; break;
                case "--version": options = options with { Version = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--autopilot": options = options with { Autopilot = true }; break;
                case "--start": options = options with { Start = true }; break;
                case "--offline": options = options with { Offline = true }; break;
                case "--data-dir": options = options with { DataDir = value }; break;
                case "--scene": options = options with { Scene = value }; break;
                case "--services":
                    error = Services.ServicesChoice.Problem(value);
                    if (error == null) options = options with { Services = value };
                    break;
                case "--name": options = options with { PlayerName = value }; break;
                case "--replay": options = options with { Replay = value }; break;
                case "--seed":
                    if (!IsDigits(value) || !ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                        error = $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'";
                    else options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!IsDigits(value) || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        error = $"--frames needs a whole number from 1 to {int.MaxValue}, not '{value}'";
                    else options = options with { Frames = frames };
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h))
                        error = $"--window needs WIDTHxHEIGHT from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}, not '{value}'";
                    else options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--frame-cap":
                    if (!FrameCaps.TryParse(value, out FrameCap cap))
                        error = $"--frame-cap needs display, 30, 60, 120, 144 or none, not '{value}'";
                    else options = options with { FrameCap = cap };
                    break;
                case "--write-icon":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        error = $"--write-icon needs a file name ending in .png, not '{value}'";
                    else options = options with { WriteIcon = value };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        error = $"--screenshot needs a file name ending in .png, not '{value}'";
                    else options = options with { Screenshot = value };
                    break;
                default:
                    error = $"unknown option '{name}'";
                    break;
            }
            if (error != null) return Fail(error);
        }

        if (options.Help || options.Version || options.WriteIcon != null) return new CommandLineResult(options, null);
        if (options.Replay != null && (options.Scene != null || options.Start || options.Autopilot))
            return Fail("--replay plays the recorded run; it cannot be used with --scene, --start or --autopilot");
        if (options.Headless && options.Frames == null && options.Replay == null) return Fail("--headless needs --frames N (a headless game has no window to close)");
        if (options.Headless && options.Screenshot != null) return Fail("--screenshot needs a window; it cannot be used with --headless");
        return new CommandLineResult(options, null);
    }

    static bool IsKnownFlag(string name) =>
        name is "--help" or "--version" or "--fullscreen" or "--headless" or "--autopilot" or "--start" or "--offline";

    static bool IsDigits(string s)
    {
        foreach (char c in s) if (c is < '0' or > '9') return false;
        return s.Length > 0;
    }

    static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        string ws = value[..x], hs = value[(x + 1)..];
        return IsDigits(ws) && IsDigits(hs)
            && int.TryParse(ws, NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(hs, NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxWidth
            && height is >= MinHeight and <= MaxHeight;
    }

    static CommandLineResult Fail(string message) => new(null, "stompede: " + message);
}
