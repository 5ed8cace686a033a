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
    void OpenAddress(string address);

    string PackageIdentifier { get; }
}

public sealed class RecordingSystem : ISystemPort
{
    public List<string> Opened { get; } = [];

    public string PackageIdentifier { get; set; } = "com.stompede.game";

    public void OpenAddress(string address) => Opened.Add(address);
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
}

public sealed class RecordingLog : ILog
{
    public List<string> Lines { get; } = [];

    public List<(Vector3 from, Vector3 to, Colour colour)> DebugLines { get; } = [];

    /// <summary>Also echo lines to this writer (the desktop host points it at standard error).</summary>
    public TextWriter? Echo { get; set; }

    public void Line(string text)
    {
        Lines.Add(text);
        Echo?.WriteLine(text);
    }

    public void DebugLine(Vector3 from, Vector3 to, Colour colour) => DebugLines.Add((from, to, colour));
}
