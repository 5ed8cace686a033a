using System.Diagnostics;
using Stompede.Server.Api;
using Stompede.Server.Checking;
using Stompede.Server.Storage;

namespace Stompede.Server;

/// <summary>
/// Runs before the port opens: starts the checking workers and waits until each has played and
/// checked its warm-up run, and reads the boards once (the top ten and the neighbours of those on
/// it), so the answers' code and the database's pages are ready. A server restarted in the middle
/// of play then meets its first readers and uploads warm instead of compiling while they wait.
/// Bounded by the check time limit: past it the port opens anyway and late workers finish warming
/// before their first upload.
/// </summary>
public sealed class WarmStart(IRunChecker checker, IScoreStore store, BoardCache cache, ServerSettings settings, ILogger<WarmStart> log) : IHostedService
{
    // The neighbours the game asks for around its player.
    const int GameNeighbours = 2;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (settings.WarmFrames <= 0) return;
        var watch = Stopwatch.StartNew();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(TimeSpan.FromSeconds(settings.CheckSeconds));
        Task<IReadOnlyList<WorkerReady>> workers = checker is IWarmsUp warms ? warms.WarmUp(limit.Token) : Task.FromResult<IReadOnlyList<WorkerReady>>([]);
        await ReadBoards(limit.Token).ConfigureAwait(false);
        try
        {
            IReadOnlyList<WorkerReady> ready = await workers.ConfigureAwait(false);
            log.LogInformation("Warm start: {Warmed} checking workers warmed ({Verified} warm-up runs verified), boards read, in {Ms} ms",
                ready.Count(r => r.Warmed), ready.Count(r => r.Verified), (long)watch.Elapsed.TotalMilliseconds);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            log.LogWarning("Warm start: the checking workers were not all warm after {Seconds} s; opening anyway", settings.CheckSeconds);
        }
    }

    async Task ReadBoards(CancellationToken cancel)
    {
        await Endpoints.TopAnswer(store, cache, oldWillDo: false).ConfigureAwait(false);
        foreach (BoardEntry entry in await store.Top(10, cancel).ConfigureAwait(false))
            await Endpoints.AroundAnswer(store, cache, entry.PlayerId, GameNeighbours, oldWillDo: false).ConfigureAwait(false);
        await store.FindRun(new string('0', 64), cancel).ConfigureAwait(false);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
