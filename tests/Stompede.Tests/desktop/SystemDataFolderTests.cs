/*
 * Checks how the game's data folder is chosen and claimed. The choice alone is tested through
 * DataFolder.Resolve; creating, holding and reporting problems go through DataFolder.Prepare,
 * whose result carries Ok, InUse, Problem and Path. Both take their variables from an Env lookup,
 * so a case sets exactly the ones it names. The tests that create folders work under a new temp
 * folder with a GUID in its name and delete it at the end.
 */
using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

public sealed class SystemDataFolderTests
{
    /// <summary>
    /// A name that is not listed gives null, like an unset variable, because FirstOrDefault falls
    /// back to a tuple of nulls. A listed empty string comes back as "", so unset and set-but-empty
    /// stay two different cases.
    /// </summary>
    static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.name == name).value;

    /// <summary>
    /// The option wins and is used as it stands, while "stompede" is appended to the XDG folder. An
    /// empty or relative XDG value falls through to HOME, and a relative HOME gives null rather
    /// than a folder under the working folder.
    /// </summary>
    [Theory]
    [InlineData("/saves/here", "/xdg", "/home/p", "/saves/here")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/stompede")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/stompede")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/stompede")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/stompede")]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "relative-home", null)]
    public void The_folder_comes_from_the_option_then_xdg_then_home(string? option, string? xdg, string? home, string? expected)
    {
        var vars = new List<(string, string)>();
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        if (home != null) vars.Add(("HOME", home));
        // Passing windows: false pins the XDG and HOME rules whatever system runs the tests.
        Assert.Equal(expected, DataFolder.Resolve(option, Env([.. vars]), windows: false));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", Env(), windows: false));
    }

    [Theory]
    [InlineData(null, "HOME is not set")]
    [InlineData("", "HOME is not set")]
    [InlineData("games/me", "HOME is \"games/me\", which is not an absolute path")]
    public void Without_a_usable_home_the_message_says_what_is_wrong_with_it(string? home, string expected)
    {
        // A null home leaves HOME out of the lookup, while "" sets it to nothing; both must give
        // the same message.
        DataFolder folder = DataFolder.Prepare(null, home == null ? Env() : Env(("HOME", home)), windows: false);
        Assert.False(folder.Ok);
        Assert.Contains(expected, folder.Problem, StringComparison.Ordinal);
        Assert.Contains("--data-dir", folder.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void One_copy_at_a_time_holds_the_folder()
    {
        string root = Path.Combine(Path.GetTempPath(), "stompede-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Not in a using, because it must be released halfway through: the third Prepare can
            // succeed only after that.
            DataFolder first = DataFolder.Prepare(root, Env(), windows: false);
            Assert.True(first.Ok && !first.InUse, first.Problem);
            // Both copies live in this one process, so the hold must work between two DataFolder
            // objects and not only between processes.
            using (DataFolder second = DataFolder.Prepare(root, Env(), windows: false))
            {
                Assert.True(second.InUse);
                Assert.Contains("in use by another copy", second.Problem, StringComparison.Ordinal);
                Assert.Contains(root, second.Problem, StringComparison.Ordinal);
            }
            first.Dispose();
            using DataFolder third = DataFolder.Prepare(root, Env(), windows: false);
            Assert.True(third.Ok && !third.InUse, third.Problem);
        }
        finally
        {
            // The using on the third folder ends with the try block, so the hold is released
            // before the delete.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Prepare_creates_the_folder_or_says_clearly_why_not()
    {
        string root = Path.Combine(Path.GetTempPath(), "stompede-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using DataFolder made = DataFolder.Prepare(Path.Combine(root, "a", "b"), Env(), windows: false);
            Assert.True(made.Ok, made.Problem);
            Assert.True(Directory.Exists(made.Path));

            // No folder can be made below a regular file, so Prepare fails here without relying on
            // permissions, which would not stop a test run as root.
            string blocker = Path.Combine(root, "file");
            File.WriteAllText(blocker, "");
            DataFolder blocked = DataFolder.Prepare(Path.Combine(blocker, "sub"), Env(), windows: false);
            Assert.False(blocked.Ok);
            Assert.Contains(Path.Combine(blocker, "sub"), blocked.Problem, StringComparison.Ordinal);
            Assert.Contains("--data-dir", blocked.Problem, StringComparison.Ordinal);
            Assert.Contains("it is a file, not a folder", DataFolder.Prepare(blocker, Env(), windows: false).Problem, StringComparison.Ordinal);

            DataFolder homeless = DataFolder.Prepare(null, Env(), windows: false);
            Assert.False(homeless.Ok);
            Assert.Contains("HOME", homeless.Problem, StringComparison.Ordinal);
            // With no folder at all the game still runs, keeping its data in memory rather than in the working folder.
            Assert.IsType<MemoryPreferenceStore>(homeless.OpenPreferences(new RecordingLog()));
            Assert.Null(homeless.OpenGameServices(new RecordingLog(), offline: false).FilePath);

            // The same two calls on a usable folder must give stores backed by files, while "made"
            // still holds it.
            Assert.IsType<FilePreferenceStore>(made.OpenPreferences(new RecordingLog()));
            Assert.Equal(Path.Combine(made.Path, LocalGameServices.FileName), made.OpenGameServices(new RecordingLog(), offline: true).FilePath);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
