namespace Stompede.Server.Checking;

/// <summary>
/// Plays a replay back with the game's own simulation in this process. The game's managers live
/// in static instances, so one playback at a time per process: the lock makes sure of it.
/// </summary>
public sealed class GameRunChecker : IRunChecker, ILockedChecker
{
    static readonly Lock OnePlayback = new();

    /// <summary>The build identity of the game code this server runs.</summary>
    public static string CurrentBuild { get; } = typeof(Stompede.Platform.Game).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public string Build => CurrentBuild;

    public Task<RunCheck> Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        lock (OnePlayback)
        {
            cancel.ThrowIfCancellationRequested();
            return Task.FromResult(RunCheck.Rejected(RunRejection.Unreadable, "this server cannot play replays back yet"));
        }
    }
}
