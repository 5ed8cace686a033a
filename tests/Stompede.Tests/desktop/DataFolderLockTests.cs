using System.Diagnostics;
using System.Globalization;
using Stompede.Desktop;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Tests.Desktop;

/// <summary>
/// Runs where a small memory-backed file system can be mounted and a user without root's rights
/// can run the game (root as here and in CI); elsewhere it is skipped with the reason.
/// </summary>
public sealed class NeedsMountFactAttribute : FactAttribute
{
    public NeedsMountFactAttribute() => Skip = SmallDisk.WhyNot();
}

/// <inheritdoc cref="NeedsMountFactAttribute"/>
public sealed class NeedsMountTheoryAttribute : TheoryAttribute
{
    public NeedsMountTheoryAttribute() => Skip = SmallDisk.WhyNot();
}

/// <summary>A small memory-backed file system mounted for one test, unmounted afterwards.</summary>
sealed class SmallDisk : IDisposable
{
    /// <summary>The user the game runs as when a test needs one without root's rights.</summary>
    public const string Player = "nobody";

    static readonly Lazy<string?> whyNot = new(Check);

    public SmallDisk(string size = "1m")
    {
        Folder = Directory.CreateTempSubdirectory("stompede-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0755", "tmpfs", Folder);
    }

    public string Folder { get; }

    public string In(string name) => Path.Combine(Folder, name);

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Folder);

    /// <summary>Hands the path to the player (owner and group).</summary>
    public static void GiveToPlayer(string path) => Run("chown", "-R", $"{Player}:", path);

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try { Directory.Delete(Folder); }
        catch (IOException) { }
    }

    public static string? WhyNot() => whyNot.Value;

    static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return "The lock and disk-full cases need Linux.";
        if (Environment.UserName != "root") return "The lock and disk-full cases need root, to mount a small file system and to run the game as another user.";
        if (WindowSmokeTest.FindOnPath("setpriv") == null) return "setpriv is missing (util-linux), so the game cannot be run as a user without root's rights.";
        try
        {
            using var disk = new SmallDisk("64k");
        }
        catch (InvalidOperationException e)
        {
            return "A small file system cannot be mounted here: " + e.Message;
        }
        return null;
    }

    public static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)}: exit {p.ExitCode}: {output}");
        return output;
    }
}

/// <summary>The game, as the player (no root), from a copy of the build every user can read.</summary>
public sealed class PlayerCopyFixture : IDisposable
{
    public PlayerCopyFixture()
    {
        if (SmallDisk.WhyNot() != null) return;
        Folder = Directory.CreateTempSubdirectory("stompede-build-").FullName;
        SmallDisk.Run("cp", "-r", Path.GetDirectoryName(WindowSmokeTest.DesktopAssembly())! + "/.", Folder);
        SmallDisk.Run("chmod", "-R", "a+rX", Folder);
        SmallDisk.Run("chmod", "755", Folder);
    }

    public string Folder { get; } = "";

    public void Dispose()
    {
        if (Folder.Length > 0) Directory.Delete(Folder, recursive: true);
    }
}

public sealed class DataFolderLockTests(PlayerCopyFixture build) : IClassFixture<PlayerCopyFixture>
{
    static string Env(string _) => null!;

