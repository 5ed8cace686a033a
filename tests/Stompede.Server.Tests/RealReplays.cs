using System.Diagnostics;
using System.Reflection;
using Stompede.Replay;

namespace Stompede.Server.Tests;

/// <summary>
/// Real replays, recorded by the game itself: short autopilot runs played headless by the desktop
/// program (built beside these tests), one per seed, each cut at a set length.
/// </summary>
public static class RealReplays
{
    public const int Frames = 1800; // half a minute of play: enough ants for the first squish achievements

    static readonly Lazy<IReadOnlyList<byte[]>> Recorded = new(() => Record([21, 22, 23]));

    public static IReadOnlyList<byte[]> All => Recorded.Value;

    public static IReadOnlyList<byte[]> Record(IReadOnlyList<int> seeds) =>
        seeds.AsParallel().AsOrdered().Select(RecordOne).ToList();

    static byte[] RecordOne(int seed)
    {
        string game = DesktopProgram();
        string data = Directory.CreateTempSubdirectory("stompede-replay-").FullName;
        try
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { "exec", game, "--headless", "--autopilot", "--start", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data })
                info.ArgumentList.Add(a);
            using Process p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            string errors = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(120_000)) { p.Kill(); throw new TimeoutException("the game took too long to record a run"); }
            string replay = Path.Combine(data, ReplayLibrary.FolderName, ReplayLibrary.LastRunFile);
            if (!File.Exists(replay)) throw new InvalidOperationException("the game left no replay: " + errors);
            return File.ReadAllBytes(replay);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The desktop program of the same build configuration as these tests.</summary>
    static string DesktopProgram()
    {
        string configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name; // bin/<configuration>/net10.0
        string path = Path.Combine(PostgresBackend.RepoRoot(), "src", "Stompede.Desktop", "bin", configuration, "net10.0", "Stompede.Desktop.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("build the solution first: the desktop program records the replays", path);
    }

    public static ReplaySummary SummaryOf(byte[] replay)
    {
        Assert.True(ReplayFile.TryRead(replay, out ReplayFile? file, out ReplayProblem? problem), problem?.Message);
        return file!.Summary;
    }

    /// <summary>The same run claiming another summary, in a file whose own checksums are right: only playing it back shows the lie.</summary>
    public static byte[] WithClaimedSummary(byte[] replay, Func<ReplaySummary, ReplaySummary> change)
    {
        Assert.True(ReplayFile.TryRead(replay, out ReplayFile? file, out _));
        var copy = (ReplayFile)typeof(object).GetMethod("MemberwiseClone", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(file, null)!;
        typeof(ReplayFile).GetProperty(nameof(ReplayFile.Summary))!.SetValue(copy, change(file!.Summary));
        return copy.ToBytes();
    }
}
