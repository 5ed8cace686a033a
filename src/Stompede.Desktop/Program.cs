using System.Diagnostics;
using System.Text.Json;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Desktop;

/// <summary>The game's executable: reads the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitNoDisplay = 3;

    public const string NoDisplayMessage =
        "stompede: no display to open a window on. Run the game in a desktop session, or under a virtual display " +
        "(for example: xvfb-run -a ./play.sh), or use --headless --frames N to run without a window.";

    public const string WindowFailedMessage =
        "stompede: the window could not be opened (the display refused it, or OpenGL 3.3 is missing). Run the game in a " +
        "desktop session, or under a virtual display (for example: xvfb-run -a ./play.sh), or use --headless --frames N.";

    public static int Main(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.ExitUsage;
        }
        GameOptions options = parsed.Options!;
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Stompede " + typeof(Program).Assembly.GetName().Version?.ToString(3));
            return 0;
        }
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        Console.Error.WriteLine($"Stompede: random seed {seed} (repeat this run with --seed {seed})");
        QuitSignal.Install();
        return options.Headless ? RunHeadless(options, seed) : RunWindowed(options, seed);
    }

    static int RunWindowed(GameOptions options, ulong seed)
    {
        if (!HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }
        if (!LinuxDesktop.DisplayAnswers())
        {
            Console.Error.WriteLine(WindowFailedMessage);
            return ExitNoDisplay;
        }
        LinuxDesktop.QuietSoundLibraryErrors();
        var log = new DesktopLog(Console.Error);
        // The graphics library reports only errors; the game says itself what went wrong.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        using DesktopAudio audio = DesktopAudio.Open(log);
        var ports = new Ports { Log = log, System = new DesktopSystem(log), Audio = audio.Events, Vibration = new GamepadVibration() };
        AttachStore(ports, options, log);
        var game = new Game(seed, ports);
        var window = new WindowOptions(options.WindowWidth ?? 1280, options.WindowHeight ?? 720, options.Fullscreen, options.Frames ?? 0, options.Screenshot);
        using DesktopHost? host = DesktopHost.Open(game, window, audio);
        if (host == null)
        {
            Console.Error.WriteLine(WindowFailedMessage);
            return ExitNoDisplay;
        }
        LoadFirstScene(game, options);
        host.Run();
        game.Quit();
        if (host.DrawsPerSecond > 0)
            Console.Error.WriteLine($"Stompede: {game.Clock.Frame} frames, {host.DrawsPerSecond:0.0} draws per second, {host.DrawMilliseconds:0.00} ms per draw, {host.BytesPerFrame:0} bytes allocated per frame, {host.LastDrawCalls} draw calls in the last frame ({host.LastAntDrawCalls} for {host.LastAntsDrawn} ants)");
        return 0;
    }

    static int RunHeadless(GameOptions options, ulong seed)
    {
        // Nothing plays or rumbles without a window; the recording stand-ins would keep every call of a long run.
        var ports = new Ports { Log = new DesktopLog(Console.Error), Audio = new SilentAudioEvents(), Vibration = new SilentVibration() };
        AttachStore(ports, options, ports.Log);
        var game = new Game(seed, ports);
        var wall = Stopwatch.StartNew();
        LoadFirstScene(game, options);
        long frames = options.Frames ?? 0;
        while (game.Clock.Frame < frames && !game.QuitRequested && !QuitSignal.Raised) game.RunFrame();
        game.Quit();
        Console.WriteLine(Summary(game, wall.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>The preference store and the game services stand-in, kept in the data folder.</summary>
    static void AttachStore(Ports ports, GameOptions options, ILog log)
    {
        DataFolder folder = DataFolder.Prepare(options.DataDir);
        if (!folder.Ok) log.Line(folder.Problem!);
        ports.Store = folder.OpenPreferences(log);
        ports.Services = folder.OpenGameServices(log, options.Offline);
    }

    /// <summary>Starts on the game's main scene, with the run begun at once or played by the autopilot when asked.</summary>
    static void LoadFirstScene(Game game, GameOptions options)
    {
        MainScene.StartImmediately = options.Start;
        MainScene.Autopilot = options.Autopilot;
        GameScenes.RegisterAll(game);
        game.LoadSceneNow(GameScenes.Main);
    }

    /// <summary>The one-line JSON summary of a headless run: frames, game and wall seconds, the scene, then the game's own figures.</summary>
    public static string Summary(Game game, double wallSeconds)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", game.Clock.Frame);
            json.WriteNumber("gameSeconds", Math.Round(game.Clock.GameTime, 4));
            json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
            json.WriteString("scene", game.SceneName);
            foreach (string key in game.Summary.Keys) json.WriteNumber(key, game.Summary.Get(key));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Whether a window can be opened at all: on Linux that needs an X or Wayland display.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
