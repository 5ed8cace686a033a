using System.Data.Common;
using Npgsql;

namespace Stompede.Server.Storage;

/// <summary>
/// The shared store: PostgreSQL through a pooled data source. Several server nodes may use one
/// database at once; they keep nothing of their own, and the first to start migrates the schema
/// while the others wait on an advisory lock.
/// </summary>
public sealed class PostgresScoreStore(string connectionString) : SqlScoreStore
{
    // Any fixed number will do: it names this game's migration lock among the database's advisory locks.
    const long MigrationLock = 0x53746F6D70;

    readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    protected override IReadOnlyList<string> SchemaSteps { get; } =
    [
        """
        CREATE TABLE players (id TEXT PRIMARY KEY, secret_hash BYTEA NOT NULL, name TEXT NOT NULL, created_at BIGINT NOT NULL);
        CREATE TABLE runs (replay_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), accepted INTEGER NOT NULL,
            score BIGINT NOT NULL, build TEXT NOT NULL, checksum TEXT NOT NULL, reason TEXT NOT NULL, checked_at BIGINT NOT NULL);
        CREATE INDEX runs_by_player ON runs (player_id);
        CREATE TABLE bests (player_id TEXT PRIMARY KEY REFERENCES players(id), score BIGINT NOT NULL, achieved_at BIGINT NOT NULL, replay_hash TEXT NOT NULL);
        CREATE INDEX bests_by_rank ON bests (score DESC, achieved_at ASC, player_id ASC);
        CREATE TABLE achievements (player_id TEXT NOT NULL REFERENCES players(id), achievement_id INTEGER NOT NULL, unlocked_at BIGINT NOT NULL,
            replay_hash TEXT NOT NULL, PRIMARY KEY (player_id, achievement_id))
        """,
    ];

    protected override async ValueTask<DbConnection> Open(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    protected override async ValueTask<DbTransaction> BeginWrite(DbConnection connection, CancellationToken cancel) =>
        await connection.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, cancel).ConfigureAwait(false);

    protected override async Task LockForMigration(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using DbCommand command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@k)", ("k", MigrationLock));
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public override void Dispose()
    {
        source.Dispose();
        base.Dispose();
    }
}
