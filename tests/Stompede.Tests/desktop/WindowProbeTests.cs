/*
 * Runs the built game as a separate process where it cannot open or keep a window, and checks that
 * it names the cause and exits with 3. The unusable displays come from xvfb-run with chosen screen
 * options, from removing the display variables, or from killing an Xvfb server during play. Finish
 * runs a process to its end and gathers its output; the lost-display test does this by hand,
 * because it has to act while the game runs. WindowProbe.IsSoftware is tested directly on renderer
 * names.
 */
using System.Diagnostics;

namespace Stompede.Tests.Desktop;

/// <summary>Runs only where a virtual display can be made; in CI it must always run.</summary>
public sealed class NeedsVirtualDisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit skips the test when Skip holds a text, which becomes the reason shown, and runs it
    /// when Skip is null.
    /// </summary>
    public NeedsVirtualDisplayTheoryAttribute() => Skip = NeedsVirtualDisplayFactAttribute.WhyNoVirtualDisplay();
}

/// <summary>Displays on which no game window can be made: the game says what is missing and exits with 3, never crashes.</summary>
public sealed class WindowProbeTests
{
    [NeedsVirtualDisplayTheory]
    [InlineData("-screen 0 1280x720x24 -extension GLX", "", "offers no OpenGL (its GLX extension is missing)")]
    [InlineData("-screen 0 1280x720x8", "", "its screen has 8 bits per pixel")]
    [InlineData("-screen 0 1280x720x24", "MESA_GL_VERSION_OVERRIDE=2.1", "the OpenGL found is version 2.1, older than the 3.3")]
    public void A_display_without_the_graphics_the_game_needs_is_named_and_exits_with_3(string screen, string environment, string expected)
    {
        var start = new ProcessStartInfo(WindowSmokeTest.FindOnPath("xvfb-run")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string data = Directory.CreateTempSubdirectory("stompede-probe-").FullName;
        // The game's own exit code is printed, as xvfb-run's may also tell of its own clean-up.
        string game = $"dotnet '{WindowSmokeTest.DesktopAssembly()}' --frames 30 --data-dir '{data}'; echo \"game exit $?\"";
        // ArgumentList keeps the screen options as one argument of -s and the whole script as one
        // argument of sh -c, despite their spaces. With -a, xvfb-run looks for a free display
        // number itself.
        foreach (string a in (string[])["-a", "-s", screen, "sh", "-c", game]) start.ArgumentList.Add(a);
        // Splits at the first equals sign: "MESA_GL_VERSION_OVERRIDE=2.1" sets that name to "2.1".
        // It is set on xvfb-run, and the game inherits it.
        if (environment.Length > 0) start.Environment[environment[..environment.IndexOf('=')]] = environment[(environment.IndexOf('=') + 1)..];
        try
        {
            (_, string log) = Finish(start);
            Assert.Contains("game exit 3", log, StringComparison.Ordinal);
            Assert.Contains(expected, log, StringComparison.Ordinal);
            // The message must also offer the ways out: a virtual display or running without a
            // window.
            Assert.Contains("xvfb-run -a", log, StringComparison.Ordinal);
            Assert.Contains("--headless", log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("wayland-0", "only a Wayland display is set (WAYLAND_DISPLAY=wayland-0)")]
    [InlineData(null, "no display to open a window on")]
    public void Without_an_x_display_the_game_says_so_and_exits_with_3(string? wayland, string expected)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string data = Directory.CreateTempSubdirectory("stompede-probe-").FullName;
        foreach (string a in (string[])[WindowSmokeTest.DesktopAssembly(), "--frames", "30", "--data-dir", data]) start.ArgumentList.Add(a);
        // The child starts with a copy of this process's variables, so a developer's own display
        // must be taken out or the game would find it. Removing both also makes the null case mean
        // that neither is set.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (wayland != null) start.Environment["WAYLAND_DISPLAY"] = wayland;
        try
        {
            (int code, string log) = Finish(start);
            Assert.True(code == 3, $"exit {code}: {log}");
            Assert.Contains(expected, log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Returns the exit code and the standard output followed by the errors. A game that hangs is
    /// killed after two minutes, so it shows up as a failed assertion and not as a stuck test run.
    /// </summary>
    static (int code, string log) Finish(ProcessStartInfo start)
    {
        using Process p = Process.Start(start)!;
        // Both streams are read while the process runs; waiting for the exit first could hang, as
        // a child blocks once a pipe is full.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(entireProcessTree: true);
        // Kill only asks for the end, and ExitCode throws until the process has really ended.
        p.WaitForExit();
        return (p.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    [NeedsVirtualDisplayFact]
    public void When_the_display_goes_away_during_play_the_quit_is_saved_and_the_game_exits_with_3()
    {
        string xvfb = WindowSmokeTest.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is missing (package xvfb).");
        // A display killed outright leaves its lock and socket behind: a wide range of numbers, and this
        // test's own leftovers removed, so earlier runs never use the numbers up.
        int number = Enumerable.Range(300, 600).First(n => !File.Exists($"/tmp/.X{n}-lock"));
        string data = Directory.CreateTempSubdirectory("stompede-lost-").FullName;
        using Process server = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardError = true, UseShellExecute = false })!;
        // Keeps the server's error pipe drained so the server cannot block on it; the text itself
        // is not needed.
        _ = server.StandardError.ReadToEndAsync();
        try
        {
            // The game must find a working display first; started before the socket exists, it
            // would meet a missing display and not a lost one.
            Assert.True(WaitFor(() => File.Exists($"/tmp/.X11-unix/X{number}")), "the virtual display did not start");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in (string[])[WindowSmokeTest.DesktopAssembly(), "--start", "--data-dir", data]) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = $":{number}";
            using Process game = Process.Start(start)!;
            Task<string> output = game.StandardOutput.ReadToEndAsync();
            Task<string> errors = game.StandardError.ReadToEndAsync();
            // The settings are first written at the end of the first frame, which runs while the
            // window opens: a few seconds later the window is up and playing.
            Assert.True(WaitFor(() => File.Exists(Path.Combine(data, "prefs.json"))), "the game did not start playing");
            Thread.Sleep(3000);
            // The server gets no chance to close its connections in order, so the game must notice
            // the loss itself, within the minute allowed below.
            server.Kill();
            if (!game.WaitForExit(TimeSpan.FromMinutes(1))) game.Kill(entireProcessTree: true);
            game.WaitForExit();

            string log = output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult();
            Assert.True(game.ExitCode == 3, $"exit {game.ExitCode}: {log}");
            Assert.Contains("connection to the display was lost", log, StringComparison.Ordinal);
            // The exit code does not show that the quit was saved, so the settings file is read
            // back too.
            Assert.Contains("\"goToMenu\": 1", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        }
        finally
        {
            // On the normal path the server is already dead; this is for a failure before the kill
            // above.
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete($"/tmp/.X11-unix/X{number}");
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The Radeon name contains "LLVM" as the llvmpipe one does, yet it is hardware, so that word
    /// cannot decide. An empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Only_the_renderers_that_draw_on_the_processor_go_without_multisampling(string renderer, bool software) =>
        Assert.Equal(software, Stompede.Desktop.WindowProbe.IsSoftware(renderer));

    /// <summary>
    /// Polls every 100 ms, up to 600 times, so for about a minute. The condition is evaluated once
    /// more for the result, so it must be repeatable and stay true once it is.
    /// </summary>
    static bool WaitFor(Func<bool> condition)
    {
        for (int i = 0; i < 600 && !condition(); i++) Thread.Sleep(100);
        return condition();
    }
}
