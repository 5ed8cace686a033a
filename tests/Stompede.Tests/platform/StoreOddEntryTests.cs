/*
 * Puts unusual things where the store keeps its data file or its temporary file (a device link, a
 * pipe, folders, a dangling link, a file at the size limit) and checks that launch clears the way
 * and saving goes on. Tests share one pattern: prepare the folder, open a store, change a value,
 * flush, then open a second store on the same folder to prove that the value reached the disk. The
 * fixture supplies the folder and both clocks, and the recording log shows how often the player's
 * data caused a message.
 */
using System.Diagnostics;
using System.Text;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>Data files that are not plain files, or that are larger than a file may be, or that an editor saved.</summary>
public sealed class StoreOddEntryTests : IDisposable
{
    readonly DataFolderFixture data = new();
    readonly RecordingLog log = new();

    public void Dispose() => data.Dispose();

    FilePreferenceStore Open() => new(data.Folder, log, data.Clock, data.SinceStart);

    string PrefsFile => data.FileIn(FilePreferenceStore.FileName);

    /// <summary>
    /// The suffix is the fixture clock's starting time, 2026-12-23 04:15:00, so this name holds
    /// only while a test leaves Now alone.
    /// </summary>
    string Kept => data.FileIn("prefs.json.damaged-20261223-041500");

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        byte[] json = Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"personalHighscore\":77},\"floats\":{\"sfxVol\":0.5}}");
        // The three leading bytes are the UTF-8 byte order mark, which is not part of the JSON
        // grammar, so it has to be skipped before parsing or the file would count as damaged.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. json]);

        var store = Open();

        Assert.Equal(77, store.GetInt("personalHighscore"));
        Assert.Equal(0.5f, store.GetFloat("sfxVol"));
        Assert.Null(store.DamagedCopy);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> OddEntries => new() { "endless device", "pipe", "empty folder", "folder with content" };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_entry_that_is_not_a_regular_file_is_set_aside_unopened_and_saving_works(string entry)
    {
        // The device path and the mkfifo tool are tied to the system, so elsewhere the cases end
        // here without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        switch (entry)
        {
            case "endless device": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            case "pipe": MakePipe(PrefsFile); break;
            case "empty folder": Directory.CreateDirectory(PrefsFile); break;
            default: Directory.CreateDirectory(PrefsFile); File.WriteAllText(Path.Combine(PrefsFile, "note.txt"), "mine"); break;
        }

        var store = Open();                              // neither hangs nor reads without end

        Assert.Equal(Kept, store.DamagedCopy);
        Assert.Single(log.Lines);
        Assert.Contains("not", log.Lines[0], StringComparison.Ordinal);
        // The folder is moved aside whole, so a file inside it is still readable under the new
        // name.
        if (entry == "folder with content") Assert.Equal("mine", File.ReadAllText(Path.Combine(Kept, "note.txt")));
        store.SetInt("totalRuns", 3);
        store.Flush();
        Assert.Equal(1, store.Writes);
        Assert.Equal(3, Open().GetInt("totalRuns"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_left_where_the_temporary_file_goes_is_cleared_at_launch(bool withContent)
    {
        string temp = PrefsFile + ".tmp";
        Directory.CreateDirectory(temp);
        if (withContent) File.WriteAllText(Path.Combine(temp, "note.txt"), "mine");

        var store = Open();
        store.SetInt("totalRuns", 4);
        store.Flush();

        Assert.Equal(1, store.Writes);
        Assert.Equal(4, Open().GetInt("totalRuns"));
        // One line covers both launches: the first clears the folder away and the second finds
        // nothing to report.
        Assert.Single(log.Lines);
        Assert.False(Directory.Exists(temp));
        // A folder with content is renamed rather than deleted, under the temporary file's own
        // name plus the usual damaged suffix.
        if (withContent) Assert.Equal("mine", File.ReadAllText(Path.Combine(temp + ".damaged-20261223-041500", "note.txt")));
    }

    [Fact]
    public void A_link_left_where_the_temporary_file_goes_is_removed_and_never_written_through()
    {
        string outside = data.FileIn("outside");
        // The target does not exist, so a write that followed the link would create it; its
        // absence below shows that none did.
        File.CreateSymbolicLink(PrefsFile + ".tmp", outside);

        var store = Open();
        store.SetInt("totalRuns", 5);
        store.Flush();

        Assert.False(File.Exists(outside));
        // Renaming the link itself into place would also leave the target uncreated, so the data
        // file must be checked for being a link too.
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(5, Open().GetInt("totalRuns"));
    }

    [Fact]
    public void The_services_data_recover_from_a_folder_where_their_temporary_file_goes()
    {
        Directory.CreateDirectory(data.FileIn(LocalGameServices.FileName + ".tmp"));
        var services = new LocalGameServices(data.Folder, log, utcNow: data.Clock, sinceStart: data.SinceStart);
        services.Initialise();
        services.ReportProgress("ach1", 100, _ => { });

        // Nothing is flushed by hand here, so the second instance sees the unlock only if
        // reporting progress has already saved it.
        var again = new LocalGameServices(data.Folder, log, utcNow: data.Clock, sinceStart: data.SinceStart);
        Assert.True(again.Achievements["ach1"].Unlocked);
    }

    [Fact]
    public void What_the_writer_accepts_the_reader_reads_and_a_larger_store_keeps_the_last_file()
    {
        var file = new JsonDataFile(PrefsFile, "preferences", log, data.Clock);
        byte[] largest = Padded(JsonDataFile.MaxBytes);
        Assert.True(file.Write(largest));
        // The wrapper around the text takes 8 characters in front and 2 behind, so text length
        // plus 10 gives back the file's full length.
        Assert.Equal(largest.Length, new JsonDataFile(PrefsFile, "preferences", log, data.Clock).Load(root => root.GetProperty("pad").GetString()!.Length + 10));

        // One byte over the limit is refused even when forced, and the file of exactly the limit
        // stays in place.
        Assert.False(file.Write(Padded(JsonDataFile.MaxBytes + 1), force: true));
        Assert.Single(log.Lines);
        Assert.Contains("not saved", log.Lines[0], StringComparison.Ordinal);
        Assert.Equal(largest.Length, new FileInfo(PrefsFile).Length);
        Assert.Null(new JsonDataFile(PrefsFile, "preferences", log, data.Clock).DamagedCopy);
    }

    // {"pad":"xxx…"} of exactly the given length.
    static byte[] Padded(long length)
    {
        // For a length of 12 this gives 8 opening bytes, two x and 2 closing bytes; a length under
        // 10 has no room for the wrapper.
        var bytes = new byte[length];
        Array.Fill(bytes, (byte)'x');
        Encoding.ASCII.GetBytes("{\"pad\":\"").CopyTo(bytes, 0);
        Encoding.ASCII.GetBytes("\"}").CopyTo(bytes, length - 2);
        return bytes;
    }

    static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
