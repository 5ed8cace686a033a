namespace Stompede.Server.Checking;

/// <summary>
/// Bounds the checking: at most <c>workers</c> playbacks at once, at most <c>queue</c> more
/// waiting, and each playback stopped after its time limit. An upload that finds the queue full is
/// told to come back later rather than left waiting without end.
/// </summary>
public sealed class CheckPool(IRunChecker checker, int workers, int queue, TimeSpan timeLimit) : IDisposable
{
    readonly SemaphoreSlim slots = new(workers, workers);
    int waiting;

    public string Build => checker.Build;

    public int Workers => workers;

    public TimeSpan TimeLimit => timeLimit;

    /// <summary>The playback's answer, or null when the pool is full.</summary>
    public async Task<RunCheck?> TryCheck(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        if (Interlocked.Increment(ref waiting) > workers + queue)
        {
            Interlocked.Decrement(ref waiting);
            return null;
        }
        try
        {
            await slots.WaitAsync(cancel).ConfigureAwait(false);
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                limit.CancelAfter(timeLimit);
                try
                {
                    return await checker.Check(replay, limit.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    return RunCheck.Rejected(RunRejection.TooLong, $"the run took longer than {timeLimit.TotalSeconds:0} s to check");
                }
            }
            finally
            {
                slots.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref waiting);
        }
    }

    public void Dispose()
    {
        slots.Dispose();
        (checker as IDisposable)?.Dispose();
    }
}
