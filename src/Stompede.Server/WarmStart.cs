using System.Diagnostics;
using Stompede.Server.Api;
using Stompede.Server.Checking;
using Stompede.Server.Storage;

namespace Stompede.Server;

/// <summary>
/// Runs before the port opens: opens the database connections a crowd needs and reads the boards
/// once (the top ten and the neighbours of those on it), so the answers' code, the connections and
/// the database's pages are ready for the first readers, and starts
/// every checking worker, each of which plays and checks a warm-up run of its own before it takes
/// an upload. The port opens without waiting for the workers: a server restarted in the middle of
/// play answers its readers at once, and the uploads that come meanwhile wait for a warm worker
/// instead of each costing a second or more while a cold one compiles.
/// </summary>
public sealed class WarmStart(IRunChecker checker, IScoreStore store, BoardCache cache, ServerSettings settings, ILogger<WarmStart> log) : IHostedService, IDisposable
{
    // The neighbours the game asks for around its player.
    const int GameNeighbours = 2;

    // Connections opened ahead: about as many as the uploads and board queries in flight at once
    // when a crowd of players comes back together.
    const int Connections = 32;

    readonly CancellationTokenSource stopping = new();

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (settings.WarmFrames <= 0) return;
        var watch = Stopwatch.StartNew();
        if (checker is IWarmsUp warms) _ = WarmWorkers(warms, watch);
        await ReadBoards(cancellationToken).ConfigureAwait(false);
        log.LogInformation("Warm start: boards read in {Ms} ms", (long)watch.Elapsed.TotalMilliseconds);
    }

    async Task WarmWorkers(IWarmsUp warms, Stopwatch watch)
    {
        try
        {
            IReadOnlyList<WorkerReady> ready = await warms.WarmUp(stopping.Token).ConfigureAwait(false);
            log.LogInformation("Warm start: {Warmed} checking workers warmed ({Verified} warm-up runs verified) in {Ms} ms",
                ready.Count(r => r.Warmed), ready.Count(r => r.Verified), (long)watch.Elapsed.TotalMilliseconds);
        }
        catch (OperationCanceledException)
        {
            // The server stopped first.
        }
    }

    async Task ReadBoards(CancellationToken cancel)
    {
        await store.OpenConnections(Connections, cancel).ConfigureAwait(false);
        await Endpoints.TopAnswer(store, cache, oldWillDo: false).ConfigureAwait(false);
        foreach (BoardEntry entry in await store.Top(10, cancel).ConfigureAwait(false))
            await Endpoints.AroundAnswer(store, cache, entry.PlayerId, GameNeighbours, oldWillDo: false).ConfigureAwait(false);
        await store.FindRun(new string('0', 64), cancel).ConfigureAwait(false);
    }

    int stopped;

    // The host may ask more than once (a test host stops as it is disposed, and may stop again after): only the first counts.
    public Task StopAsync(CancellationToken cancellationToken) =>
        Interlocked.Exchange(ref stopped, 1) == 0 ? stopping.CancelAsync() : Task.CompletedTask;

    public void Dispose()
    {
        Interlocked.Exchange(ref stopped, 1);
        stopping.Dispose();
    }
}
