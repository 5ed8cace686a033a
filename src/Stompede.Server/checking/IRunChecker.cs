namespace Stompede.Server.Checking;

/// <summary>Why a run was not put on the board; each maps to one answer the game shows.</summary>
public enum RunRejection
{
    None = 0,
    /// <summary>The upload is not a replay the game could have written (damaged, cut short, made up).</summary>
    Unreadable,
    /// <summary>The replay was recorded by another build of the game than the one the server checks with.</summary>
    WrongBuild,
    /// <summary>Played back, the run did not end with the figures the replay claims.</summary>
    Mismatch,
    /// <summary>The playback ran past the time a run may take to check.</summary>
    TooLong,
}

/// <summary>
/// What playing a replay back showed. When <see cref="Verified"/> the score, the figures and the
/// achievements are the playback's own, not the replay's claims.
/// </summary>
public sealed record RunCheck(
    bool Verified,
    RunRejection Rejection,
    string Reason,
    string Build,
    long Score,
    string Checksum,
    IReadOnlyList<int> Achievements,
    IReadOnlyDictionary<string, double> Figures,
    bool Finished = true)
{
    /// <param name="finished">Whether the run was played to its game over (a run left before it held its figures, but the game never reports its score).</param>
    public static RunCheck Accepted(string build, long score, string checksum, IReadOnlyList<int> achievements, IReadOnlyDictionary<string, double> figures, bool finished = true) =>
        new(true, RunRejection.None, "", build, score, checksum, achievements, figures, finished);

    public static RunCheck Rejected(RunRejection why, string reason, string build = "") =>
        new(false, why, reason, build, 0, "", [], new Dictionary<string, double>(), false);
}

/// <summary>Plays a replay back with the game's own simulation and says whether it holds.</summary>
public interface IRunChecker
{
    /// <summary>The build identity of the simulation this checker runs; replays of other builds are refused.</summary>
    string Build { get; }

    Task<RunCheck> Check(ReadOnlyMemory<byte> replay, CancellationToken cancel);
}

/// <summary>A checker that can make its playback ready before the first upload: workers started, code compiled.</summary>
public interface IWarmsUp
{
    /// <summary>Warms every playback slot; says what each one's warm-up showed.</summary>
    Task<IReadOnlyList<WorkerReady>> WarmUp(CancellationToken cancel);
}
