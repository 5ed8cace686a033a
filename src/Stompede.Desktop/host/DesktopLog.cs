using System.Numerics;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>The game's log on standard error; the window draws the debug lines of the frame that ended last.</summary>
public sealed class DesktopLog(TextWriter output) : ILog
{
    public DebugLineBuffer DebugLines { get; } = new();

    public void Line(string text) => output.WriteLine(text);

    public void DebugLine(Vector3 from, Vector3 to, Colour colour) => DebugLines.Add(from, to, colour);

    public void FrameEnded() => DebugLines.FrameEnded();
}
