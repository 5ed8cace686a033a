using System.Diagnostics;
using Raylib_cs;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>What the player asked of the window on the command line, and the saved video settings.
/// <see cref="Multisample"/> smooths the edges of the 3D scene (off where OpenGL draws on the processor).</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false, long MaxFrames = 0, string? ScreenshotPath = null, bool Multisample = true)
{
    /// <summary>The saved video settings (window mode, vsync, frame cap, UI scale) the window starts with.</summary>
    public Stompede.Settings.VideoSettings Video { get; init; } = Stompede.Settings.VideoSettings.Defaults;

    /// <summary>The frame cap asked for on the command line, over the saved one for this launch.</summary>
    public Stompede.Settings.FrameCap? FrameCapOverride { get; init; }

    /// <summary>--window or --fullscreen was given: the saved window mode and size wait for the next launch.</summary>
    public bool WindowFromCommandLine { get; init; }
}

/// <summary>
/// The game in a native window: real time makes frames due at 60 Hz (each one a full
/// <see cref="Game.RunFrame"/>), and the scene and the UI are drawn at the frame cap, each draw
/// between the last two frames (see DesktopHost.Video.cs). Closing the window quits the game the way
/// the game itself quits, so quit handlers run and the store is written.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const string Title = "Stompede";
    public const int MinWidth = CommandLine.MinWidth;
    public const int MinHeight = CommandLine.MinHeight;

    readonly Game game;
    readonly WindowOptions options;
    readonly FrameTimer timer = new();
    readonly FramePacing pacing = new();
    readonly DesktopAudio? audio;
    GpuResources? gpu;
    SceneRenderer? scene;
    UiRenderer? ui;
    int width, height;
    int preparedScene = -1;

    DesktopHost(Game game, WindowOptions options, DesktopAudio? audio, DesktopInput input)
    {
        this.game = game;
        this.options = options;
        this.audio = audio;
        Input = input;
    }

    /// <summary>Draws per second after the first second of play, and the draw calls of the last frame (for the report at quit).</summary>
    public double DrawsPerSecond { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>Of the last frame's draw calls, those that drew the ants, and how many ants they drew.</summary>
    public int LastAntDrawCalls { get; private set; }

    public int LastAntsDrawn { get; private set; }

    /// <summary>Triangles the ants of the last frame took, and the renderers it left out as outside the picture.</summary>
    public long LastAntTriangles { get; private set; }

    public int LastCulled { get; private set; }

    /// <summary>Average time one draw took (the scene, the UI and presenting it), after the first second.</summary>
    public double DrawMilliseconds { get; private set; }

    /// <summary>Bytes the game thread allocated per frame (game and drawing together), after the first second.</summary>
    public double BytesPerFrame { get; private set; }

    public DesktopInput Input { get; }

    /// <summary>Watching a kept run instead of playing, when one is asked for (null: never).</summary>
    public ReplayWatch? Watch { get; set; }

    ReplayWatchHud? watchHud;

    /// <summary>Something drawn in the 3D scene that the game does not hold (the ghost of the best run).</summary>
    public void DrawInWorld(Action<SceneRenderer> overlay) => scene!.WorldOverlay = overlay;

    /// <summary>How evenly the drawn frames reached the screen, and how soon the first one did.</summary>
    public FramePacing Pacing => pacing;

    /// <summary>
    /// Opens the window; null when no window could be made. <paramref name="input"/> reads the
    /// window's devices for the game, whose pause requests it already is. <paramref name="gameReady"/>
    /// is work on the game (building its first scene, see <see cref="RunFirstFrame"/>) done on a
    /// worker while the window opens and the drawing is set up (shaders, the UI font): the host waits
    /// for it before it touches the game.
    /// </summary>
    public static DesktopHost? Open(Game game, WindowOptions options, DesktopAudio? audio, DesktopInput input, Task? gameReady = null)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (StartsWithVsync(options)) flags |= ConfigFlags.VSyncHint;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        StartTimeline.Mark("window asked");
        Raylib.InitWindow(options.Width, options.Height, Title);
        StartTimeline.Mark("window open");
        WindowProbe.Release();
        if (!Raylib.IsWindowReady()) return null;
        LinuxDesktop.OnDisplayLost(game.Quit);
        var host = new DesktopHost(game, options, audio, input);
        host.SetUpDrawing();
        StartTimeline.Mark("drawing set up");
        // While the game is still building, the shaders are compiled for the first draw.
        host.scene!.WarmUp();
        StartTimeline.Mark("shaders warmed");
        gameReady?.GetAwaiter().GetResult();
        StartTimeline.Mark("game ready");
        host.Start();
        return host;
    }

    // The window and the renderers: nothing here touches the game, which may still be building.
    void SetUpDrawing()
    {
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        GameIcon.ShowOnWindow();
        if (options.Fullscreen) ToggleFullscreen();
        gpu = new GpuResources();
        game.Ports.Display = display;
        scene = new SceneRenderer(gpu);
        ui = new UiRenderer(gpu, game.Ports.Log.Line);
    }

    /// <summary>
    /// The loaded scene's first frame, which makes its pooled and hidden parts (tens of milliseconds),
    /// run before the window has opened, at the window's asked size: the host puts the size right at
    /// its first pass if the window got another.
    /// </summary>
    public static void RunFirstFrame(Game game, WindowOptions options)
    {
        ApplyScreenSize(game, options.Width, options.Height);
        game.RunFrame();
    }

    void Start()
    {
        game.SceneLoaded.Subscribe(ApplyScreenSize);
        if (audio != null) game.WorldMovedBack.Subscribe(audio.MoveSourcesBack);
        game.WorldMovedBack.Subscribe(MovePosesBack);
        ApplyVideo(options.Video, atStart: true);
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        ApplyScreenSize();
    }

    /// <summary>
    /// Runs until the window closes or the game quits. The picture only changes when a frame has
    /// run, so a loop pass with no frame due just reads the devices, feeds the sound and rests.
    /// </summary>
    public void Run()
    {
        using Game.Scope entered = game.Enter(); // the game was built on a worker: from here it runs on this thread
        var clock = Stopwatch.StartNew();
        var drawClock = new Stopwatch();
        // The clock starts a frame behind, so the first pass draws at once instead of 1/60 s later.
        double last = -FrameTimer.FrameSeconds, steadySince = -1;
        long allocatedAtStart = 0, allocatedInPlay = 0, framesInPlay = 0;
        long draws = 0;
        bool capture = false, drew = true;
        if (options.MaxFrames > 0 && game.Clock.Frame >= options.MaxFrames) game.Quit(); // the first frame ran before the window opened
        // --frames counts the window's frames: a watched replay sets the game's clock to the recording's
        // and skips its menu at once, so the game's own count says nothing of how long the window ran.
        long windowFrames = game.Clock.Frame;
        while (true)
        {
            if (!drew) Raylib.PollInputEvents(); // a draw reads the devices itself
            if (Raylib.WindowShouldClose() || QuitSignal.Raised) game.Quit();
            if (game.QuitRequested) break;

            double now = clock.Elapsed.TotalSeconds;
            int due = timer.Advance(now - last);
            last = now;

            HandleWindowKeys();
            Watch?.BeginIfAsked();
            bool watching = Watch is { Active: true };
            if (watching) WatchPass();
            else
            {
                RestoreWindowAfterWatch();
                TrackScreenSize();
                Input.Poll(width, height);
            }
            for (int i = 0; i < due && !game.QuitRequested; i++)
            {
                if (watching) Watch!.RunDueFrame();
                else game.RunFrame();
                poses.Record(game);
                if (options.MaxFrames > 0 && ++windowFrames >= options.MaxFrames) game.Quit();
            }
            audio?.Update(game);
            ApplyVideoChanges();
            drew = DrawDue(clock.Elapsed.TotalSeconds) || game.QuitRequested;
            if (!drew)
            {
                RestUntilDraw(clock.Elapsed.TotalSeconds);
                continue;
            }
            capture = game.QuitRequested && options.ScreenshotPath != null;
            // The first second (shader compiles, mesh uploads) is left out of the figures.
            bool steady = game.Clock.Frame > 60;
            if (steady && steadySince < 0)
            {
                steadySince = clock.Elapsed.TotalSeconds;
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (steady) drawClock.Start();
            DrawFrame(capture);
            drawClock.Stop();
            if (steady) draws++;
            // The bytes of play are read before the quit: what the quit itself writes (the replay, the
            // store) is no frame's work and would be spread over the frames.
            if (steady && !game.QuitRequested)
            {
                allocatedInPlay = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                framesInPlay = game.Clock.Frame - 61;
            }
            if (capture) break;
        }
        if (!capture && options.ScreenshotPath != null) DrawFrame(true);
        DrawsPerSecond = draws == 0 ? 0 : draws / Math.Max(clock.Elapsed.TotalSeconds - steadySince, 1e-6);
        DrawMilliseconds = draws == 0 ? 0 : drawClock.Elapsed.TotalMilliseconds / draws;
        BytesPerFrame = framesInPlay <= 0 ? 0 : allocatedInPlay / (double)framesInPlay;
    }

    void DrawFrame(bool saveScreenshot)
    {
        // After a scene load (and its first frame, which makes the pooled and hidden parts), everything
        // the scene can show goes to the card before it is first drawn.
        // The very first frame only uploads what it draws, and is shown the sooner; the rest of the
        // first scene (and the art kit) follows right after it is shown, long before play needs it.
        bool firstDraw = preparedScene < 0;
        if (preparedScene != game.SceneLoads && !firstDraw) PrepareScene();
        Raylib.BeginDrawing();
        // The world as it stands between the last two frames, by the share of a frame real time has run since.
        poses.Blend(game, (float)timer.Blend);
        scene!.Draw(game, width, height);
        if (pacing.StartToFirstFrameMilliseconds < 0) StartTimeline.Mark("scene drawn");
        poses.Restore();
        if (Watch is { Active: true }) DrawWatchedUi();
        else ui!.Draw(game, width, height);
        LastDrawCalls = scene.DrawCalls + ui!.DrawCalls;
        LastAntDrawCalls = scene.BatchedDrawCalls;
        LastAntsDrawn = scene.BatchedInstances;
        LastAntTriangles = scene.BatchedTriangles;
        LastCulled = scene.Culled;
        if (saveScreenshot) SaveScreenshot(options.ScreenshotPath!);
        Raylib.EndDrawing();
        if (!saveScreenshot)
        {
            if (pacing.StartToFirstFrameMilliseconds < 0) StartTimeline.Mark("first frame shown");
            pacing.Presented(Stopwatch.GetTimestamp());
        }
        if (firstDraw)
        {
            scene.UploadArtKit();
            scene.WarmUpCrowd();
            PrepareScene();
        }
    }

    // Everything the loaded scene can show goes to the card, and every label gets its layout.
    void PrepareScene()
    {
        preparedScene = game.SceneLoads;
        scene!.Prepare(game);
        ui!.Prepare(game);
        StartTimeline.Mark("scene uploaded");
    }

    void SaveScreenshot(string path)
    {
        Image shot = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(shot, full)) game.Ports.Log.Line($"Could not save the screenshot to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run is over and its store written: a folder that cannot be made costs only the picture.
            game.Ports.Log.Line($"Could not save the screenshot to {full} ({e.Message}).");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreenAndRemember();
    }

    // Fullscreen at the monitor's own size, back to the window's size when leaving it.
    int windowedWidth, windowedHeight;

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    RenderTexture2D watchedUi;

    // A watched replay's UI is laid out at the size the run was recorded at (where its touches
    // landed). The window takes that size while the replay plays (see WatchPass); in fullscreen the
    // UI is drawn at that size and stretched over the screen (a clipped label may then lose a strip).
    void DrawWatchedUi()
    {
        int w = game.Ui.ScreenWidth, h = game.Ui.ScreenHeight;
        if (w == width && h == height) ui!.Draw(game, width, height);
        else
        {
            if (watchedUi.Texture.Width != w || watchedUi.Texture.Height != h)
            {
                if (watchedUi.Id != 0) Raylib.UnloadRenderTexture(watchedUi);
                watchedUi = Raylib.LoadRenderTexture(w, h);
            }
            Raylib.BeginTextureMode(watchedUi);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            ui!.Draw(game, w, h);
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(watchedUi.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0, Color.White);
        }
        watchHud?.Draw(ui!.Font, width, height);
    }

    // A watched replay keeps the screen size it was recorded at; the window's own input is not the game's meanwhile.
    void WatchPass()
    {
        width = Math.Max(1, Raylib.GetScreenWidth());
        height = Math.Max(1, Raylib.GetScreenHeight());
        watchHud ??= new ReplayWatchHud(Watch!);
        FitWindowToWatchedRun();
        watchHud.Poll(width, height);
        if (!Raylib.IsCursorHidden()) return;
        Raylib.ShowCursor();
    }

    int sizeBeforeWatchWidth, sizeBeforeWatchHeight;

    void FitWindowToWatchedRun()
    {
        int w = game.Ui.ScreenWidth, h = game.Ui.ScreenHeight;
        if ((w == width && h == height) || Raylib.IsWindowFullscreen()) return;
        if (sizeBeforeWatchWidth == 0)
        {
            sizeBeforeWatchWidth = width;
            sizeBeforeWatchHeight = height;
        }
        Raylib.SetWindowSize(w, h);
        // Kept on its monitor, centred.
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - h) / 2));
    }

    /// <summary>After a watch: the window goes back to the size it had before.</summary>
    void RestoreWindowAfterWatch()
    {
        if (sizeBeforeWatchWidth == 0) return;
        if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(sizeBeforeWatchWidth, sizeBeforeWatchHeight);
        sizeBeforeWatchWidth = sizeBeforeWatchHeight = 0;
    }

    // Every pass, so that a camera made after the scene was loaded gets the window's size too.
    void TrackScreenSize()
    {
        width = Math.Max(1, Raylib.GetScreenWidth());
        height = Math.Max(1, Raylib.GetScreenHeight());
        ApplyScreenSize();
    }

    void ApplyScreenSize() => ApplyScreenSize(game, width, height);

    static void ApplyScreenSize(Game game, int width, int height)
    {
        game.Ui.SetScreenSize(width, height);
        if (game.MainCamera is { } cam)
        {
            cam.PixelWidth = width;
            cam.PixelHeight = height;
        }
    }

    public void Dispose()
    {
        game.SceneLoaded.Unsubscribe(ApplyScreenSize);
        if (watchedUi.Id != 0) Raylib.UnloadRenderTexture(watchedUi);
        ui?.Dispose();
        scene?.Dispose();
        gpu?.Dispose();
        Raylib.CloseWindow();
    }
}
