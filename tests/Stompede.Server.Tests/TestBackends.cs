/*
 * Gives a test server a data store of its own and removes that store on Dispose. A backend hands
 * over its location as configuration pairs, which ServerUnderTest copies into the host's settings.
 * SQLite gets a temporary folder; PostgreSQL gets a new database on one server shared by the whole
 * test process. That server is named by an environment variable or started by a script at first
 * use and stopped at process exit. Dispose the server under test before its backend, because the
 * backend deletes the data beneath it.
 */
using System.Diagnostics;
using Npgsql;

namespace Stompede.Server.Tests;

/// <summary>Where a test server keeps its data: a fresh SQLite folder, or a fresh database on the test PostgreSQL.</summary>
public abstract class Backend : IDisposable
{
    /// <summary>The settings that point a server at this backend.</summary>
    public abstract IReadOnlyDictionary<string, string?> Settings { get; }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

public sealed class SqliteBackend : Backend
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("stompede-server-test-").FullName;

    public override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Stompede:DataFolder"] = Folder };

    public override void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, and some platforms
        // refuse to delete an open file, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file that is still held leaves the folder behind instead of failing the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}

/// <summary>
/// A database of its own on the test PostgreSQL: the one ./test.sh started (STOMPEDE_TEST_POSTGRES),
/// or, run on its own, one this class starts with scripts/test-postgres.sh and stops at the end.
/// </summary>
public sealed class PostgresBackend : Backend
{
    /// <summary>
    /// Lazy runs StartServer once even when backends are built in parallel. It also keeps an
    /// exception, so after a failed start later backends fail with the same one.
    /// </summary>
    static readonly Lazy<string> Server = new(StartServer);
    /// <summary>
    /// Stays null when the server was given from outside, and Stop then does nothing.
    /// </summary>
    static string? startedDir;

    /// <summary>
    /// The prefix makes the name start with a letter and the rest is lower-case hex, so it works
    /// unquoted in SQL, where PostgreSQL folds names to lower case.
    /// </summary>
    readonly string database = "t_" + Guid.NewGuid().ToString("N");

    public PostgresBackend()
    {
        using var admin = new NpgsqlConnection(Server.Value);
        admin.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {database}", admin); // a name made here, never from outside
        create.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(Server.Value) { Database = database }.ToString();
    }

    public string ConnectionString { get; }

    public override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Stompede:Postgres"] = ConnectionString };

    public override void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var admin = new NpgsqlConnection(Server.Value);
        admin.Open();
        // A database cannot be dropped from a connection to itself, hence the admin connection.
        // FORCE ends sessions still open on it, which would otherwise make the drop fail.
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", admin);
        drop.ExecuteNonQuery();
        base.Dispose();
    }

    static string StartServer()
    {
        if (Environment.GetEnvironmentVariable("STOMPEDE_TEST_POSTGRES") is { Length: > 0 } given) return given;
        string script = Path.Combine(RepoRoot(), "scripts", "test-postgres.sh");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(script);
        info.ArgumentList.Add("start");
        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("The test PostgreSQL did not start (run ./test.sh, or install PostgreSQL): " + errors);
        string? connection = null;
        foreach (string line in output.Split('\n'))
        {
            // Splits at the first equals sign only, since the value holds more of them: export
            // X='Host=h;Port=1' gives Host=h;Port=1 once the quotes are trimmed.
            string value = line.Contains('=', StringComparison.Ordinal) ? line[(line.IndexOf('=', StringComparison.Ordinal) + 1)..].Trim('\'') : "";
            if (line.StartsWith("export STOMPEDE_TEST_POSTGRES=", StringComparison.Ordinal)) connection = value;
            if (line.StartsWith("export STOMPEDE_TEST_PGDIR=", StringComparison.Ordinal)) startedDir = value;
        }
        // Reached only when this process ran the script itself, so a server given from outside is
        // left running.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(script);
        return connection ?? throw new InvalidOperationException("scripts/test-postgres.sh printed no connection string");
    }

    static void Stop(string script)
    {
        if (startedDir == null) return;
        var info = new ProcessStartInfo("bash");
        info.ArgumentList.Add(script);
        info.ArgumentList.Add("stop");
        info.ArgumentList.Add(startedDir);
        using Process? p = Process.Start(info);
        p?.WaitForExit(30_000);
    }

    public static string RepoRoot()
    {
        // BaseDirectory ends in a separator, so the first step up only drops that.
        // GetDirectoryName gives null at the root, which ends the loop.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Stompede.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }
}
