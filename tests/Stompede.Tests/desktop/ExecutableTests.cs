/*
 * Starts the built desktop program in a process of its own and judges it by its exit code, its
 * output streams and the files it leaves behind. Run starts it and waits, while Summary insists on
 * exit code 0 and reads the single JSON line of a headless run. Tests that look at saved files
 * give the program a temporary data folder and delete it in a finally block, so that one test's
 * store cannot reach another. The exit codes expected are 0 for a normal end, 2 for an unknown
 * scene, 3 for a window that cannot open and 4 for a data folder already in use.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Stompede.Tests.Desktop;

/// <summary>The built executable as a player or a script starts it, without a window.</summary>
public sealed class ExecutableTests
{
    /// <summary>
    /// The arguments go through ArgumentList one by one, so a path with spaces needs no quoting.
    /// setUp is called last before the start, when it can still change the environment the child
    /// gets; null leaves the environment as inherited.
    /// </summary>
    static (int exitCode, string stdout, string stderr) Run(Action<ProcessStartInfo>? setUp, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WindowSmokeTest.DesktopAssembly());
        foreach (string a in args) start.ArgumentList.Add(a);
        setUp?.Invoke(start);
        using Process p = Process.Start(start)!;
        // Both streams are read at the same time and before the wait: a child that fills a pipe
        // nobody empties would block on it and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        // A program still running after a minute is killed together with its children, since the
        // two reads would otherwise go on waiting for pipes that are held open.
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(entireProcessTree: true);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Version_prints_the_tagged_version_alone()
    {
        var (code, stdout, _) = Run(null, "--version");
        Assert.Equal(0, code);
        // The whole trimmed output is compared, so any further text on standard output fails the
        // test.
        Assert.Equal("Stompede " + Stompede.Desktop.GameVersion.Text, stdout.Trim());
    }

    [Fact]
    public void Without_a_display_it_names_the_fix_and_exits_with_3()
    {
        string data = Directory.CreateTempSubdirectory("stompede-nodisplay-").FullName;
        try
        {
            var (code, _, stderr) = Run(s =>
            {
                // Both variables have to go, because either one alone could still lead to a
                // display, X11 or Wayland.
                s.Environment.Remove("DISPLAY");
                s.Environment.Remove("WAYLAND_DISPLAY");
            }, "--frames", "5", "--data-dir", data);
            Assert.Equal(3, code);
            Assert.Contains("desktop session", stderr);
            Assert.Contains("xvfb-run", stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The first scene is built while the window opens, and it reports the welcome achievement: a
    // window that then cannot open must leave nothing saved, so the next real start still welcomes.
    [Fact]
    public void A_start_whose_window_cannot_open_exits_with_3_and_saves_nothing()
    {
        // The set-up relies on DISPLAY naming an X server, so on other systems the test ends here
        // and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string data = Directory.CreateTempSubdirectory("stompede-nowindow-").FullName;
        try
        {
            var (code, _, stderr) = Run(s =>
            {
                s.Environment["DISPLAY"] = ":9137";      // a display nobody serves
                // If Wayland were still on offer, the window might open there and the failure
                // under test would not happen.
                s.Environment.Remove("WAYLAND_DISPLAY");
            }, "--frames", "5", "--data-dir", data);
            Assert.True(code == 3, $"exit {code}: {stderr}");
            // The lock file shows that the folder had been claimed before the window failed; a
            // prefs.json or services.json beside it would mean that something was saved.
            Assert.Equal(["game.lock"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_says_so_exits_with_4_and_touches_nothing()
    {
        string data = Directory.CreateTempSubdirectory("stompede-held-").FullName;
        try
        {
            string prefs = Path.Combine(data, "prefs.json");
            File.WriteAllText(prefs, "{\"version\":1,\"ints\":{\"totalSteps\":41},\"floats\":{}}");
            // The test plays the first copy by holding the folder itself. The hold must last while
            // Run is going, and it must end before the folder is deleted in the finally block.
            using (Stompede.Desktop.DataFolder held = Stompede.Desktop.DataFolder.Prepare(data, _ => null, windows: false))
            {
                Assert.False(held.InUse);
                var (code, stdout, stderr) = Run(null, "--headless", "--frames", "600", "--start", "--data-dir", data);
                Assert.Equal(4, code);
                Assert.Contains("in use by another copy", stderr);
                Assert.Equal("", stdout);
            }
            // Compared as text and not as parsed values, so even a rewrite of the same numbers in
            // another layout would count as touching the file.
            Assert.Equal("{\"version\":1,\"ints\":{\"totalSteps\":41},\"floats\":{}}", File.ReadAllText(prefs));
            // Sorted first, because the file system promises no order for its entries.
            Assert.Equal(["game.lock", "prefs.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Headless_runs_the_frames_and_prints_one_json_summary_line()
    {
        string data = Directory.CreateTempSubdirectory("stompede-headless-").FullName;
        try
        {
            // DISPLAY is taken away to show that a headless run does not need one.
            var (code, stdout, stderr) = Run(s => s.Environment.Remove("DISPLAY"), "--headless", "--frames", "90", "--seed", "3", "--data-dir", data);
            Assert.True(code == 0, stderr);
            // Single fails on no line as well as on two, so a stray message on standard output is
            // caught here.
            string line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using JsonDocument json = JsonDocument.Parse(line);
            JsonElement root = json.RootElement;
            Assert.Equal(90, root.GetProperty("frames").GetInt64());
            // 90 frames at 60 a second make 1.5 seconds of game time, however long the run took by
            // the clock on the wall.
            Assert.Equal(1.5, root.GetProperty("gameSeconds").GetDouble(), 3);
            Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
            Assert.Equal("MainScene", root.GetProperty("scene").GetString());
            Assert.True(root.GetProperty("sceneObjects").GetInt32() > 100);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_and_exits_with_2()
    {
        var (code, _, stderr) = Run(null, "--headless", "--frames", "5", "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.Contains("there is no scene named 'Nowhere'; the scenes are: MainScene, GameOverScene", stderr);
    }

    [Fact]
    public void The_results_scene_opened_on_a_store_written_by_hand_keeps_the_records_and_totals()
    {
        string data = Directory.CreateTempSubdirectory("stompede-results-").FullName;
        try
        {
            // The store holds just the values of a run that has ended, with no records or totals.
            // What the results scene adds therefore starts from nothing, and 5000 becomes both the
            // highscore and the total score. The two kinds of ant add up to the 120 squished: 65 +
            // 55.
            File.WriteAllText(Path.Combine(data, "prefs.json"), """
                {"version": 1,
                 "ints": {"currentScore": 5000, "currentEnemiesSquished": 120, "currentBasicAntsSquished": 65, "currentRedAntsSquished": 55, "currentMaxCombo": 9},
                 "floats": {"currentDistance": 400}}
                """);
            // Both runs use the same arguments, so the second opens the folder as the first left
            // it.
            string[] args = ["--headless", "--scene", "GameOverScene", "--frames", "600", "--seed", "1", "--data-dir", data];

            JsonElement first = Summary(Run(null, args));
            Assert.Equal("GameOverScene", first.GetProperty("scene").GetString());
            Assert.Equal(5000, first.GetProperty("personalHighscore").GetInt32());
            Assert.Equal(1, first.GetProperty("totalRuns").GetInt32());
            Assert.Equal(1, first.GetProperty("newRecord").GetInt32());
            using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            {
                JsonElement ints = prefs.RootElement.GetProperty("ints"), floats = prefs.RootElement.GetProperty("floats");
                Assert.Equal(120, ints.GetProperty("maxEnemiesSquished").GetInt32());
                Assert.Equal(9, ints.GetProperty("maxCombo").GetInt32());
                Assert.Equal(5000, ints.GetProperty("totalScore").GetInt32());
                Assert.Equal(1, ints.GetProperty("goToMenu").GetInt32()); // quitting on the results asks for the menu
                Assert.Equal(400f, floats.GetProperty("maxDistance").GetSingle());
                // Only the presence of a progress entry is checked, not its value, which is
                // discarded.
                foreach (int id in (int[])[2, 3, 4, 7, 14, 15]) Assert.True(floats.TryGetProperty($"ach{id}Progress", out _), $"achievement {id} reported");
            }
            using (JsonDocument services = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "services.json"))))
            {
                JsonElement entries = services.RootElement.GetProperty("leaderboards").GetProperty("leaderboard_highscores").GetProperty("entries");
                Assert.Equal(5000, Assert.Single(entries.EnumerateArray()).GetProperty("score").GetInt64());
            }

            // The stored score is counted as one more run: the runs go from 1 to 2 and the total
            // score from 5000 to 10000. The highscore is only equalled this time, so newRecord
            // must be 0.
            JsonElement second = Summary(Run(null, args));
            Assert.Equal(5000, second.GetProperty("personalHighscore").GetInt32());
            Assert.Equal(2, second.GetProperty("totalRuns").GetInt32());
            Assert.Equal(0, second.GetProperty("newRecord").GetInt32());
            using JsonDocument again = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            Assert.Equal(10000, again.RootElement.GetProperty("ints").GetProperty("totalScore").GetInt32());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task A_stop_signal_quits_the_game_the_normal_way(string signal)
    {
        // Needs Unix signals and the kill command, so elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        string data = Directory.CreateTempSubdirectory("stompede-signal-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The frame count is meant to be out of reach, so that only the signal can end the
            // run; the last assertion confirms it by asking for fewer frames.
            foreach (string a in (string[])[WindowSmokeTest.DesktopAssembly(), "--headless", "--frames", "100000000", "--start", "--data-dir", data]) start.ArgumentList.Add(a);
            using Process p = Process.Start(start)!;
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            // The seed line is written once the signals are caught; anything the runtime says before it is passed over.
            string? seedLine;
            // A signal sent before this line is seen could end the process by the system's default
            // action. Null means the stream closed without the line, which the NotNull assertion
            // reports.
            do seedLine = await p.StandardError.ReadLineAsync();
            while (seedLine != null && !seedLine.Contains("random seed", StringComparison.Ordinal));
            // Started only after the loop, as a stream reader cannot serve two asynchronous reads
            // at once. It collects the rest for the failure message and keeps the pipe from
            // filling.
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            Assert.NotNull(seedLine);
            using (Process kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(entireProcessTree: true);

            // A process that died of the signal would show 128 plus the signal's number, such as
            // 143 for TERM, so 0 means that the program ended by itself.
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
            using JsonDocument summary = JsonDocument.Parse((await stdout).Trim());
            Assert.True(summary.RootElement.GetProperty("frames").GetInt64() < 100000000);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Expects a successful run with exactly one line of output; on a failed run the assertion
    /// shows what the program wrote to standard error.
    /// </summary>
    static JsonElement Summary((int exitCode, string stdout, string stderr) run)
    {
        Assert.True(run.exitCode == 0, run.stderr);
        using JsonDocument json = JsonDocument.Parse(Assert.Single(run.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The document is disposed on return and its elements cannot be read after that, so the
        // caller gets a detached clone.
        return json.RootElement.Clone();
    }
}
