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
/// its one argument, never through a command shell. Refusals and failures go to the log; nothing
/// is thrown into the game and nothing waits for the handler.
/// </summary>
public sealed class DesktopSystem : ISystemPort
{
    readonly ILog log;
    readonly Action<ProcessStartInfo> start;

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="start">Starts the handler; tests pass one that records instead.</param>
    public DesktopSystem(ILog log, Action<ProcessStartInfo>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <summary>The game's package identifier, used for its app store address.</summary>
    public string PackageIdentifier { get; set; } = "com.stompede.game";

    public void OpenAddress(string address)
    {
        if (!AddressFilter.IsAllowed(address))
        {
            log.Line($"Did not open \"{Printable(address)}\": only http, https and market addresses are opened.");
            return;
        }
        ProcessStartInfo info = HandlerFor(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            start(info);
            log.Line($"Opened {address} with {info.FileName}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            string handler = info.UseShellExecute ? "the system's handler" : info.FileName;
            log.Line($"Could not open {address}: {handler} could not be started ({e.Message}).");
        }
    }

    /// <summary>How the handler is started on each system (the address is one argument, never parsed by a shell).</summary>
    public static ProcessStartInfo HandlerFor(string address, bool windows, bool macOS)
    {
        if (windows) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(macOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    static void StartProcess(ProcessStartInfo info)
    {
        // The handler runs on by itself; the game neither waits for it nor keeps it.
        using Process? process = Process.Start(info);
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
