/*
 * Implements the score store once against ADO.NET's abstract types, leaving connections,
 * transactions and table definitions to a subclass. Migrate has to succeed before the player, run
 * and board queries can work, since it creates their tables. Reads open a connection, query
 * without a transaction and dispose it, while CreatePlayer, SetName and RecordRun pass their work
 * to Write, which commits it as a unit. RecordRun keeps one row per player in bests as accepted
 * runs arrive, and Top and Around read the board from there. Ranks are not stored: they are worked
 * out on reading from the order in BoardOrder.
 */
using System.Data;
using System.Data.Common;

namespace Stompede.Server.Storage;

/// <summary>
/// The store's statements, shared by both databases (both take @name parameters, ON CONFLICT and
/// the same types apart from the secret's bytes). A subclass opens connections and knows its
/// schema steps and its way of taking the migration lock.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    /// <summary>Schema steps, in order; step i brings the schema from version i to i + 1. Never edit a step once released: add one.</summary>
    protected abstract IReadOnlyList<string> SchemaSteps { get; }

    /// <summary>
    /// Gives a connection that is already open and ready for commands. The caller owns it and must
    /// dispose it, which hands it back to the pool.
    /// </summary>
    protected abstract ValueTask<DbConnection> Open(CancellationToken cancel);

    /// <summary>Begins a transaction that holds the write lock from its start.</summary>
    protected abstract ValueTask<DbTransaction> BeginWrite(DbConnection connection, CancellationToken cancel);

    /// <summary>Keeps two servers starting at once from migrating together (inside the migration's transaction).</summary>
    protected virtual Task LockForMigration(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Runs one write transaction (SQLite lets one writer in at a time; the subclass may queue them).</summary>
    protected virtual async Task<T> Write<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWrite(c, cancel).ConfigureAwait(false);
        // If the work throws, the commit is skipped and disposing the transaction rolls everything
        // back, so the work must not commit by itself. Disposal runs in reverse order: the
        // transaction ends before its connection is released.
        T result = await work(c, t).ConfigureAwait(false);
        await t.CommitAsync(cancel).ConfigureAwait(false);
        return result;
    }

    public async Task Migrate(CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWrite(c, cancel).ConfigureAwait(false);
        // The lock has to come before the version is read. A second server then waits here until
        // the first commits, reads the new version and finds no steps left to run.
        await LockForMigration(c, t, cancel).ConfigureAwait(false);
        await Exec(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel).ConfigureAwait(false);
        object? found = await Command(c, t, "SELECT MAX(version) FROM schema_version").ExecuteScalarAsync(cancel).ConfigureAwait(false);
        // MAX over an empty table gives one row holding NULL, so a fresh database counts as
        // version 0. Convert takes whichever integer width the provider returns.
        int version = found is null or DBNull ? 0 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
        if (version > SchemaSteps.Count)
            throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {SchemaSteps.Count}: run a newer server");
        // The version is the index of the first step still to run. With 3 steps, a database at
        // version 1 runs steps 1 and 2 and is then recorded as version 3; one at version 3 runs
        // none.
        for (int step = version; step < SchemaSteps.Count; step++)
        {
            // Steps are cut at each semicolon without parsing the SQL, so a step must not have one
            // inside a string literal, a trigger body or a comment.
            foreach (string statement in SchemaSteps[step].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                await Exec(c, t, statement, cancel).ConfigureAwait(false);
        }
        if (version < SchemaSteps.Count)
        {
            // Clearing first keeps the table at a single row. It shares the transaction with the
            // steps, so a failed step leaves both the schema and its version as they were.
            await Exec(c, t, "DELETE FROM schema_version", cancel).ConfigureAwait(false);
            await Command(c, t, "INSERT INTO schema_version (version) VALUES (@v)", ("v", SchemaSteps.Count)).ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// An id that is already taken breaks the primary key, and the database's exception reaches the
    /// caller.
    /// </summary>
    public Task CreatePlayer(PlayerRecord player, long atMs, CancellationToken cancel) =>
        Write(async (c, t) => await Command(c, t,
            "INSERT INTO players (id, secret_hash, name, created_at) VALUES (@id, @hash, @name, @at)",
            ("id", player.Id), ("hash", player.SecretHash), ("name", player.Name), ("at", atMs)).ExecuteNonQueryAsync(cancel).ConfigureAwait(false), cancel);

    public async Task<PlayerRecord?> FindPlayer(string id, CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        await using DbCommand command = Command(c, null, "SELECT id, secret_hash, name FROM players WHERE id = @id", ("id", id));
        await using DbDataReader r = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await r.ReadAsync(cancel).ConfigureAwait(false)) return null;
        // BYTEA and BLOB columns both come back as byte[], so one cast serves both databases.
        return new PlayerRecord(r.GetString(0), (byte[])r.GetValue(1), r.GetString(2));
    }

    /// <summary>
    /// An unknown id updates no rows and still completes normally; the row count is not passed on.
    /// </summary>
    public Task SetName(string id, string name, CancellationToken cancel) =>
        Write(async (c, t) => await Command(c, t, "UPDATE players SET name = @name WHERE id = @id", ("id", id), ("name", name))
            .ExecuteNonQueryAsync(cancel).ConfigureAwait(false), cancel);

    public async Task<RunRecord?> FindRun(string replayHash, CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        return await FindRun(c, null, replayHash, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes the caller's connection and transaction so that RecordRun can look up a run inside its
    /// own write. The public overload passes a null transaction.
    /// </summary>
    static async Task<RunRecord?> FindRun(DbConnection c, DbTransaction? t, string replayHash, CancellationToken cancel)
    {
        await using DbCommand command = Command(c, t,
            "SELECT replay_hash, player_id, accepted, score, build, checksum, reason, checked_at FROM runs WHERE replay_hash = @h", ("h", replayHash));
        await using DbDataReader r = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await r.ReadAsync(cancel).ConfigureAwait(false)) return null;
        // The accepted flag is an INTEGER column, which one provider reads as int and the other as
        // long, so it goes through Convert rather than a typed getter.
        return new RunRecord(r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture) != 0,
            r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetInt64(7));
    }

    public Task<RunOutcome> RecordRun(RunRecord run, IReadOnlyList<int> achievements, CancellationToken cancel) =>
        Write(async (c, t) =>
        {
            int added = await Command(c, t,
                "INSERT INTO runs (replay_hash, player_id, accepted, score, build, checksum, reason, checked_at) " +
                "VALUES (@h, @p, @a, @s, @b, @c, @r, @at) ON CONFLICT (replay_hash) DO NOTHING",
                ("h", run.ReplayHash), ("p", run.PlayerId), ("a", run.Accepted ? 1 : 0), ("s", run.Score), ("b", run.Build),
                ("c", run.Checksum), ("r", run.Reason), ("at", run.CheckedAtMs)).ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            // No row added means the hash is already stored, so the lookup finds it. The answer is
            // the first upload's record, with its player and score even if someone else sent this
            // one, and neither bests nor achievements change.
            if (added == 0) return new RunOutcome(false, (await FindRun(c, t, run.ReplayHash, cancel).ConfigureAwait(false))!);
            if (run.Accepted)
            {
                // The WHERE makes only a strictly higher score replace the best. Against a best of
                // 500, a run of 500 leaves the row alone, so the player keeps the earlier time
                // that decides ties; 501 replaces score, time and hash together.
                await Command(c, t,
                    "INSERT INTO bests (player_id, score, achieved_at, replay_hash) VALUES (@p, @s, @at, @h) " +
                    "ON CONFLICT (player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at, replay_hash = excluded.replay_hash " +
                    "WHERE excluded.score > bests.score",
                    ("p", run.PlayerId), ("s", run.Score), ("at", run.CheckedAtMs), ("h", run.ReplayHash)).ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
                // An achievement the player already has keeps its first unlock time and replay.
                foreach (int id in achievements)
                {
                    await Command(c, t,
                        "INSERT INTO achievements (player_id, achievement_id, unlocked_at, replay_hash) VALUES (@p, @a, @at, @h) " +
                        "ON CONFLICT (player_id, achievement_id) DO NOTHING",
                        ("p", run.PlayerId), ("a", id), ("at", run.CheckedAtMs), ("h", run.ReplayHash)).ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
                }
            }
            return new RunOutcome(true, run);
        }, cancel);

    // The board's order: higher score first, then whoever got there first, then the id (so ranks never tie).
    const string BoardOrder = "ORDER BY b.score DESC, b.achieved_at ASC, b.player_id ASC";

    public async Task<IReadOnlyList<BoardEntry>> Top(int count, CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        // The board starts at rank 1 with no rows skipped.
        return await Entries(c, 1, 0, count, cancel).ConfigureAwait(false);
    }

    public async Task<(long Rank, IReadOnlyList<BoardEntry> Entries)?> Around(string playerId, int neighbours, CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        long score, at;
        // The inner scope closes the reader before the next query, because a PostgreSQL connection
        // cannot run another command while a reader is open on it.
        await using (DbCommand mine = Command(c, null, "SELECT score, achieved_at FROM bests WHERE player_id = @p", ("p", playerId)))
        await using (DbDataReader r = await mine.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            if (!await r.ReadAsync(cancel).ConfigureAwait(false)) return null;
            score = r.GetInt64(0);
            at = r.GetInt64(1);
        }
        // Counts the entries that stand before this one. The condition spells out BoardOrder as
        // comparisons, so the two must change together or the rank will not match the player's
        // place in the list.
        object? ahead = await Command(c, null,
            "SELECT COUNT(*) FROM bests b WHERE b.score > @s OR (b.score = @s AND (b.achieved_at < @at OR (b.achieved_at = @at AND b.player_id < @p)))",
            ("s", score), ("at", at), ("p", playerId)).ExecuteScalarAsync(cancel).ConfigureAwait(false);
        long rank = Convert.ToInt64(ahead, System.Globalization.CultureInfo.InvariantCulture) + 1;
        // The window is cut off at the top of the board. Rank 10 with 3 neighbours starts at 7,
        // skips 6 rows and takes 7, giving ranks 7 to 13; rank 2 starts at 1 and takes 5, giving
        // ranks 1 to 5.
        long first = Math.Max(1, rank - neighbours);
        return (rank, await Entries(c, first, first - 1, (int)(rank - first) + neighbours + 1, cancel).ConfigureAwait(false));
    }

    /// <summary>
    /// Ranks are counted up from firstRank as rows arrive, so firstRank must be offset + 1. Names
    /// come from players at read time, so a rename shows on the board at once. Near the end of the
    /// board the list is shorter than count.
    /// </summary>
    async Task<IReadOnlyList<BoardEntry>> Entries(DbConnection c, long firstRank, long offset, int count, CancellationToken cancel)
    {
        await using DbCommand command = Command(c, null,
            "SELECT b.player_id, p.name, b.score, b.achieved_at FROM bests b JOIN players p ON p.id = b.player_id " + BoardOrder + " LIMIT @n OFFSET @o",
            ("n", count), ("o", offset));
        await using DbDataReader r = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var list = new List<BoardEntry>(count);
        long rank = firstRank;
        while (await r.ReadAsync(cancel).ConfigureAwait(false))
            list.Add(new BoardEntry(rank++, r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    public async Task<IReadOnlyList<AchievementEntry>> Achievements(string playerId, CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        await using DbCommand command = Command(c, null,
            "SELECT achievement_id, unlocked_at FROM achievements WHERE player_id = @p ORDER BY achievement_id", ("p", playerId));
        await using DbDataReader r = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var list = new List<AchievementEntry>();
        while (await r.ReadAsync(cancel).ConfigureAwait(false))
            list.Add(new AchievementEntry(Convert.ToInt32(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), r.GetInt64(1)));
        return list;
    }

    public async Task<(long Players, long Runs, long Accepted, long Bests)> Count(CancellationToken cancel)
    {
        await using DbConnection c = await Open(cancel).ConfigureAwait(false);
        // The counts run one after another on one connection and outside a transaction, so runs
        // recorded meanwhile can show in a later count and not in an earlier one.
        async Task<long> One(string sql) =>
            Convert.ToInt64(await Command(c, null, sql).ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        return (await One("SELECT COUNT(*) FROM players").ConfigureAwait(false),
                await One("SELECT COUNT(*) FROM runs").ConfigureAwait(false),
                await One("SELECT COUNT(*) FROM runs WHERE accepted = 1").ConfigureAwait(false),
                await One("SELECT COUNT(*) FROM bests").ConfigureAwait(false));
    }

    static async Task Exec(DbConnection c, DbTransaction t, string sql, CancellationToken cancel)
    {
        await using DbCommand command = Command(c, t, sql);
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>A command whose every outside value is a parameter.</summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string Name, object Value)[] parameters)
    {
        DbCommand command = c.CreateCommand();
#pragma warning disable CA2100 // The text is always one of this class's constants; values go in as parameters.
        command.CommandText = sql;
#pragma warning restore CA2100
        // Work inside a write must pass its transaction here, since SQLite's provider refuses a
        // command without it while one is open on the connection.
        command.Transaction = t;
        foreach ((string name, object value) in parameters)
        {
            DbParameter p = command.CreateParameter();
            // Names are given without the @ that the SQL text uses; both providers match them up.
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public async Task OpenConnections(int count, CancellationToken cancel)
    {
        // All connections stay open until the last one is ready; disposing each straight away
        // would let the pool hand the same one out again. So count must fit within the pool's
        // maximum size, or the opens beyond it wait for connections that are not yet given back.
        DbConnection[] opened = await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            DbConnection c = await Open(cancel).ConfigureAwait(false);
            await using DbCommand ping = Command(c, null, "SELECT 1");
            await ping.ExecuteScalarAsync(cancel).ConfigureAwait(false);
            return c;
        })).ConfigureAwait(false);
        foreach (DbConnection c in opened) await c.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Nothing is held at this level. A subclass overrides this to release its own pool or lock and
    /// then calls the base.
    /// </summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);
}
