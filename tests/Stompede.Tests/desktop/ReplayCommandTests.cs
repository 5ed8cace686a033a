/*
 * Checks the game's replay verification from outside, by starting the desktop assembly in a child
 * process and reading its exit code, standard output and standard error. The recordings are made
 * by an autopilot in this process, written to a temporary folder and handed over by path. A good
 * run must exit with 0 and print a JSON summary; a refused one must print nothing on standard
 * output and a single line on standard error. The parsing test calls CommandLine directly and
 * starts no process.
 */
using System.Diagnostics;
using System.Text.Json;
using Stompede.Desktop;
using Stompede.Replay;

namespace Stompede.Tests.Desktop;

/// <summary>The executable's replay check, as a script or the leaderboard server runs it.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder to itself and
    /// Dispose removes it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("stompede-replays-").FullName;
    /// <summary>
    /// Recorded once, on first use, and shared by the tests. The array must not be changed in
    /// place: the damage cases below work on copies.
    /// </summary>
    static readonly Lazy<byte[]> Good = new(() => AutopilotRecording.Record(seed: 3, frames: 1200, moveBackBeyond: null).ToBytes());

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int code, string stdout, string stderr) Run(params string[] args) => RunWith([], args);

    static (int code, string stdout, string stderr) RunWith((string name, string value)[] environment, params string[] args)
    {
        // Redirecting the streams and setting environment variables both need UseShellExecute to
        // be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach ((string name, string value) in environment) start.Environment[name] = value;
        // The assembly comes first, for dotnet itself; what follows goes to the game. ArgumentList
        // keeps each entry whole, so a file name with spaces such as "bit flip.replay" stays one
        // argument.
        start.ArgumentList.Add(WindowSmokeTest.DesktopAssembly());
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Both streams are read while the child runs. Were they read only after the wait, a child
        // that filled a pipe would block on writing and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(entireProcessTree: true);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_recorded_run_checks_and_prints_its_verified_summary()
    {
        // The same bytes are read in this process, to give the values that the child's summary
        // must match.
        ReplayFile.TryRead(Good.Value, out ReplayFile? run, out _);

        var (code, stdout, stderr) = Run("--headless", "--replay", Write("good.replay", Good.Value));

        Assert.True(code == 0, stderr);
        using JsonDocument json = JsonDocument.Parse(stdout);
        JsonElement root = json.RootElement;
        Assert.True(root.GetProperty("replayVerified").GetBoolean());
        Assert.Equal(run!.Summary.Score, root.GetProperty("score").GetInt32());
        Assert.Equal(run.Summary.Ants, root.GetProperty("ants").GetInt32());
        Assert.Equal(run.Summary.MaxCombo, root.GetProperty("maxCombo").GetInt32());
        Assert.Equal(run.Frames, root.GetProperty("frames").GetInt64());
        // The checksum is printed as text of 16 lower-case hex digits, padded with zeros: 255
        // would be 00000000000000ff.
        Assert.Equal(run.StateChecksum.ToString("x16"), root.GetProperty("stateChecksum").GetString());
    }

    /// <summary>
    /// 10800 frames are three minutes at 60 a second. Being lazy, the recording costs nothing where
    /// the test returns before it asks for it.
    /// </summary>
    static readonly Lazy<byte[]> Longer = new(() => AutopilotRecording.Record(seed: 7, frames: 10800, moveBackBeyond: null).ToBytes());

    /// <summary>
    /// A run recorded on this processor checks the same on one without fused multiply-add (an older
    /// or smaller processor, or a server without it): the runtime is told not to use those
    /// instructions, and the C library's maths its plain variants.
    /// </summary>
    [Theory]
    [InlineData("twenty seconds", false)]
    [InlineData("three minutes, a full wave", true)]
    public void A_run_recorded_here_checks_the_same_on_a_processor_without_fused_multiply_add(string what, bool longer)
    {
        if (!System.Runtime.Intrinsics.X86.Avx2.IsSupported) return; // only where the two kinds of processor can be told apart
        byte[] bytes = longer ? Longer.Value : Good.Value;

        // Both variables are read as a process starts, so they are set for the child alone; this
        // process records with its full instruction set.
        var (code, stdout, stderr) = RunWith([("DOTNET_EnableAVX2", "0"), ("GLIBC_TUNABLES", "glibc.cpu.hwcaps=-AVX2,-FMA")],
            "--headless", "--replay", Write(what + ".replay", bytes));

        Assert.True(code == 0, what + ": " + stderr);
        using JsonDocument json = JsonDocument.Parse(stdout);
        Assert.True(json.RootElement.GetProperty("replayVerified").GetBoolean());
    }

    /// <summary>
    /// The text names the case and its file, the number picks the branch that makes the bytes.
    /// </summary>
    public static TheoryData<string, int> Damages() => new()
    {
        { "empty", 0 }, { "random", 1 }, { "truncated", 2 }, { "bit flip", 3 }, { "other build", 4 }, { "a billion frames", 5 }, { "missing", 6 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_replay_exits_5_with_one_line(string what, int which)
    {
        ReplayFile.TryRead(Good.Value, out ReplayFile? run, out _);
        // The "random" bytes come from a formula, so they are the same in each run: i = 1 gives
        // 7919 >> 3 = 989, cut to its low byte, 221. Cases 4 and 5 are written out by ToBytes from
        // an altered copy instead of being damaged as bytes.
        byte[] bytes = which switch
        {
            0 => [],
            1 => Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 >> 3)).ToArray(),
            2 => Good.Value[..(Good.Value.Length * 2 / 3)],
            3 => Good.Value.Select((b, i) => i == 100 ? (byte)(b ^ 4) : b).ToArray(),
            4 => Stompede.Tests.Replay.ReplayDeterminismTests.CopyWith(run!, build: new BuildIdentity("9.9.9", "feed")).ToBytes(),
            5 => Stompede.Tests.Replay.ReplayDeterminismTests.CopyWith(run!, frames: 1_000_000_000).ToBytes(),
            _ => [],
        };
        // The missing file is a path that was never written, unlike case 0, which is a file of no
        // bytes.
        string path = which == 6 ? Path.Combine(folder, "none.replay") : Write(what + ".replay", bytes);

        var (code, stdout, stderr) = Run("--headless", "--replay", path);

        Assert.Equal(CommandLine.ExitReplayRefused, code);
        Assert.Equal("", stdout);
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An unhandled exception with its stack trace would take several lines and fail here.
        Assert.Single(lines);
        Assert.StartsWith("stompede: replay '", lines[0]);
        // Another build's replay names this one as players know it: by the game's version.
        if (which == 4) Assert.Contains("this is Stompede " + GameVersion.Text + " (simulation", lines[0]);
    }

    [Fact]
    public void A_replay_goes_with_neither_a_scene_nor_the_autopilot()
    {
        Assert.False(CommandLine.Parse(["--replay", "a.replay", "--autopilot"]).Ok);
        Assert.False(CommandLine.Parse(["--replay", "a.replay", "--scene", "GameOverScene"]).Ok);
        Assert.True(CommandLine.Parse(["--headless", "--replay", "a.replay"]).Ok);
        Assert.Equal("a.replay", CommandLine.Parse(["--replay=a.replay"]).Options!.Replay);
    }

    [Fact]
    public void A_headless_run_keeps_its_replay_as_the_last_and_best_run_and_it_checks()
    {
        // The data folder starts empty, so this one run is both the last and the best, and both
        // files must appear.
        var (code, _, stderr) = Run("--headless", "--autopilot", "--start", "--seed", "5", "--frames", "900", "--data-dir", folder);
        Assert.True(code == 0, stderr);
        string last = Path.Combine(folder, "replays", "last.replay"), best = Path.Combine(folder, "replays", "best.replay");
        Assert.True(File.Exists(last) && File.Exists(best));

        var (checkCode, stdout, checkErr) = Run("--headless", "--replay", last);

        Assert.True(checkCode == 0, checkErr);
        Assert.Contains("\"replayVerified\":true", stdout);
    }
}
