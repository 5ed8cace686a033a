using System.Numerics;

namespace Stompede.Platform;

/// <summary>Vibrates the device for a number of milliseconds at an amplitude of 1 to 255.</summary>
public interface IVibration
{
    void Vibrate(long milliseconds, int amplitude);
}

public sealed class RecordingVibration : IVibration
{
    public List<(long milliseconds, int amplitude)> Calls { get; } = [];

    public void Vibrate(long milliseconds, int amplitude) => Calls.Add((milliseconds, amplitude));
}

/// <summary>The system: opening an address with its handler, and the game's package identifier.</summary>
public interface ISystemPort
{
    /// <summary>
    /// Hands the address to the system's handler without waiting for it. False when it was refused
    /// or no handler could be started; a handler that gives up later is reported by
    /// <see cref="TryTakeFailedAddress"/>.
    /// </summary>
    bool OpenAddress(string address);

    string PackageIdentifier { get; }

    /// <summary>An address whose handler started but could not open it, once each (asked on the game thread, each frame).</summary>
    bool TryTakeFailedAddress(out string address)
    {
        address = "";
        return false;
    }
}

public sealed class RecordingSystem : ISystemPort
{
    public List<string> Opened { get; } = [];

    /// <summary>What <see cref="OpenAddress"/> answers.</summary>
    public bool Opens { get; set; } = true;

    /// <summary>Addresses to report as failed later, as a handler that gave up would.</summary>
    public Queue<string> LateFailures { get; } = new();

    public string PackageIdentifier { get; set; } = "com.stompede.game";

    public bool OpenAddress(string address)
    {
        Opened.Add(address);
        return Opens;
    }

    public bool TryTakeFailedAddress(out string address) => LateFailures.TryDequeue(out address!);
}

/// <summary>Graphics quality levels.</summary>
public interface IGraphicsQuality
{
    /// <summary>Selects the level by index; <paramref name="applyExpensiveChanges"/> applies changes that cost a moment.</summary>
    void SelectLevel(int index, bool applyExpensiveChanges);

    int Level { get; }
}

public sealed class RecordingGraphicsQuality : IGraphicsQuality
{
    public List<(int index, bool expensive)> Calls { get; } = [];

    public int Level { get; private set; }

    public void SelectLevel(int index, bool applyExpensiveChanges)
    {
        Level = index;
        Calls.Add((index, applyExpensiveChanges));
    }
}

/// <summary>The game's log: lines, and coloured debug lines shown for one frame.</summary>
public interface ILog
{
    void Line(string text);

    void DebugLine(Vector3 from, Vector3 to, Colour colour);

    /// <summary>The game calls this at the end of every frame: the lines of the frame become the ones shown, and older ones go.</summary>
    void FrameEnded() { }
}

/// <summary>
/// Debug lines "drawn for one frame": the lines of the frame being run, and the lines of the frame
/// that ended last, which a window draws. Each frame's end drops the older ones, so a host that never
/// draws keeps at most two frames of lines.
/// </summary>
public sealed class DebugLineBuffer
{
    List<(Vector3 from, Vector3 to, Colour colour)> drawing = [];
    List<(Vector3 from, Vector3 to, Colour colour)> shown = [];

    /// <summary>The lines of the frame that ended last.</summary>
    public IReadOnlyList<(Vector3 from, Vector3 to, Colour colour)> Shown => shown;

    /// <summary>Lines added in the frame being run.</summary>
    public int Pending => drawing.Count;

    public void Add(Vector3 from, Vector3 to, Colour colour) => drawing.Add((from, to, colour));

    public void FrameEnded()
    {
        (shown, drawing) = (drawing, shown);
        drawing.Clear();
    }
}

public sealed class RecordingLog : ILog
{
    public List<string> Lines { get; } = [];

    public DebugLineBuffer DebugLines { get; } = new();

    /// <summary>Also echo lines to this writer (the desktop host points it at standard error).</summary>
    public TextWriter? Echo { get; set; }

    public void Line(string text)
    {
        Lines.Add(text);
        Echo?.WriteLine(text);
    }

    public void DebugLine(Vector3 from, Vector3 to, Colour colour) => DebugLines.Add(from, to, colour);

    public void FrameEnded() => DebugLines.FrameEnded();
}