    // What stands under the lock's name and is no lock file is kept aside like a damaged file, and
    // the folder is locked and saved to as usual.
    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("pipe")]
    public void An_odd_entry_under_the_locks_name_is_kept_aside_and_the_folder_is_locked(string odd)
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = Directory.CreateTempSubdirectory("stompede-lock-").FullName;
        try
        {
            string lockPath = Path.Combine(root, DataFolder.LockFileName);
            if (odd == "folder") Directory.CreateDirectory(Path.Combine(lockPath, "inside"));
            else if (odd == "pipe") SmallDisk.Run("mkfifo", lockPath);
            else File.CreateSymbolicLink(lockPath, Path.Combine(root, "gone", "nowhere"));

            using DataFolder folder = DataFolder.Prepare(root, Env, windows: false);

            Assert.True(folder.Ok && folder.Held, folder.Problem);
            Assert.Contains("kept it as " + lockPath + ".damaged-", folder.Note, StringComparison.Ordinal);
            Assert.Equal(EntryKind.RegularFile, FileKind.Of(lockPath));
            using DataFolder second = DataFolder.Prepare(root, Env, windows: false);
            Assert.True(second.InUse);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // A read-only folder that kept the lock file of an earlier run (or a dangling link under its
    // name) is not "in use": it is read, and nothing is written to it.
    [NeedsMountTheory]
    [InlineData("lock file")]
    [InlineData("dangling link")]
    public void A_read_only_folder_with_an_old_lock_runs_without_saving_and_says_so(string left)
    {
        using var disk = new SmallDisk();
        string lockPath = disk.In(DataFolder.LockFileName);
        if (left == "lock file") File.WriteAllText(lockPath, "");
        else File.CreateSymbolicLink(lockPath, disk.In("gone/nowhere"));
        var saved = new FilePreferenceStore(disk.Folder, new RecordingLog());
        saved.SetInt(PrefsVariables.totalRuns, 5);
        saved.FlushNow();
        disk.MakeReadOnly();

        using DataFolder folder = DataFolder.Prepare(disk.Folder, Env, windows: false);
        var log = new RecordingLog();
        IPreferenceStore store = folder.OpenPreferences(log);
        store.SetInt(PrefsVariables.totalRuns, 6);
        store.FlushNow();

        Assert.False(folder.InUse, folder.Problem);
        Assert.False(folder.Held);
        Assert.Contains("saves nothing this session", folder.Problem, StringComparison.Ordinal);
        Assert.Equal(6, store.GetInt(PrefsVariables.totalRuns));
        Assert.Empty(log.Lines);                         // no failed save to report: none is tried
        Assert.Equal(5, new FilePreferenceStore(disk.Folder, log, readOnly: true).GetInt(PrefsVariables.totalRuns));
    }

    // As the player: a lock file the player may only read still locks, so a second copy is refused
    // and the first copy's runs are all kept; a lock the player cannot open at all means no saving.
    [NeedsMountFact]
    public void As_a_player_a_read_only_lock_still_locks_and_an_unopenable_one_saves_nothing()
    {
        using var disk = new SmallDisk();
        string data = disk.In("data");
        Directory.CreateDirectory(data);
        string lockPath = Path.Combine(data, DataFolder.LockFileName);
        File.WriteAllText(lockPath, "");
        SmallDisk.GiveToPlayer(data);
        SmallDisk.Run("chmod", "444", lockPath);

        using (Process first = StartAsPlayer(data, "--frames", "100000000"))
        {
            Assert.Contains("random seed", first.StandardError.ReadLine() ?? "", StringComparison.Ordinal);
            (int code, string errors) = RunAsPlayer(data, "--frames", "10");
            Assert.True(code == Program.ExitDataFolderInUse, $"exit {code}: {errors}");
            Assert.Contains("in use by another copy", errors, StringComparison.Ordinal);
            Stop(first);
        }
        (int alone, string aloneErrors) = RunAsPlayer(data, "--frames", "10");
        Assert.True(alone == 0, aloneErrors);
        Assert.DoesNotContain("Cannot", aloneErrors, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, FilePreferenceStore.FileName)), aloneErrors);

        // A lock file only root may open: the player's copy reads, saves nothing and says so.
        File.Delete(Path.Combine(data, FilePreferenceStore.FileName));
        SmallDisk.Run("chmod", "000", lockPath);
        SmallDisk.Run("chown", "root:root", lockPath);
        (int code2, string errors2) = RunAsPlayer(data, "--frames", "10");
        Assert.True(code2 == 0, errors2);
        Assert.Contains("saves nothing this session", errors2, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, FilePreferenceStore.FileName)), errors2);
    }

    // The disk fills for a moment mid-run: the services' write fails, is tried again once the disk
    // has room, and a quit right after the disk recovers still writes it.
    [NeedsMountFact]
    public void A_full_disk_loses_no_services_data_once_it_has_room_again_even_at_a_quick_quit()
    {
        using var disk = new SmallDisk("256k");
        string filler = disk.In("filler");
        var clock = new Platform.DataFolderFixture();
        var log = new RecordingLog();
        LocalGameServices Open() => new(disk.Folder, log, utcNow: clock.Clock, sinceStart: clock.SinceStart,
            catalogue: Stompede.Achievements.AchievementRecords.ServicesCatalogue());

        var services = Open();
        Ports ports = Ports.Recording();
        ports.Services = services;
        var game = new Game(1, ports);
        Fill(filler);
        services.ReportScore(900, Stompede.Achievements.GameServicesIds.leaderboard_highscores, _ => { });
        game.RunFrame();
        Assert.True(services.HasUnsavedChanges);
        Assert.Contains(log.Lines, l => l.Contains("Could not save the game services data", StringComparison.Ordinal));

        Empty(filler);
        clock.Elapsed += TimeSpan.FromSeconds(1.5);
        game.RunFrame();                                 // the end-of-frame flush tries again
        Assert.False(services.HasUnsavedChanges);
        Assert.Equal(900, Open().Leaderboards[Stompede.Achievements.GameServicesIds.leaderboard_highscores].Best);

        Fill(filler);
        services.ReportProgress(Stompede.Achievements.GameServicesIds.achievement_welcome, 100, _ => { });
        game.RunFrame();
        Empty(filler);
        clock.Elapsed += TimeSpan.FromSeconds(0.2);      // a quit well within the pause
        game.Quit();
        Assert.True(Open().Achievements[Stompede.Achievements.GameServicesIds.achievement_welcome].Unlocked);
        clock.Dispose();
    }

    // Unbuffered, so closing the filler has nothing left to write on the full disk and its handle
    // is let go at once (a buffered stream's last flush fails there, leaving the space held until
    // the collector finalises the handle).
    static void Fill(string filler)
    {
        try
        {
            using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 0);
            var block = new byte[4096];
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    // Cutting the filler to nothing frees its space whatever still holds it open; then it goes.
    static void Empty(string filler)
    {
        using (new FileStream(filler, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
        File.Delete(filler);
    }

    ProcessStartInfo AsPlayer(string data, string[] arguments)
    {
        var start = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])["--reuid", SmallDisk.Player, "--regid", "nogroup", "--clear-groups", "--", "dotnet", Path.Combine(build.Folder, "Stompede.Desktop.dll"), "--headless", "--data-dir", data, .. arguments])
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = Path.GetTempPath();
        start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        return start;
    }

    Process StartAsPlayer(string data, params string[] arguments) => Process.Start(AsPlayer(data, arguments))!;

    (int code, string errors) RunAsPlayer(string data, params string[] arguments)
    {
        using Process p = StartAsPlayer(data, arguments);
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(entireProcessTree: true);
        return (p.ExitCode, errors);
    }

    static void Stop(Process p)
    {
        using (Process kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(entireProcessTree: true);
    }
}
