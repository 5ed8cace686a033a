namespace Stompede.Platform;

/// <summary>
/// The outside services the game talks to. The desktop host plugs in real ones; the headless host
/// plugs in the recording ones of this folder, so tests can read what the game asked for.
/// </summary>
public sealed class Ports
{
    public IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public IAudioEvents Audio { get; set; } = new RecordingAudioEvents();

    public IVibration Vibration { get; set; } = new RecordingVibration();

    public IGameServicesClient Services { get; set; } = new RecordingGameServices();

    public ISystemPort System { get; set; } = new RecordingSystem();

    public IGraphicsQuality Graphics { get; set; } = new RecordingGraphicsQuality();

    public ILog Log { get; set; } = new RecordingLog();

    /// <summary>Pause requests from keys and buttons outside the touch UI.</summary>
    public IPauseRequests Pause { get; set; } = new ManualPauseRequests();

    /// <summary>The runs kept for watching again.</summary>
    public IReplays Replays { get; set; } = new NoReplays();
}
