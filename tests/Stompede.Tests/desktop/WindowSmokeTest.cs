/*
 * Starts the built desktop game as a separate process under xvfb-run and judges it from outside,
 * by its exit code, its console output and the screenshot it saves. Each test makes a temporary
 * folder for the game's data and picture and deletes it in a finally block. RunUnderVirtualDisplay
 * does the launching: FindOnPath locates xvfb-run and DesktopAssembly locates the game's dll,
 * which must be built beforehand. The fact attribute uses the same PATH search to decide whether
 * the tests are skipped.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Stompede.Tests.Desktop;

/// <summary>Runs only where a virtual display can be made; in CI it must always run.</summary>
public sealed class NeedsVirtualDisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// A null Skip lets xunit run the test; a string skips it and is shown as the reason.
    /// </summary>
    public NeedsVirtualDisplayFactAttribute() => Skip = WhyNoVirtualDisplay();

    /// <summary>Null where a virtual display can be made (or in CI, where it must); otherwise why not.</summary>
    internal static string? WhyNoVirtualDisplay() =>
        WindowSmokeTest.FindOnPath("xvfb-run") == null && Environment.GetEnvironmentVariable("CI") != "true"
            ? "xvfb-run is not installed (apt-get install xvfb xauth), so the real-window test cannot run here."
            : null;
}

public sealed class WindowSmokeTest
{
    [NeedsVirtualDisplayFact]
    public void The_game_opens_a_window_and_draws_a_scene()
    {
        string folder = Directory.CreateTempSubdirectory("stompede-smoke-").FullName;
        try
        {
            string shot = Path.Combine(folder, "shot.png");
            (bool finished, int exitCode, string log) = RunUnderVirtualDisplay("--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--seed", "7");
            // After a timeout exitCode is -1, so this check comes first and reports the hang
            // rather than a misleading code.
            Assert.True(finished, "The game did not quit after 120 frames:\n" + log);
            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{log}");
            Assert.True(File.Exists(shot), "No screenshot was saved:\n" + log);

            Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                Assert.True(DistinctColours(image) > 50, "The screenshot is (nearly) one flat colour.");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [NeedsVirtualDisplayFact]
    public void A_screenshot_folder_that_cannot_be_made_costs_only_the_picture()
    {
        string folder = Directory.CreateTempSubdirectory("stompede-smoke-").FullName;
        try
        {
            string notAFolder = Path.Combine(folder, "file");
            // A plain file now stands where the screenshot's folder would have to be, so creating
            // that folder fails whatever rights the user has.
            File.WriteAllText(notAFolder, "x");
            (bool finished, int exitCode, string log) = RunUnderVirtualDisplay("--frames", "10", "--screenshot", Path.Combine(notAFolder, "shot.png"), "--data-dir", Path.Combine(folder, "data"));
            Assert.True(finished && exitCode == 0, $"The game exited with {exitCode}:\n{log}");
            Assert.Contains("Could not save the screenshot to " + Path.Combine(notAFolder, "shot.png"), log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    internal static (bool finished, int exitCode, string log) RunUnderVirtualDisplay(params string[] gameArguments)
    {
        string xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is missing; .ci/run installs it (package xvfb).");
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -a xvfb-run picks a free display number, and -s hands the next argument to the X
        // server, so the screen description must stay one argument although it holds spaces.
        foreach (string arg in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", DesktopAssembly(), .. gameArguments]) start.ArgumentList.Add(arg);
        using Process game = Process.Start(start)!;
        // Both pipes are read while the game runs; if one filled up unread, the game would block
        // on its next write and never exit.
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        bool finished = game.WaitForExit(TimeSpan.FromMinutes(2));
        // xvfb-run has the display server and the game as children, which would outlive it and
        // hold the pipes open if only the wrapper were killed.
        if (!finished) game.Kill(entireProcessTree: true);
        // ExitCode can be read only after the process has exited. Result waits for both pipes to
        // close, and all error text follows all normal output, not in order of time.
        return (finished, finished ? game.ExitCode : -1, output.Result + errors.Result);
    }

    static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 7)
        {
            for (int x = 0; x < image.Width; x += 7)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                // Packs the channels into one int and ignores alpha: (1, 2, 3) gives 65536 + 512 +
                // 3 = 66051.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    /// <summary>The built game next to this test build (same configuration).</summary>
    internal static string DesktopAssembly()
    {
        // The last two folders of the test's own output path name the configuration and the
        // framework, so a Release test run looks for the Release game.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        for (DirectoryInfo? d = here; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Stompede.sln"))) continue;
            string dll = Path.Combine(d.FullName, "src", "Stompede.Desktop", "bin", configuration, framework, "Stompede.Desktop.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("Build the game first (dotnet build Stompede.sln -c " + configuration + ").", dll);
        }
        throw new DirectoryNotFoundException("The repository root (Stompede.sln) is not above " + here.FullName);
    }

    internal static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // Combined with an empty entry, the bare program name would be looked up in the
            // current directory.
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
