using Stompede.Platform;
using Stompede.Scenes;
using Stompede.World;

namespace Stompede.Replay;

/// <summary>
/// Recorded autopilot runs without a window, for the determinism checks and the checking benchmark:
/// the run starts at once and the bot walks, hunts and shakes; a script may pause and resume it
/// and bring the world's move back closer, so a short run has all of a long one's moments.
/// </summary>
public static class AutopilotRecording
{
    /// <summary>Builds the gameplay scene with the recorder listening from the start; the first frame has not run.</summary>
    public static (HeadlessHost host, ReplayRecorder recorder) Start(ulong seed)
    {
        MainScene.StartImmediately = true;
        MainScene.Autopilot = true;
        try
        {
            var host = new HeadlessHost(seed);
            host.Game.Ports.Audio = new SilentAudioEvents();
            host.Game.Ports.Vibration = new SilentVibration();
            var recorder = new ReplayRecorder(host.Game);
            GameScenes.RegisterAll(host.Game);
            host.Load(GameScenes.Main);
            return (host, recorder);
        }
        finally
        {
            MainScene.StartImmediately = false;
            MainScene.Autopilot = false;
        }
    }

    /// <summary>
    /// Records <paramref name="frames"/> frames of autopilot play with a pause (the pause key, then
    /// again to resume) and a focus loss (then the key to resume) on the way, and the world moved
    /// back every <paramref name="moveBackBeyond"/> units (null: as the scene is tuned); returns the
    /// run cut where it stood, or ended in its game over.
    /// </summary>
    public static ReplayFile Record(ulong seed, int frames = 10800, float? moveBackBeyond = 40f)
    {
        (HeadlessHost host, ReplayRecorder recorder) = Start(seed);
        if (moveBackBeyond is { } beyond) TileManagerScript.instance!.moveWorldBackBeyond = beyond;
        var pauses = (ManualPauseRequests)host.Game.Ports.Pause;
        ReplayFile? run = null;
        recorder.RunRecorded.Subscribe(r => run ??= r);
        for (int frame = 0; frame < frames && run == null; frame++)
        {
            if (frame == frames / 5 || frame == frames / 5 + 90) pauses.Request();
            if (frame == frames * 3 / 5) pauses.LoseFocus();
            if (frame == frames * 3 / 5 + 120) pauses.Request();
            host.Game.RunFrame();
        }
        run ??= recorder.Cut();
        host.Game.Quit();
        return run ?? throw new InvalidOperationException("the autopilot's run never started");
    }
}
