using System.Diagnostics;
using System.Net.Sockets;

namespace Stompede.Server.Tests;

/// <summary>The server as its own process on a loopback port, as players would reach it; stopped (or killed) by the test.</summary>
public sealed class ServerProcess : IDisposable
{
    readonly Process process;

    ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static int FreePort()
    {
        using var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Starts the server and waits (at most 60 s) until it answers.</summary>
    public static async Task<ServerProcess> Start(int port, IEnumerable<string> settings)
    {
        string appHost = Path.Combine(AppContext.BaseDirectory, "Stompede.Server");
        var info = new ProcessStartInfo(appHost) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add($"http://127.0.0.1:{port}");
        foreach (string s in settings) info.ArgumentList.Add(s);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited) throw new InvalidOperationException($"the server ended at its start with code {process.ExitCode}");
            try
            {
                if ((await http.GetAsync("v1/health")).IsSuccessStatusCode) return server;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            await Task.Delay(100);
        }
        server.Dispose();
        throw new TimeoutException("the server did not answer within 60 s");
    }

    /// <summary>Ends the server at once, as a crash or SIGKILL would: nothing is flushed or closed.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
