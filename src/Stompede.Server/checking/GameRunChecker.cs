using System.Globalization;
using Stompede.Replay;

namespace Stompede.Server.Checking;

/// <summary>
/// Plays a replay back with the game's own simulation on the calling thread and says whether it
/// came to its recorded end with its recorded summary and final state. Each playback is a game of
/// its own, so several threads may check at once (<see cref="ThreadRunChecker"/> gives them threads
/// of their own; a checking worker process calls it one replay at a time).
/// </summary>
public sealed class GameRunChecker : IRunChecker
{
    /// <summary>The longest run the server plays back: an hour of play, far beyond any real run.</summary>
    public const long MaxFrames = 60L * 60 * 60;

    /// <summary>The build identity of the game code this server runs, as replays carry it.</summary>
    public static string CurrentBuild { get; } = Describe(ThisBuild.Identity);

    public string Build => CurrentBuild;

    public static string Describe(BuildIdentity build) => build.Version + "/" + build.SimulationHash;

    public Task<RunCheck> Check(ReadOnlyMemory<byte> replay, CancellationToken cancel) => Task.FromResult(CheckHere(replay.Span, cancel));

    /// <summary>The playback on this thread; a cancelled one throws <see cref="OperationCanceledException"/>.</summary>
    public static RunCheck CheckHere(ReadOnlySpan<byte> replay, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        if (!ReplayFile.TryRead(replay, out ReplayFile? file, out ReplayProblem? problem))
            return Refusal(problem!, null);
        if (Describe(file!.Build) != CurrentBuild)
            return RunCheck.Rejected(RunRejection.WrongBuild, "recorded by another build", Describe(file.Build));
        if (file.Frames > MaxFrames)
            return RunCheck.Rejected(RunRejection.Unreadable, $"the replay claims {file.Frames} frames, more than a run can last", CurrentBuild);
        ReplayCheckResult result = ReplayCheck.Run(file, MaxFrames, cancel: cancel);
        if (!result.Verified || result.Summary is not { } summary)
            return Refusal(result.Problem ?? new ReplayProblem(ReplayProblemKind.Diverged, "the run went another way", result.Frames), file.Build);
        var figures = new Dictionary<string, double>
        {
            ["score"] = summary.Score,
            ["ants"] = summary.Ants,
            ["basicAnts"] = summary.BasicAnts,
            ["redAnts"] = summary.RedAnts,
            ["distance"] = summary.Distance,
            ["maxCombo"] = summary.MaxCombo,
            ["seconds"] = summary.DurationSeconds,
            ["frames"] = result.Frames,
        };
        string checksum = (result.StateChecksum ?? 0).ToString("x16", CultureInfo.InvariantCulture);
        return RunCheck.Accepted(CurrentBuild, summary.Score, checksum, ProvenAchievements.Of(summary, result.Unlocked), figures, file.GameOver);
    }

    static RunCheck Refusal(ReplayProblem problem, BuildIdentity? build) => problem.Kind switch
    {
        ReplayProblemKind.OtherBuild => RunCheck.Rejected(RunRejection.WrongBuild, problem.Message, build is { } b ? Describe(b) : ""),
        ReplayProblemKind.Diverged => RunCheck.Rejected(RunRejection.Mismatch, problem.Message, CurrentBuild),
        _ => RunCheck.Rejected(RunRejection.Unreadable, problem.Message, CurrentBuild),
    };
}

/// <summary>
/// The achievements a checked run proves: those the playback unlocked as the run went (a combo, a
/// crowd, a moonwalk...), and those the results screen grants for the run's squishes, red ants and
/// score, which its checked figures prove (a check does not play the results screen). The one for
/// having every other achievement, and those that count steps over many runs, rest on what came
/// before the run, which it does not prove, so the server does not claim them from it.
/// </summary>
public static class ProvenAchievements
{
    // The results screen's ladders: at least this many ants squished, or this score, in one run.
    static readonly (int Least, int Id)[] Squishes = [(1, 3), (100, 4), (260, 5), (350, 6)];
    static readonly (int Least, int Id)[] Scores = [(3000, 15), (8000, 16), (13000, 17), (35000, 18)];
    const int RedAntsForAntcommunism = 50, Antcommunism = 14, Speedrun = 12;
    const int EveryOther = 0, ImSorry = 2, DoingHumanityAFavor = 7;

    public static IReadOnlyList<int> Of(ReplaySummary run, IReadOnlyList<int>? unlockedInPlay = null)
    {
        var ids = new SortedSet<int>();
        foreach ((int least, int id) in Squishes) if (run.Ants >= least) ids.Add(id);
        if (run.Score <= 0) ids.Add(Speedrun);
        if (run.RedAnts >= RedAntsForAntcommunism) ids.Add(Antcommunism);
        foreach ((int least, int id) in Scores) if (run.Score >= least) ids.Add(id);
        foreach (int id in unlockedInPlay ?? []) if (id is not (EveryOther or ImSorry or DoingHumanityAFavor)) ids.Add(id);
        return [.. ids];
    }
}
