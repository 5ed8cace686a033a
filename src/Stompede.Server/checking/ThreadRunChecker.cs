using System.Threading.Channels;

namespace Stompede.Server.Checking;

/// <summary>
/// Checks runs on threads of its own in this process: a playback is seconds of work for one core,
/// so it never runs on the thread pool that answers requests (board reads stay quick while runs are
/// checked). A playback past its time limit is stopped within a few frames.
/// </summary>
public sealed class ThreadRunChecker : IRunChecker, IWarmsUp, IDisposable
{
    readonly Channel<Job> jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleWriter = false, SingleReader = false });
    readonly Thread[] threads;
    readonly int warmFrames;

    /// <param name="warmFrames">Frames of autopilot play played and checked once by <see cref="WarmUp"/> (0: none).</param>
    public ThreadRunChecker(int workers, int warmFrames = 0)
    {
        this.warmFrames = warmFrames;
        threads = new Thread[Math.Max(1, workers)];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "run check " + (i + 1) };
            threads[i].Start();
        }
    }

    public string Build => GameRunChecker.CurrentBuild;

    public Task<RunCheck> Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        var job = new Job(replay, cancel);
        if (!jobs.Writer.TryWrite(job)) throw new ObjectDisposedException(nameof(ThreadRunChecker));
        return job.Answer.Task;
    }

    /// <summary>The threads share this process's compiled code: one warm-up run on one of them warms them all.</summary>
    public Task<IReadOnlyList<WorkerReady>> WarmUp(CancellationToken cancel) =>
        Task.Factory.StartNew<IReadOnlyList<WorkerReady>>(() => [CheckWorker.WarmUp(warmFrames)], cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    void Work()
    {
        ChannelReader<Job> reader = jobs.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out Job? job)) job.Run();
        }
    }

    public void Dispose()
    {
        jobs.Writer.TryComplete();
        foreach (Thread thread in threads) thread.Join(TimeSpan.FromSeconds(5));
    }

    sealed class Job(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        public readonly TaskCompletionSource<RunCheck> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Run()
        {
            try
            {
                Answer.TrySetResult(GameRunChecker.CheckHere(replay.Span, cancel));
            }
            catch (OperationCanceledException e) when (e.CancellationToken == cancel)
            {
                Answer.TrySetCanceled(cancel);
            }
#pragma warning disable CA1031 // A replay that breaks the playback is the upload's fault: it is answered, and the thread goes on.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Answer.TrySetResult(RunCheck.Rejected(RunRejection.Unreadable, "the playback failed (" + e.GetType().Name + ")"));
            }
        }
    }
}
