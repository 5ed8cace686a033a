namespace Stompede.Server;

/// <summary>
/// The server's settings, read from the configuration (appsettings, environment variables
/// STOMPEDE_..., or the command line as --Name=value or the short forms in <see cref="ServerApp"/>).
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Where the SQLite file lives when no PostgreSQL connection string is given.</summary>
    public string DataFolder { get; set; } = "server-data";

    /// <summary>A PostgreSQL connection string; when set, the server keeps everything there.</summary>
    public string? Postgres { get; set; }

    /// <summary>Largest replay accepted, in bytes. A three-minute run is far smaller.</summary>
    public int MaxReplayBytes { get; set; } = 1024 * 1024;

    /// <summary>Playbacks at once (0: one per core).</summary>
    public int CheckWorkers { get; set; }

    /// <summary>
    /// Start every checking worker, and have each play and check this many frames of autopilot, and
    /// read the boards once, before the port opens (0: workers start cold when the first uploads
    /// come). A restarted server then answers its first readers and uploads at full speed.
    /// </summary>
    public int WarmFrames { get; set; } = 10800;

    /// <summary>Uploads that may wait for a playback beyond those being checked.</summary>
    public int CheckQueue { get; set; } = 256;

    /// <summary>How long one playback may take before the run is refused as too long to check.</summary>
    public double CheckSeconds { get; set; } = 20;

    /// <summary>
    /// Checks in worker processes of their own, run below the server's priority ("process"), or on
    /// checking threads of the server ("threads"). With the processes the board reads stayed quicker
    /// while every core was checking (docs/services.md has the figures).
    /// </summary>
    public string CheckMode { get; set; } = "process";

    /// <summary>Requests per second from one address (all requests), with a burst of twice that.</summary>
    public int PerAddressPerSecond { get; set; } = 50;

    /// <summary>Writes (uploads, renames) per minute by one player, with a burst of a quarter of that.</summary>
    public int PerPlayerWritesPerMinute { get; set; } = 60;

    /// <summary>New players per hour from one address.</summary>
    public int RegistrationsPerHour { get; set; } = 20;

    /// <summary>
    /// Also count verified runs that were left before their game over. Off: the game reports only
    /// finished runs. The load script turns it on to replay three-minute runs cut at a set length.
    /// </summary>
    public bool AcceptUnfinished { get; set; }

    /// <summary>Seconds a board answer may be cached by the game or a proxy in between.</summary>
    public int BoardCacheSeconds { get; set; } = 5;

    /// <summary>
    /// Milliseconds a node keeps a board answer in memory at most. A change made through this node
    /// drops its kept answers at once; one made through another node shows here within this time.
    /// </summary>
    public int BoardMemoryMilliseconds { get; set; } = 1000;

    /// <summary>
    /// Milliseconds past its time an old board answer may still be given while its replacement is
    /// made (0: readers after a change wait for the new one).
    /// </summary>
    public int BoardStaleMilliseconds { get; set; } = 500;

    /// <summary>
    /// While the boards keep changing, milliseconds between two makings of one board answer at
    /// least: readers in between are given the last one made (only when old answers may be given at
    /// all). With dozens of runs accepted a second, the database then answers a few queries a second
    /// per board, not one per run; the game still sees its own run at once (it asks for the latest).
    /// </summary>
    public int BoardRefreshMilliseconds { get; set; } = 200;
}
