/*
 * Checks that UiFont.FindBoldSans gives null when its lookup program is missing or does not finish
 * in time. A small shell script plays the slow lookup and writes down its process id, so the test
 * can see afterwards that it was ended.
 */
using Stompede.Desktop;

namespace Stompede.Tests.Desktop;

public sealed class UiFontTests
{
    [Theory]
    [InlineData("exec sleep 600")]                          // never answers
    [InlineData("sleep 20 & echo /no/such/font.ttf")]       // answers, but leaves its output open
    public async Task A_font_lookup_that_does_not_finish_is_ended_and_gives_no_font(string body)
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Directory.CreateTempSubdirectory("stompede-font-").FullName;
        try
        {
            string lookup = Path.Combine(folder, "slow-lookup");
            string pids = Path.Combine(folder, "pids");
            // $$ is the shell's own id, and exec keeps that id for sleep, so the file names the
            // right process in both cases.
            File.WriteAllText(lookup, $"#!/bin/sh\necho $$ > '{pids}'\n{body}\n");
            File.SetUnixFileMode(lookup, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            // Far beyond the lookup's limit: only a lookup that ignores its limit takes this long.
            Task<string?> found = Task.Run(() => UiFont.FindBoldSans(lookup, timeoutMilliseconds: 300));
            // 15 seconds is less than the 20 the second script holds its output open, so waiting
            // for that output to close fails here.
            Assert.Same(found, await Task.WhenAny(found, Task.Delay(TimeSpan.FromSeconds(15))));
            Assert.Null(await found);

            int pid = int.Parse(File.ReadAllText(pids).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            // State Z is a process that has ended but is not yet reaped, which counts as ended.
            Assert.False(Directory.Exists($"/proc/{pid}") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal), "the lookup was left running");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_lookup_program_gives_no_font()
    {
        Assert.Null(UiFont.FindBoldSans("/no/such/fc-match"));
    }
}
