/*
 * Exercises ReplayLibrary against a real temporary folder. Wherever a result must come from disk
 * rather than memory, a second library is opened on the same folder. Scoring stamps a chosen score
 * onto one shared recording, so no test has to play a run to reach that score.
 */
using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Tests.Replay;

/// <summary>The data folder's replays: the last run, the best run, and a damaged file set aside.</summary>
public sealed class ReplayLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests never see each other's replays.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("stompede-library-").FullName;
    /// <summary>
    /// Static and lazy, so the 600 frames are recorded once, on first use.
    /// </summary>
    static readonly Lazy<ReplayFile> Run = new(() => AutopilotRecording.Record(seed: 4, frames: 600));

    public void Dispose() => Directory.Delete(data, recursive: true);

    static ReplayFile Scoring(int score) => ReplayDeterminismTests.CopyWith(Run.Value, summary: Run.Value.Summary with { Score = score });

    [Fact]
    public void The_last_run_is_always_kept_and_the_best_only_when_beaten_and_both_read_back_next_session()
    {
        var log = new RecordingLog();
        var library = new ReplayLibrary(data, log);
        library.Keep(Scoring(500));
        // 300 does not beat 500, so this run replaces the last run only.
        library.Keep(Scoring(300));

        var next = new ReplayLibrary(data, log);
        Assert.Equal(300, next.LastRun!.Summary.Score);
        Assert.Equal(500, next.BestRun!.Summary.Score);
        next.Keep(Scoring(800));
        Assert.Equal(800, new ReplayLibrary(data, log).BestRun!.Summary.Score);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "replays"), "*.tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_damaged_best_run_is_set_aside_with_one_line_and_the_next_run_takes_its_place()
    {
        string folder = Path.Combine(data, "replays");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "best.replay"), [1, 2, 3, 4]);
        var log = new RecordingLog();
        var library = new ReplayLibrary(data, log);

        Assert.Null(library.BestRun);
        library.Keep(Scoring(10));

        // One line covers both the failed read and the Keep after it.
        Assert.Single(log.Lines);
        Assert.Contains("kept it as", log.Lines[0]);
        Assert.Single(Directory.GetFiles(folder, "best.replay.damaged-*"));
        // A score of 10 is enough, because the damaged file left no best to beat.
        Assert.Equal(10, new ReplayLibrary(data, log).BestRun!.Summary.Score);
    }
}
