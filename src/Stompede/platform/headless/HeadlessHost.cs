using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Runs a game without a window, a GPU or a sound card, from a manual clock: tests and tools build
/// a scene, advance exact numbers of frames or seconds, inject touches and read the recording ports.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(ulong seed = 1, IPreferenceStore? store = null, int screenWidth = 1920, int screenHeight = 1080)
    {
        var ports = Ports.Recording();
        if (store != null) ports.Store = store;
        Game = new Game(seed, ports);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Game.Ui.SetScreenSize(screenWidth, screenHeight);
        Game.SceneLoaded.Subscribe(ApplyScreenSize);
    }

    public Game Game { get; }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public RecordingAudioEvents Audio => (RecordingAudioEvents)Game.Ports.Audio;

    public RecordingLog Log => (RecordingLog)Game.Ports.Log;

    public RecordingVibration Vibration => (RecordingVibration)Game.Ports.Vibration;

    public RecordingGameServices Services => (RecordingGameServices)Game.Ports.Services;

    public RecordingSystem System => (RecordingSystem)Game.Ports.System;

    public RecordingGraphicsQuality Graphics => (RecordingGraphicsQuality)Game.Ports.Graphics;

    public IPreferenceStore Store => Game.Ports.Store;

    /// <summary>Registers a scene and loads it at once.</summary>
    public HeadlessHost Load(string name, Action<Game> build)
    {
        Game.Scenes.Register(name, build);
        Game.LoadSceneNow(name);
        return this;
    }

    /// <summary>Loads an already registered scene at once.</summary>
    public HeadlessHost Load(string name)
    {
        Game.LoadSceneNow(name);
        return this;
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public HeadlessHost Frames(int count = 1)
    {
        for (int i = 0; i < count && !Game.QuitRequested; i++) Game.RunFrame();
        return this;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed (rounded up to whole frames).</summary>
    public HeadlessHost Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / GameClock.FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Game.RunFrame();
        }
        return done();
    }

    public void TouchBegin(Vector2 screenPoint, int pointerId = 0) => Game.Ui.TouchBegin(pointerId, screenPoint);

    public void TouchMove(Vector2 screenPoint, int pointerId = 0) => Game.Ui.TouchMove(pointerId, screenPoint);

    public void TouchEnd(Vector2 screenPoint, int pointerId = 0) => Game.Ui.TouchEnd(pointerId, screenPoint);

    void ApplyScreenSize()
    {
        if (Game.MainCamera is { } cam)
        {
            cam.PixelWidth = ScreenWidth;
            cam.PixelHeight = ScreenHeight;
        }
    }
}
