using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>Which addresses the game may hand to the system: web pages and the app store's page, nothing else.</summary>
public static class AddressFilter
{
    public const int MaxLength = 2048;

    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength) return false;
        foreach (char c in address)
        {
            // Format characters (direction overrides, zero-width marks) can make an address look like another.
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)) return false;
        if (uri.Scheme is not ("http" or "https" or "market")) return false;
        // The text must itself start with the scheme, so nothing the parser forgave can reach the handler.
        if (!address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return false;
        return uri.Host.Length > 0;
    }
}

/// <summary>
/// The desktop's system port: opens allowed addresses with the system's handler (xdg-open on Linux,
/// open on macOS, the shell's file association on Windows), started directly with the address as
/// its one argument, never through a command shell. Refusals and failures go to the log and are
/// answered to the game; nothing is thrown into the game and the game never waits for the handler.
/// A handler that starts but ends with a failure (xdg-open finding no browser) is noticed on a
/// worker and handed to the game's next frame through <see cref="TryTakeFailedAddress"/>.
/// </summary>
public sealed class DesktopSystem : ISystemPort
{
    /// <summary>A handler still running after this long is taken to have opened the address (a browser it stays with).</summary>
    public static readonly TimeSpan HandlerWatch = TimeSpan.FromSeconds(20);

    readonly ILog log;
    readonly Func<ProcessStartInfo, Task<int>> start;
    readonly System.Collections.Concurrent.ConcurrentQueue<string> failed = new();

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="start">Starts the handler and gives its exit code when it ends; tests pass one that records instead.</param>
    public DesktopSystem(ILog log, Func<ProcessStartInfo, Task<int>>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="start">Starts the handler, which then counts as having worked.</param>
    public DesktopSystem(ILog log, Action<ProcessStartInfo> start)
        : this(log, info => { start(info); return Task.FromResult(0); })
    {
    }

    /// <summary>The game's package identifier, used for its app store address.</summary>
    public string PackageIdentifier { get; set; } = "com.stompede.game";

    public bool OpenAddress(string address)
    {
        if (!AddressFilter.IsAllowed(address))
        {
            log.Line($"Did not open \"{Printable(address)}\": only http, https and market addresses are opened.");
            return false;
        }
        ProcessStartInfo info = HandlerFor(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        string handler = info.UseShellExecute ? "the system's handler" : info.FileName;
        Task<int> ended;
        try
        {
            ended = start(info);
            log.Line($"Opened {address} with {info.FileName}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log.Line($"Could not open {address}: {handler} could not be started ({e.Message}).");
            return false;
        }
        // Watched off the game thread; the log is written by the game when it takes the failure.
        ended.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result != 0) failed.Enqueue(address + "\n" + $"{handler} ended with code {t.Result}");
        }, TaskScheduler.Default);
        return true;
    }

    public bool TryTakeFailedAddress(out string address)
    {
        if (!failed.TryDequeue(out string? entry))
        {
            address = "";
            return false;
        }
        int split = entry.IndexOf('\n', StringComparison.Ordinal);
        address = entry[..split];
        log.Line($"Could not open {address}: {entry[(split + 1)..]} (no program here opens it).");
        return true;
    }

    /// <summary>How the handler is started on each system (the address is one argument, never parsed by a shell).</summary>
    public static ProcessStartInfo HandlerFor(string address, bool windows, bool macOS)
    {
        if (windows) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(macOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    static Task<int> StartProcess(ProcessStartInfo info)
    {
        // The handler runs on by itself; the game neither waits for it nor keeps it. A worker notes
        // how it ended, giving up the watch (and the process) after a while.
        Process? process = Process.Start(info);
        if (process == null) return Task.FromResult(0);
        return Task.Run(async () =>
        {
            using (process)
            {
                using var watch = new CancellationTokenSource(HandlerWatch);
                try
                {
                    await process.WaitForExitAsync(watch.Token).ConfigureAwait(false);
                    return process.ExitCode;
                }
                catch (OperationCanceledException)
                {
                    return 0;
                }
            }
        });
    }

    /// <summary>The address as a log can show it: control characters as \uXXXX, long ones cut.</summary>
    static string Printable(string? address)
    {
        if (address == null) return "(none)";
        var text = new StringBuilder(Math.Min(address.Length, 200));
        foreach (char c in address)
        {
            if (text.Length >= 200) { text.Append('…'); break; }
            if (char.IsControl(c)) text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append(c);
        }
        return text.ToString();
    }
}
