using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Stompede.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in the server's data folder, in write-ahead-log mode so
/// board reads go on while a run is written. SQLite lets one writer in at a time, so this server's
/// writes queue here instead of spinning on the file's lock.
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    public const string FileName = "stompede-server.db";

    readonly string connectionString;
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteScoreStore(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using SqliteCommand wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL";
        wal.ExecuteNonQuery();
    }

    public string Path { get; }

    protected override IReadOnlyList<string> SchemaSteps { get; } =
    [
        """
        CREATE TABLE players (id TEXT PRIMARY KEY, secret_hash BLOB NOT NULL, name TEXT NOT NULL, created_at INTEGER NOT NULL);
        CREATE TABLE runs (replay_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), accepted INTEGER NOT NULL,
            score INTEGER NOT NULL, build TEXT NOT NULL, checksum TEXT NOT NULL, reason TEXT NOT NULL, checked_at INTEGER NOT NULL);
        CREATE INDEX runs_by_player ON runs (player_id);
        CREATE TABLE bests (player_id TEXT PRIMARY KEY REFERENCES players(id), score INTEGER NOT NULL, achieved_at INTEGER NOT NULL, replay_hash TEXT NOT NULL);
        CREATE INDEX bests_by_rank ON bests (score DESC, achieved_at ASC, player_id ASC);
        CREATE TABLE achievements (player_id TEXT NOT NULL REFERENCES players(id), achievement_id INTEGER NOT NULL, unlocked_at INTEGER NOT NULL,
            replay_hash TEXT NOT NULL, PRIMARY KEY (player_id, achievement_id))
        """,
    ];

    protected override async ValueTask<DbConnection> Open(CancellationToken cancel)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(cancel).ConfigureAwait(false);
        // Per connection: a normal sync is safe in WAL mode (a power cut can lose the last commits, never corrupt the file).
        using SqliteCommand pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON";
        await pragma.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        return c;
    }

    protected override async ValueTask<DbTransaction> BeginWrite(DbConnection connection, CancellationToken cancel) =>
        // Microsoft.Data.Sqlite begins a non-deferred transaction as BEGIN IMMEDIATE: the write lock is taken at once.
        await connection.BeginTransactionAsync(System.Data.IsolationLevel.Serializable, cancel).ConfigureAwait(false);

    protected override async Task<T> Write<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await writer.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await base.Write(work, cancel).ConfigureAwait(false);
        }
        finally
        {
            writer.Release();
        }
    }

    public override void Dispose()
    {
        writer.Dispose();
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }
}
