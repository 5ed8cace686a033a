/*
 * Verifies a recorded run from the command line, without opening a window, and reports through the
 * exit code and the output streams. CheckHeadless goes from the cheapest test to the dearest: the
 * file's existence and size, its reading, its build, then ReplayCheck.Run. The first failure
 * prints one line made by Refused to standard error and returns ExitReplayRefused; success prints
 * SummaryJson's object to standard output and returns 0. Refused also words the refusals of
 * ReplayKeeping.ReadForWatching.
 */
using System.Diagnostics;
using System.Text.Json;
using Stompede.Replay;

namespace Stompede.Desktop;

/// <summary>The command line's replay check: <c>--headless --replay FILE</c>.</summary>
public static class ReplayCommand
{
    /// <summary>A replay file is read whole, up to the largest a replay can be; a larger file is refused unread.</summary>
    public static int CheckHeadless(string path)
    {
        // Started before the file is touched, so the reported wallSeconds covers reading as well
        // as checking.
        var wall = Stopwatch.StartNew();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Console.Error.WriteLine(Refused(path, "there is no such file"));
                return CommandLine.ExitReplayRefused;
            }
            // Length throws for a missing file, so this test must follow the one on Exists. A file
            // of exactly MaxFileBytes passes.
            if (info.Length > ReplayFile.MaxFileBytes)
            {
                Console.Error.WriteLine(Refused(path, $"the file is {info.Length} bytes, more than a replay can be ({ReplayFile.MaxFileBytes})"));
                return CommandLine.ExitReplayRefused;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(Refused(path, "it cannot be read (" + e.Message + ")"));
            return CommandLine.ExitReplayRefused;
        }
        // A replay of another build is refused naming this build as players know it.
        if (ReplayFile.TryRead(bytes, out ReplayFile? run, out _) && run!.Build != ThisBuild.Identity)
        {
            Console.Error.WriteLine(Refused(path, ThisBuild.OtherBuildMessage(run.Build, GameVersion.Text)));
            return CommandLine.ExitReplayRefused;
        }
        // Bytes that TryRead could not parse also arrive here, so their refusal takes its reason
        // from result.Error.
        ReplayCheckResult result = ReplayCheck.Run(bytes);
        if (!result.Verified)
        {
            Console.Error.WriteLine(Refused(path, result.Error ?? "it did not verify"));
            return CommandLine.ExitReplayRefused;
        }
        Console.WriteLine(SummaryJson(result, wall.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>The one line a refused replay prints.</summary>
    public static string Refused(string path, string why) => $"stompede: replay '{path}' refused: {why}";

    /// <summary>The JSON summary of a verified replay.</summary>
    public static string SummaryJson(ReplayCheckResult result, double wallSeconds)
    {
        using var buffer = new MemoryStream();
        // The writer holds its output back until disposed, so this block must close before the
        // buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            // Needs a verified result: a null Summary, StateChecksum or Build throws here or
            // below.
            ReplaySummary s = result.Summary!.Value;
            json.WriteStartObject();
            json.WriteBoolean("replayVerified", result.Verified);
            json.WriteNumber("score", s.Score);
            json.WriteNumber("ants", s.Ants);
            json.WriteNumber("basicAnts", s.BasicAnts);
            json.WriteNumber("redAnts", s.RedAnts);
            json.WriteNumber("distance", s.Distance);
            json.WriteNumber("maxCombo", s.MaxCombo);
            json.WriteNumber("duration", s.DurationSeconds);
            json.WriteNumber("frames", result.Frames);
            // Padded to sixteen lowercase hex digits, so 255 gives 00000000000000ff; a string
            // because many JSON readers round large integers.
            json.WriteString("stateChecksum", result.StateChecksum!.Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("build", result.Build!.Value.Version);
            json.WriteString("simulationHash", result.Build!.Value.SimulationHash);
            json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
