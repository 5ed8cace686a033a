using System.Numerics;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>The game's log on standard error; debug lines are kept for the next drawn frame only.</summary>
public sealed class DesktopLog(TextWriter output) : ILog
{
    public List<(Vector3 from, Vector3 to, Colour colour)> DebugLines { get; } = [];

    public void Line(string text) => output.WriteLine(text);

    public void DebugLine(Vector3 from, Vector3 to, Colour colour) => DebugLines.Add((from, to, colour));
}
