/*
 * Checks the desktop's platform services: which addresses may be opened, how the handler program
 * is started, and how requests for a graphics level are answered. DesktopSystem is given its
 * starter as a delegate, so the tests record the start, throw from it or keep it pending instead
 * of launching a program. OpenAddress filters first and starts the handler second; a failure that
 * comes later is collected by polling TryTakeFailedAddress.
 */
using System.ComponentModel;
using System.Diagnostics;
using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

public sealed class SystemTests
{
    [Theory]
    [InlineData("https://stompede.example/credits", true)]
    [InlineData("http://stompede.example", true)]
    [InlineData("HTTPS://Stompede.Example/Path?q=1#top", true)]
    [InlineData("market://details?id=com.stompede.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("data:text/html,hi", false)]
    [InlineData("ftp://stompede.example", false)]
    [InlineData("mailto:someone@stompede.example", false)]
    [InlineData("stompede.example/credits", false)]
    [InlineData("../credits.html", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://", false)]
    [InlineData("http:stompede.example", false)]
    [InlineData("https://stompede.example/a b", false)]
    [InlineData(" https://stompede.example", false)]
    [InlineData("https://stompede.example/\n--help", false)]
    [InlineData("https://stompede.example/\u0000", false)]
    [InlineData("https://stompede.example/\u202e", false)]
    [InlineData("https://stompede.example/\t", false)]
    public void Only_web_and_store_addresses_pass(string? address, bool allowed)
    {
        Assert.Equal(allowed, AddressFilter.IsAllowed(address));
    }

    [Fact]
    public void Very_long_addresses_are_refused()
    {
        // The prefix is 25 characters long, so this address is exactly MaxLength and passes; the
        // next is 25 over and is refused.
        Assert.True(AddressFilter.IsAllowed("https://stompede.example/" + new string('a', AddressFilter.MaxLength - 25)));
        Assert.False(AddressFilter.IsAllowed("https://stompede.example/" + new string('a', AddressFilter.MaxLength)));
    }

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void The_handler_gets_the_address_as_one_argument_without_a_shell(bool windows, bool macOS, string handler)
    {
        // A shell would split or run parts of this text. Its space would also make AddressFilter
        // refuse it, so HandlerFor does no filtering itself and OpenAddress has to do it
        // beforehand.
        const string address = "https://stompede.example/a;rm -rf ~&&x";
        ProcessStartInfo info = DesktopSystem.HandlerFor(address, windows, macOS);
        Assert.Equal(handler, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([address], info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one must
        // stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Refused_addresses_start_nothing_and_failures_are_logged_not_thrown()
    {
        var log = new RecordingLog();
        var started = new List<ProcessStartInfo>();
        var system = new DesktopSystem(log, started.Add);

        system.OpenAddress("file:///etc/passwd");
        system.OpenAddress("javascript:alert(1)\u0007");
        Assert.Empty(started);
        Assert.Equal(2, log.Lines.Count);
        // The bell character must reach the log as escaped text, not as a raw control character.
        Assert.Contains("\\u0007", log.Lines[1], StringComparison.Ordinal);

        system.OpenAddress("market://details?id=" + system.PackageIdentifier);
        Assert.Single(started);
        // Arguments and file name are searched together, so the check holds whichever of them
        // carries the address.
        Assert.Contains("market://details?id=com.stompede.game", started[0].ArgumentList.Concat([started[0].FileName]));

        // Process.Start throws this exception type when a program cannot be started; the caller
        // must get false and a log line instead.
        var failing = new DesktopSystem(log, _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(failing.OpenAddress("https://stompede.example"));
        Assert.Contains("No such file or directory", log.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_desktop_has_one_graphics_level_and_says_so_once_when_another_is_asked_for()
    {
        var log = new RecordingLog();
        var quality = new DesktopGraphicsQuality(log);
        quality.SelectLevel(DesktopGraphicsQuality.OnlyLevel, true);
        Assert.Empty(log.Lines);
        quality.SelectLevel(2, true);
        quality.SelectLevel(3, false);
        Assert.Single(log.Lines);
        // Level follows the last request, 3, even though only the first unavailable level was
        // logged.
        Assert.Equal(3, quality.Level);
    }

    [Fact]
    public void A_handler_that_ends_with_a_failure_is_handed_to_the_game_once()
    {
        var log = new RecordingLog();
        var ended = new TaskCompletionSource<int>();
        // The starter returns a task for the handler's exit code, so the test decides when the
        // handler ends and with what.
        var system = new DesktopSystem(log, info => ended.Task);

        Assert.True(system.OpenAddress("https://stompede.example/game"));
        Assert.False(system.TryTakeFailedAddress(out _));       // still running
        ended.SetResult(3);                                      // the handler found no program for it
        string? failed = null;
        // The failure may be noted on another thread shortly after SetResult, so this polls for up
        // to 200 × 10 ms, about two seconds, and stops at the first successful take.
        for (int i = 0; i < 200 && !system.TryTakeFailedAddress(out failed!); i++) Thread.Sleep(10);

        Assert.Equal("https://stompede.example/game", failed);
        Assert.Contains("ended with code 3", log.Lines[^1], StringComparison.Ordinal);
        Assert.False(system.TryTakeFailedAddress(out _));
    }
}
