using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>A run of the gameplay scene without a window, for measurements: the run starts at once and the autopilot walks.</summary>
public static class HeadlessRun
{
    /// <summary>
    /// Builds "MainScene" with the run started and the autopilot playing. Sound and rumble go to
    /// silent ports: the recording ones keep every call they hear, which a real run does not. The
    /// scene is created but has not run its first frame, so callers may still change authored values.
    /// </summary>
    public static HeadlessHost StartAutopilot(ulong seed)
    {
        var host = new HeadlessHost(seed);
        host.Game.Ports.Audio = new SilentAudioEvents();
        host.Game.Ports.Vibration = new SilentVibration();
        GameScenes.RegisterAll(host.Game, new SceneOptions { StartImmediately = true, Autopilot = true });
        host.Load(GameScenes.Main);
        return host;
    }
}
