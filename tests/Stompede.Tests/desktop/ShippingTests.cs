/*
 * Checks what the shipped game does around play: ending after a crash, choosing its state folder,
 * clearing old logs, and showing its version and icon. CrashGuard runs a delegate, passes on its
 * exit code or turns an exception into ExitCrashed, and tells the player through the writer it is
 * given. The tests that touch the disk use two separate folders, one for the player's saved data
 * and one for reports and logs, both disposed after each test.
 */
using Stompede.Desktop;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;
using Stompede.Tests.Platform;

namespace Stompede.Tests.Desktop;

/// <summary>What the shipped game leaves behind: the crash report, the session logs and their folder, the version.</summary>
public sealed class ShippingTests : IDisposable
{
    readonly DataFolderFixture data = new();
    readonly DataFolderFixture state = new();

    public void Dispose()
    {
        data.Dispose();
        state.Dispose();
    }

    [Fact]
    public void A_forced_error_in_play_saves_the_data_first_then_writes_a_report_and_tells_where()
    {
        // The store writes to the data folder, so the saved value can be looked up in a file after
        // the crash.
        var host = new HeadlessHost(77, new FilePreferenceStore(data.Folder, new RecordingLog()));
        Game game = host.Game;
        Ports ports = game.Ports;
        var context = new CrashContext { Seed = 77, Folder = state.Folder, Game = game };
        var said = new StringWriter();

        int code = CrashGuard.Run(() =>
        {
            GameScenes.RegisterAll(game);
            game.LoadSceneNow(GameScenes.Main);
            for (int i = 0; i < 30; i++) game.RunFrame();
            // Set in the middle of a frame, not yet written: the crash must not lose it.
            ports.Store.SetInt(PrefsVariables.totalSteps, 4321);
            throw new InvalidOperationException("the strip ran out of tiles");
        }, context, said);

        Assert.Equal(CrashGuard.ExitCrashed, code);
        // The file is read and not the store, which could answer from memory though nothing had
        // been written.
        Assert.Contains("\"totalSteps\": 4321", File.ReadAllText(data.FileIn(FilePreferenceStore.FileName)));
        // Assert.Single also makes sure that the crash left one report and no more.
        string report = Assert.Single(Directory.GetFiles(state.Folder, "crash-*.txt"));
        string text = File.ReadAllText(report);
        Assert.Contains("version: " + GameVersion.Text, text);
        Assert.Contains("seed: 77", text);
        // The loop above ran thirty frames before the throw.
        Assert.Contains("frame: 30", text);
        Assert.Contains("scene: MainScene", text);
        Assert.Contains("InvalidOperationException: the strip ran out of tiles", text);
        Assert.Contains(report, said.ToString());
        Assert.Contains("were saved", said.ToString());
    }

    [Fact]
    public void Without_a_state_folder_the_crash_is_told_in_full_and_the_exit_code_still_says_so()
    {
        var said = new StringWriter();
        // The context has neither folder nor game, so there is nothing to save and nowhere to
        // write; the message has to carry the exception itself.
        int code = CrashGuard.Run(() => throw new InvalidDataException("bad tile"), new CrashContext { Seed = 1 }, said);
        Assert.Equal(CrashGuard.ExitCrashed, code);
        Assert.Contains("no report could be written", said.ToString());
        Assert.Contains("System.IO.InvalidDataException: bad tile", said.ToString());
    }

    [Fact]
    public void A_game_that_ends_well_leaves_no_report()
    {
        Assert.Equal(0, CrashGuard.Run(() => 0, new CrashContext { Folder = state.Folder }, new StringWriter()));
        Assert.Empty(Directory.GetFiles(state.Folder));
    }

    public static TheoryData<string?, string?, string?> StateFolders => new()
    {
        { "/tmp/xdg-state", "/home/ada", "/tmp/xdg-state/stompede" },
        { null, "/home/ada", "/home/ada/.local/state/stompede" },
        { "relative/state", "/home/ada", "/home/ada/.local/state/stompede" }, // a relative XDG path is ignored
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(StateFolders))]
    public void The_state_folder_follows_the_desktop_convention(string? xdgState, string? home, string? expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // The lookup is passed in, so the cases need not change the environment variables of the
        // test process, which other tests share.
        string? found = StateFolder.Resolve(name => name switch { "XDG_STATE_HOME" => xdgState, "HOME" => home, _ => null });
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Only_the_newest_logs_are_kept_and_other_files_are_left_alone()
    {
        // The names carry the days 20 to 27, the last being the newest.
        for (int i = 0; i < 8; i++)
            File.WriteAllText(state.FileIn(StateFolder.Stamped(SessionLog.Prefix, new DateTime(2026, 12, 20 + i, 10, 0, 0), "-1.log")), "");
        // Its day is earlier than any log's, so it would be the first to go if the prefix were not
        // respected.
        File.WriteAllText(state.FileIn("crash-2026-12-01-00-00-00-1.txt"), "");

        StateFolder.KeepNewest(state.Folder, SessionLog.Prefix, ".log", SessionLog.KeptLogs);

        string[] left = state.Files();
        // The one extra file is the crash report.
        Assert.Equal(SessionLog.KeptLogs + 1, left.Length);
        Assert.Contains("crash-2026-12-01-00-00-00-1.txt", left);
        Assert.DoesNotContain(left, f => f.StartsWith("session-2026-12-22", StringComparison.Ordinal));
        Assert.Contains(left, f => f.StartsWith("session-2026-12-27", StringComparison.Ordinal));
    }

    [Fact]
    public void The_version_has_no_build_metadata_and_is_what_version_prints()
    {
        Assert.DoesNotContain('+', GameVersion.Text);
        // The pattern is tied to the start only, so a suffix such as "-alpha.0.9" may follow the
        // three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
        Assert.Equal("Stompede " + GameVersion.Text, GameVersion.Line);
    }

    [Fact]
    public void The_icon_is_a_round_badge_with_see_through_corners()
    {
        byte[] pixels = GameIcon.Pixels(64);
        // Each pixel takes four bytes with its opacity last, so index 3 is the first pixel's.
        Assert.Equal(64 * 64 * 4, pixels.Length);
        Assert.Equal(0, pixels[3]); // the top-left corner is clear
        // Row 32, column 32: (32 * 64 + 32) * 4 = 8320, with the opacity at 8323.
        int centre = (32 * 64 + 32) * 4;
        Assert.Equal(255, pixels[centre + 3]);
    }
}
