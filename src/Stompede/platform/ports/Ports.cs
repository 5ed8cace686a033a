namespace Stompede.Platform;

/// <summary>
/// The outside services the game talks to. Every port must be set before the game starts: the
/// desktop host plugs in real ones, and the headless host and tests take <see cref="Recording"/>,
/// whose stand-ins keep every call so a test can read what the game asked for. A port left unset
/// stops the start with an error that names it, never a silent stand-in.
/// </summary>
public sealed class Ports
{
    public IPreferenceStore Store { get; set; } = null!;

    public IAudioEvents Audio { get; set; } = null!;

    public IVibration Vibration { get; set; } = null!;

    public IGameServicesClient Services { get; set; } = null!;

    public ISystemPort System { get; set; } = null!;

    public IGraphicsQuality Graphics { get; set; } = null!;

    public ILog Log { get; set; } = null!;

    /// <summary>The window: window mode and size, vsync, frame cap, edge smoothing, UI scale.</summary>
    public Stompede.Settings.IDisplay Display { get; set; } = new Stompede.Settings.RecordingDisplay();

    /// <summary>The keys and gamepad buttons in force, shared by the controls tab, the prompts and the host's input.</summary>
    public Stompede.Settings.InputBindings Bindings { get; set; } = new();

    /// <summary>Pause requests from keys and buttons outside the touch UI.</summary>
    public IPauseRequests Pause { get; set; } = null!;

    /// <summary>The runs kept for watching again (none unless the host keeps them).</summary>
    public IReplays Replays { get; set; } = new NoReplays();

    /// <summary>Every port a stand-in that records what the game asked for (tests and the headless host).</summary>
    public static Ports Recording() => new()
    {
        Store = new MemoryPreferenceStore(),
        Audio = new RecordingAudioEvents(),
        Vibration = new RecordingVibration(),
        Services = new RecordingGameServices(),
        System = new RecordingSystem(),
        Graphics = new RecordingGraphicsQuality(),
        Log = new RecordingLog(),
        Pause = new ManualPauseRequests(),
    };

    /// <summary>The names of the ports left unset (empty when the game may start).</summary>
    public IReadOnlyList<string> Missing()
    {
        var missing = new List<string>();
        if (Store == null) missing.Add(nameof(Store));
        if (Audio == null) missing.Add(nameof(Audio));
        if (Vibration == null) missing.Add(nameof(Vibration));
        if (Services == null) missing.Add(nameof(Services));
        if (System == null) missing.Add(nameof(System));
        if (Graphics == null) missing.Add(nameof(Graphics));
        if (Log == null) missing.Add(nameof(Log));
        if (Pause == null) missing.Add(nameof(Pause));
        return missing;
    }
}
