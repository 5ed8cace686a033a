using System.Diagnostics;
using System.Text.Json;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Desktop;

/// <summary>The game's executable: reads the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitNoDisplay = 3;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int ExitDataFolderInUse = 4;

    public const string NoDisplayMessage =
        "stompede: no display to open a window on. Run the game in a desktop session, or under a virtual display " +
        "(for example: xvfb-run -a ./play.sh), or use --headless --frames N to run without a window.";

    public const string WindowFailedMessage =
        "stompede: the window could not be opened (the display refused it, or OpenGL 3.3 is missing). Run the game in a " +
        "desktop session, or under a virtual display (for example: xvfb-run -a ./play.sh), or use --headless --frames N.";

    public const string DisplayLostMessage =
        "stompede: the connection to the display was lost; saving and quitting.";

    public static int Main(string[] args)
    {
        StartTimeline.Mark("main");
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
            Console.WriteLine(GameVersion.Line);
            return 0;
        }
        if (options.WriteIcon != null) return WriteIcon(options.WriteIcon);
        if (options.Scene != null && !GameScenes.Exists(options.Scene))
        {
            Console.Error.WriteLine(UnknownSceneMessage(options.Scene));
            return CommandLine.ExitUsage;
        }
        // The art kit's meshes are made on a worker while this thread reads the replay or opens the
        // store, instead of in the middle of the scene's build.
        if (options.Headless) Task.Run(static () => Stompede.Art.ArtKit.Shared);
        if (options.Headless && options.Replay != null) return ReplayCommand.CheckHeadless(options.Replay);
        // The probe of the display (see RunWindowed) is the longest step before the window opens: it
        // starts as soon as a window is sure to be asked for.
        if (!options.Headless && options.Replay == null && HasDisplay(Environment.GetEnvironmentVariable)) earlyProbe = StartProbe();
        // Signals are caught from here on, so a script that saw the seed line can stop the game cleanly.
        QuitSignal.Install();
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var crash = new CrashContext { Seed = seed, Folder = StateFolder.Prepare(Environment.GetEnvironmentVariable) };
        SessionLog.Start(crash.Folder);
        Console.Error.WriteLine($"Stompede: random seed {seed} (repeat this run with --seed {seed})");
        return CrashGuard.Run(() => options.Headless ? RunHeadless(options, seed, crash) : RunWindowed(options, seed, crash), crash, Console.Error);
    }

    static Task<WindowProbe.Finding>? earlyProbe;

    static Task<WindowProbe.Finding> StartProbe() => Task.Run(() =>
    {
        WindowProbe.Finding finding = WindowProbe.Run();
        StartTimeline.Mark("probe answered");
        return finding;
    });

    static int WriteIcon(string path)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        if (GameIcon.Save(Path.GetFullPath(path))) return 0;
        Console.Error.WriteLine($"stompede: could not write the icon to {Path.GetFullPath(path)}.");
        return 1;
    }

    static int RunWindowed(GameOptions options, ulong seed, CrashContext crash)
    {
        Stompede.Replay.ReplayFile? replay = null;
        if (options.Replay != null && (replay = ReplayKeeping.ReadForWatching(options.Replay)) == null) return CommandLine.ExitReplayRefused;
        if (!HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NoDisplayText(Environment.GetEnvironmentVariable));
            return ExitNoDisplay;
        }
        // The window library ends the process without a word when it cannot make its window, so a
        // probe asks the display first. It loads the graphics driver, a good part of the start; the
        // window opens as soon as it answers. Meanwhile the sound device opens on a worker (and
        // renders the sound effects), this thread opens the store and makes the game, and a worker
        // builds the first scene.
        Task<WindowProbe.Finding> probe = earlyProbe ?? StartProbe();
        // Compiled to native code, this thread's work up to the window takes a few milliseconds, and
        // the workers' start (the sound library's plugins, the fonts, the scene's first allocations)
        // only slows the probe's loading of the driver, as they share the loader and the address
        // space: the probe goes alone, and the window is asked 60-100 ms sooner. Compiled at run
        // time, this thread's first calls are compiled meanwhile instead.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) _ = probe.GetAwaiter().GetResult();
        LinuxDesktop.QuietSoundLibraryErrors();
        // The graphics and sound library reports only errors (the sound device opens next, on a
        // worker); the game says itself what went wrong.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var log = new DesktopLog(Console.Error);
        Task<DesktopAudio> audioOpened = Task.Run(() =>
        {
            DesktopAudio opened = DesktopAudio.Open(log);
            StartTimeline.Mark("sound device open");
            return opened;
        });
        UiFont.StartPreparing();
        GameIcon.StartPreparing();
        Stompede.Art.AchievementArt.StartDrawing();
        var pauseRequests = new ManualPauseRequests();
        var ports = new Ports
        {
            Log = log, System = new DesktopSystem(log), Vibration = new GamepadVibration(),
            Graphics = new DesktopGraphicsQuality(log), Pause = pauseRequests,
        };
        using DataFolder? folder = AttachStore(ports, options, log);
        StartTimeline.Mark("store open");
        using DesktopAudio audio = audioOpened.GetAwaiter().GetResult();
        if (folder == null) return ExitDataFolderInUse;
        ports.Audio = audio.Events;
        // Nothing is saved until the window is open: a start that fails leaves the data as it was
        // (the first scene, built meanwhile, reports the welcome achievement).
        HoldWrites(ports, true);
        var game = new Game(seed, ports);
        crash.Game = game;
        var input = new DesktopInput(game);
        ports.Pause = input;
        // The saved settings open the window; the menus load them again as the first scene starts.
        var settings = Stompede.Settings.SettingsInForce.Of(game);
        Stompede.Settings.VideoSettings video = settings.Load(game).Video;
        settings.LoadControls(game);
        bool windowAsked = options.WindowWidth != null || options.Fullscreen;
        var window = new WindowOptions(options.WindowWidth ?? video.Width, options.WindowHeight ?? video.Height, options.Fullscreen, options.Frames ?? 0, options.Screenshot)
        {
            Video = video,
            FrameCapOverride = options.FrameCap,
            WindowFromCommandLine = windowAsked,
        };
        // The first scene is built, and its first frame run, on a worker while the window opens;
        // nothing of the game runs until the host has waited for it, and from then on the game lives
        // on this thread alone. The scene is built while the sound effects are still being
        // rendered; they are in before its first frame. The replay keeping (the recorder, the kept
        // runs, the ghost) is attached there too, before the scene it records.
        Task sceneBuilt = Task.Run(() =>
        {
            ReplayKeeping.Attach(game, folder, log);
            StartTimeline.Mark("scene build begun");
            LoadFirstScene(game, options);
            StartTimeline.Mark("scene built");
            audio.WaitForEffects();
            StartTimeline.Mark("effects in");
            DesktopHost.RunFirstFrame(game, window);
            StartTimeline.Mark("first game frame run");
        });
        WindowProbe.Finding found = probe.GetAwaiter().GetResult();
        if (found.Problem is { } missing)
        {
            Console.Error.WriteLine(missing);
            return NoWindow(sceneBuilt);
        }
        using DesktopHost? host = DesktopHost.Open(game, window with { Multisample = video.Msaa && !found.Software }, audio, input, sceneBuilt);
        if (host == null)
        {
            Console.Error.WriteLine(WindowFailedMessage);
            return NoWindow(sceneBuilt);
        }
        HoldWrites(ports, false);
        host.Watch = ReplayKeeping.Watch;
        if (ReplayKeeping.Ghost is { } ghost) host.DrawInWorld(ghost.Draw);
        if (replay != null) ReplayKeeping.Watch?.Watch(replay, Path.GetFileName(options.Replay!));
        host.Run();
        game.Quit();
        StartTimeline.Print(Console.Error);
        if (host.DrawsPerSecond > 0)
            Console.Error.WriteLine($"Stompede {GameVersion.Text}: {game.Clock.Frame} frames, {host.DrawsPerSecond:0.0} draws per second (frame cap {Stompede.Settings.FrameCaps.Name(host.Cap)}), {host.DrawMilliseconds:0.00} ms per draw, {host.BytesPerFrame:0} bytes allocated per frame, {host.LastDrawCalls} draw calls in the last frame ({host.LastAntDrawCalls} for {host.LastAntsDrawn} ants of {host.LastAntTriangles} triangles; {host.LastCulled} meshes outside the view left out), "
                + $"{host.Pacing.WorstGapMilliseconds:0.0} ms worst gap between frames, {host.Pacing.LongGaps} {(host.Pacing.LongGaps == 1 ? "gap" : "gaps")} above {FramePacing.LongGapMilliseconds:0} ms, "
                + $"{host.Pacing.StartToFirstFrameMilliseconds:0} ms from start to the first frame");
        return 0;
    }

    // No window: the scene being built is let finish (nothing of it is kept or saved) before the store closes.
    static int NoWindow(Task sceneBuilt)
    {
        try
        {
            sceneBuilt.Wait();
        }
        catch (AggregateException)
        {
            // The game never started: a scene that failed to build has nothing to lose.
        }
        return ExitNoDisplay;
    }

    static int RunHeadless(GameOptions options, ulong seed, CrashContext crash)
    {
        // No picture is painted without a window (each is painted when first shown). Nothing plays or rumbles without a window; the recording stand-ins would keep every call of a long run.
        var log = new DesktopLog(Console.Error);
        var ports = new Ports
        {
            Log = log, Audio = new SilentAudioEvents(), Vibration = new SilentVibration(),
            System = new HeadlessSystem(log), Graphics = new DesktopGraphicsQuality(log), Pause = new ManualPauseRequests(),
        };
        using DataFolder? folder = AttachStore(ports, options, ports.Log);
        if (folder == null) return ExitDataFolderInUse;
        var game = new Game(seed, ports);
        ReplayKeeping.Attach(game, folder, ports.Log);
        crash.Game = game;
        var wall = Stopwatch.StartNew();
        LoadFirstScene(game, options);
        long frames = options.Frames ?? 0;
        while (game.Clock.Frame < frames && !game.QuitRequested && !QuitSignal.Raised) game.RunFrame();
        game.Quit();
        Console.WriteLine(Summary(game, wall.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>
    /// The preference store and the game services stand-in, kept in the data folder, which this copy
    /// holds until the returned folder is disposed. Null when another copy holds it: then nothing
    /// was opened and the game does not start, so the other copy's data stay whole.
    /// </summary>
    static DataFolder? AttachStore(Ports ports, GameOptions options, ILog log)
    {
        DataFolder folder = DataFolder.Prepare(options.DataDir);
        if (!folder.Ok) log.Line(folder.Problem!);
        if (folder.Note != null) log.Line(folder.Note);
        if (folder.InUse) return null;
        ports.Store = folder.OpenPreferences(log);
        ports.Services = Services.ServicesSetup.Choose(folder.Path, options, log, folder.OpenGameServices(log, options.Offline));
        return folder;
    }

    /// <summary>Holds back (or lets go) every write of the stores kept in the data folder.</summary>
    static void HoldWrites(Ports ports, bool held)
    {
        if (ports.Store is FilePreferenceStore store) store.WritesHeld = held;
        if (ports.Services is LocalGameServices services) services.WritesHeld = held;
    }

    /// <summary>What an unknown --scene prints: the name it got and the scenes there are.</summary>
    public static string UnknownSceneMessage(string name) =>
        $"stompede: there is no scene named '{name}'; the scenes are: {string.Join(", ", GameScenes.Names)}";

    /// <summary>Starts on the game's main scene (or the one asked for), with the run begun at once or played by the autopilot when asked.</summary>
    static void LoadFirstScene(Game game, GameOptions options)
    {
        GameScenes.RegisterAll(game, new SceneOptions { StartImmediately = options.Start, Autopilot = options.Autopilot, GameVersion = GameVersion.Text });
        game.LoadSceneNow(options.Scene ?? GameScenes.Main);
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
            foreach (string key in game.Summary.Keys)
            {
                if (game.Summary.IsFlag(key)) json.WriteBoolean(key, game.Summary.Get(key) != 0);
                else json.WriteNumber(key, game.Summary.Get(key));
            }
            json.WriteNumber("sceneObjects", game.Objects.CountObjects());
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Whether a window can be opened at all: on Linux the window library needs an X display (Wayland desktops offer one too).</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(environment("DISPLAY"));

    /// <summary>Why there is no display, naming a Wayland-only session as such.</summary>
    public static string NoDisplayText(Func<string, string?> environment) =>
        string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? NoDisplayMessage
            : WindowProbe.Say($"only a Wayland display is set (WAYLAND_DISPLAY={environment("WAYLAND_DISPLAY")}), and the game's window needs an X display (DISPLAY): start the desktop's X compatibility");
}
