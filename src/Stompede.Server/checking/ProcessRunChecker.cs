using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace Stompede.Server.Checking;

/// <summary>
/// Checks runs in worker processes of the server's own program ("--check-worker"), one playback
/// per process at a time: a replay that breaks or hangs a playback costs one worker, never the
/// server, and each worker collects its own garbage. Workers are started on demand, reused, and
/// one that runs past the time limit, or dies, is killed and replaced.
/// </summary>
public sealed class ProcessRunChecker : IRunChecker, IDisposable
{
    readonly Channel<Worker> idle = Channel.CreateUnbounded<Worker>();
    readonly List<Worker> all = [];
    readonly Lock gate = new();
    readonly int max;
    int started;
    bool disposed;

    public ProcessRunChecker(int workers)
    {
        max = workers;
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

    async ValueTask<Worker> Take(CancellationToken cancel)
    {
        if (idle.Reader.TryRead(out Worker? ready)) return ready;
        lock (gate)
        {
            if (started < max && !disposed)
            {
                started++;
                var fresh = Worker.Start();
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

        Worker(Process process) => this.process = process;

        public static Worker Start()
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
