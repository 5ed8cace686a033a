namespace Stompede.Server.Storage;

public sealed record PlayerRecord(string Id, byte[] SecretHash, string Name);

/// <summary>A run as it was answered: accepted ones carry the score the playback reached.</summary>
public sealed record RunRecord(string ReplayHash, string PlayerId, bool Accepted, long Score, string Build, string Checksum, string Reason, long CheckedAtMs);

public sealed record BoardEntry(long Rank, string PlayerId, string Name, long Score, long AtMs);

public sealed record AchievementEntry(int Id, long AtMs);

/// <summary>What <see cref="IScoreStore.RecordRun"/> did: stored it now, or found the same replay already there.</summary>
public sealed record RunOutcome(bool New, RunRecord Run);

/// <summary>
/// Everything the server keeps, behind one interface: SQLite in a file is the default, PostgreSQL
/// when a connection string is given. Every statement is parameterised.
/// </summary>
public interface IScoreStore : IDisposable
{
    /// <summary>Creates the tables, or brings an older schema up to date.</summary>
    Task Migrate(CancellationToken cancel);

    /// <summary>
    /// Opens <paramref name="count"/> connections at once and gives them back to the pool, so the
    /// crowd of players coming back after a restart does not wait while each is opened.
    /// </summary>
    Task OpenConnections(int count, CancellationToken cancel);

    Task CreatePlayer(PlayerRecord player, long atMs, CancellationToken cancel);

    Task<PlayerRecord?> FindPlayer(string id, CancellationToken cancel);

    Task SetName(string id, string name, CancellationToken cancel);

    Task<RunRecord?> FindRun(string replayHash, CancellationToken cancel);

    /// <summary>
    /// Keeps the run under its replay's hash (once: a second upload of the same replay finds the
    /// first) and, when accepted, raises the player's best and adds the achievements it proved, all
    /// in one transaction.
    /// </summary>
    Task<RunOutcome> RecordRun(RunRecord run, IReadOnlyList<int> achievements, CancellationToken cancel);

    Task<IReadOnlyList<BoardEntry>> Top(int count, CancellationToken cancel);

    /// <summary>The player's rank with up to <paramref name="neighbours"/> entries either side; null when the player has no score.</summary>
    Task<(long Rank, IReadOnlyList<BoardEntry> Entries)?> Around(string playerId, int neighbours, CancellationToken cancel);

    Task<IReadOnlyList<AchievementEntry>> Achievements(string playerId, CancellationToken cancel);

    /// <summary>Counts of players, runs kept, accepted runs and best entries (for checks after a load run).</summary>
    Task<(long Players, long Runs, long Accepted, long Bests)> Count(CancellationToken cancel);
}
