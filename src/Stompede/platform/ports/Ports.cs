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

    /// <summary>The window: window mode and size, vsync, frame cap, edge smoothing, UI scale.</summary>
    public Stompede.Settings.IDisplay Display { get; set; } = new Stompede.Settings.RecordingDisplay();

    /// <summary>The keys and gamepad buttons in force, shared by the controls tab, the prompts and the host's input.</summary>
    public Stompede.Settings.InputBindings Bindings { get; set; } = new();

    /// <summary>Pause requests from keys and buttons outside the touch UI.</summary>
    public IPauseRequests Pause { get; set; } = new ManualPauseRequests();
}
