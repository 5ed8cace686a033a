using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace Stompede.Server.Checking;

/// <summary>
/// Checks runs in worker processes of the server's own program ("--check-worker"), one playback
/// per process at a time: a replay that breaks or hangs a playback costs one worker, never the
/// server, and each worker collects its own garbage. Workers are started on demand (or all at
/// once by <see cref="WarmUp"/>), each warms its playback before it takes a replay, they are
/// reused, and one that runs past the time limit, or dies, is killed and replaced.
/// </summary>
public sealed class ProcessRunChecker : IRunChecker, IWarmsUp, IDisposable
{
    readonly Channel<Worker> idle = Channel.CreateUnbounded<Worker>();
    readonly List<Worker> all = [];
    readonly Lock gate = new();
    readonly int max;
    readonly int warmFrames;
    int started;
    bool disposed;

    /// <param name="warmFrames">Frames of autopilot play each worker plays and checks before its first replay (0: none).</param>
    public ProcessRunChecker(int workers, int warmFrames = 0)
    {
        max = workers;
        this.warmFrames = warmFrames;
        Build = GameRunChecker.CurrentBuild;
    }

    public string Build { get; }

    public async Task<RunCheck> Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        Worker worker = await Take(cancel).ConfigureAwait(false);
        bool healthy = false;
        try
        {
            RunCheck check = await worker.Check(replay, cancel).ConfigureAwait(false);
            healthy = true;
            return check;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException)
        {
            return RunCheck.Rejected(RunRejection.Unreadable, "the playback stopped: the replay broke the checker");
        }
        finally
        {
            if (healthy) idle.Writer.TryWrite(worker);
            else Retire(worker);
        }
    }

    /// <summary>Starts every worker not yet running and waits until each has warmed and said it is ready.</summary>
    public async Task<IReadOnlyList<WorkerReady>> WarmUp(CancellationToken cancel)
    {
        var fresh = new List<Worker>();
        lock (gate)
        {
            while (started < max && !disposed)
            {
                started++;
                Worker w = Worker.Start(warmFrames);
                all.Add(w);
                fresh.Add(w);
            }
        }
        foreach (Worker w in fresh) idle.Writer.TryWrite(w);
        var ready = new List<WorkerReady>();
        foreach (Worker w in fresh)
        {
            try
            {
                ready.Add(await w.Ready.WaitAsync(cancel).ConfigureAwait(false));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or JsonException)
            {
                // This one died as it started: the first upload it meets retires and replaces it.
            }
        }
        return ready;
    }

    async ValueTask<Worker> Take(CancellationToken cancel)
    {
        if (idle.Reader.TryRead(out Worker? ready)) return ready;
        lock (gate)
        {
            if (started < max && !disposed)
            {
                started++;
                var fresh = Worker.Start(warmFrames);
                all.Add(fresh);
                return fresh;
            }
        }
        return await idle.Reader.ReadAsync(cancel).ConfigureAwait(false);
    }

    void Retire(Worker worker)
    {
        worker.Dispose();
        lock (gate)
        {
            all.Remove(worker);
            started--;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            foreach (Worker w in all) w.Dispose();
            all.Clear();
        }
    }

    /// <summary>One worker process and its pipes.</summary>
    sealed class Worker : IDisposable
    {
        readonly Process process;

        Worker(Process process)
        {
            this.process = process;
            // Its first message says it has warmed; nothing is sent to it before that.
            Ready = Task.Factory.StartNew(() =>
            {
                byte[] hello = CheckWorker.ReadMessage(process.StandardOutput.BaseStream) ?? throw new IOException("the checking worker ended as it started");
                return JsonSerializer.Deserialize(hello, CheckJson.Default.WorkerReady) ?? throw new InvalidDataException("an empty hello");
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        public Task<WorkerReady> Ready { get; }

        public static Worker Start(int warmFrames)
        {
            var info = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = false,
                UseShellExecute = false,
            };
            string dll = typeof(ProcessRunChecker).Assembly.Location;
            string appHost = Path.ChangeExtension(dll, null);
            if (File.Exists(appHost) && !OperatingSystem.IsWindows())
            {
                info.FileName = appHost;
            }
            else
            {
                info.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
                info.ArgumentList.Add("exec");
                info.ArgumentList.Add(dll);
            }
            info.ArgumentList.Add(CheckWorker.Switch);
            info.ArgumentList.Add(CheckWorker.WarmFramesSwitch);
            info.ArgumentList.Add(warmFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A worker lives for many playbacks of the same code. Only methods called a thousand
            // times (those of every frame) are compiled again, optimised, and at once rather than
            // after the compiler has been idle a while: the hundreds a playback's start calls once
            // stay as they are. Over a worker's first 70 checks this took about a quarter less
            // processor time. A setting the operator gives the server's environment wins.
            foreach ((string name, string value) in (ReadOnlySpan<(string, string)>)[("DOTNET_TC_CallCountThreshold", "1000"), ("DOTNET_TC_CallCountingDelayMs", "0")])
            {
                if (Environment.GetEnvironmentVariable(name) == null) info.Environment[name] = value;
            }
            return new Worker(Process.Start(info) ?? throw new InvalidOperationException("a checking worker could not be started"));
        }

        public async Task<RunCheck> Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
        {
            Stream input = process.StandardInput.BaseStream;
            Stream output = process.StandardOutput.BaseStream;
            // The pipes block; the time limit kills the process, which ends a read that waits on it.
            // The wait has a thread of its own: on the request threads, thirteen checks waiting a
            // second each would leave the board reads queued behind them until the pool grew.
            using CancellationTokenRegistration kill = cancel.Register(() => { try { process.Kill(); } catch (InvalidOperationException) { } });
            await Ready.ConfigureAwait(false);
            return await Task.Factory.StartNew(() =>
            {
                CheckWorker.WriteMessage(input, replay.Span);
                byte[] answer = CheckWorker.ReadMessage(output) ?? throw new IOException("the checking worker ended");
                cancel.ThrowIfCancellationRequested();
                return JsonSerializer.Deserialize(answer, CheckJson.Default.RunCheck) ?? throw new InvalidDataException("an empty answer");
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
        }

        public void Dispose()
        {
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(200)) process.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                // Already gone.
            }
            process.Dispose();
        }
    }
}
