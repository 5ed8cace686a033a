/*
 * Starts the real game once under a virtual display, with a window size and frame cap on its
 * command line that differ from the preferences saved in its data folder. The launch is judged
 * from outside. The exit code, the log and the screenshot's size show that the arguments took
 * effect, and prefs.json, read back after the game has ended, shows that the saved values did not
 * change. Data and screenshot share one temporary folder, deleted at the end even when a check
 * fails.
 */
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Stompede.Tests.Desktop;

/// <summary>The command line's window and frame cap hold for their launch only: the saved settings stay as they were for the next.</summary>
public sealed class LaunchOptionsTests
{
    [NeedsVirtualDisplayFact]
    public void Window_and_frame_cap_from_the_command_line_win_for_the_launch_without_being_saved()
    {
        string folder = Directory.CreateTempSubdirectory("stompede-launch-").FullName;
        try
        {
            string data = Path.Combine(folder, "data"), shot = Path.Combine(folder, "shot.png");
            Directory.CreateDirectory(data);
            // Saved: a 1280 × 720 window at 144 draws a second.
            string saved = "{\"version\":1,\"ints\":{\"videoSaved\":1,\"windowMode\":0,\"windowWidth\":1280,\"windowHeight\":720,\"vsync\":1,\"frameCap\":3,\"msaa\":0,\"highContrastHud\":0,\"personalHighscore\":77},\"floats\":{\"uiScale\":1}}";
            File.WriteAllText(Path.Combine(data, "prefs.json"), saved);

            (bool finished, int exitCode, string log) = WindowSmokeTest.RunUnderVirtualDisplay(
                "--window", "800x600", "--frame-cap", "none", "--frames", "90", "--screenshot", shot, "--data-dir", data, "--seed", "3");

            Assert.True(finished && exitCode == 0, $"The game exited with {exitCode}:\n{log}");
            Assert.Matches(new Regex(@"\(frame cap none\)"), log);
            Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((800, 600), (image.Width, image.Height));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            using var after = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            System.Text.Json.JsonElement ints = after.RootElement.GetProperty("ints");
            // An argument that leaked into the store would show as 800 or 600 here. The high score
            // was not on the command line: it would catch a file rewritten from defaults.
            foreach ((string key, int value) in new[] { ("windowWidth", 1280), ("windowHeight", 720), ("frameCap", 3), ("personalHighscore", 77) })
                Assert.True(ints.GetProperty(key).GetInt32() == value, $"{key} is {ints.GetProperty(key)} after the launch");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
