using System.Collections.Concurrent;
using System.Diagnostics;

namespace Stompede.Desktop;

/// <summary>
/// Marks of the steps of a windowed start (milliseconds since the process began, and the thread),
/// printed as one line at quit when STOMPEDE_START_TIMELINE=1: a tool for seeing which steps of the
/// start run side by side and which wait. Off, a mark costs a flag test.
/// </summary>
public static class StartTimeline
{
    public const string Switch = "STOMPEDE_START_TIMELINE";

    static readonly bool On = Environment.GetEnvironmentVariable(Switch) == "1";
    static readonly ConcurrentQueue<string> Marks = new();
    static DateTime started;

    /// <summary>Notes that a step of the start ended now.</summary>
    public static void Mark(string step)
    {
        if (!On) return;
        if (started == default)
        {
            using var self = Process.GetCurrentProcess();
            started = self.StartTime;
        }
        Marks.Enqueue($"{step} {(DateTime.Now - started).TotalMilliseconds:0} ms (thread {Environment.CurrentManagedThreadId}, {GC.CollectionCount(0)} collections)");
    }

    /// <summary>The marks so far, in one line; nothing when the switch is off.</summary>
    public static void Print(TextWriter to)
    {
        if (On) to.WriteLine("start timeline: " + string.Join("; ", Marks));
    }
}
