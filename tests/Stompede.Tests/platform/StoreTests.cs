/*
 * Exercises the preference store against real files: values and their types across launches, how
 * often it writes, what it does with damaged files, and how it retries after a failed write. A
 * launch is simulated by building another store on the same folder, so whatever the second one
 * reads must have come from disk. Failed writes are forced by a plain file standing where a parent
 * folder is needed, and the retry pause is driven by the fixture's hand-moved clocks. Two tests
 * also build a game, to check its port validation and the saves it triggers at the end of a frame
 * and on quitting.
 */
using System.Text;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public sealed class StoreTests : IDisposable
{
    readonly DataFolderFixture data = new();
    readonly RecordingLog log = new();

    public void Dispose() => data.Dispose();

    FilePreferenceStore Open() => new(data.Folder, log, data.Clock, data.SinceStart);

    string PrefsFile => data.FileIn(FilePreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_new_launch_with_their_types()
    {
        var store = Open();
        store.SetInt("personalHighscore", 1234);
        // The extremes guard the number format: both ends of the range and fractions such as 1/3
        // must come back bit for bit, and JSON has no literal for NaN or infinity, so those two
        // need a form of their own.
        store.SetInt("negative", int.MinValue);
        store.SetFloat("musicVol", 0.1f);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("big", float.MaxValue);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetFloat("sameAsInt", 3f);
        // Setting the same key as another type must drop the earlier entry; a key present under
        // both types makes the file count as damaged at the next launch.
        store.SetInt("switched", 5);
        store.SetFloat("switched", 2.5f);
        store.Flush();

        var again = Open();
        Assert.Equal(1234, again.GetInt("personalHighscore"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal(0.1f, again.GetFloat("musicVol"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal(float.MaxValue, again.GetFloat("big"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        // A float stays a float: it does not read back as an int, and the key that changed type holds only its last value.
        Assert.Equal(0, again.GetInt("sameAsInt"));
        Assert.Equal(3f, again.GetFloat("sameAsInt"));
        Assert.Equal(0, again.GetInt("switched"));
        Assert.Equal(2.5f, again.GetFloat("switched"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Missing_keys_read_as_zero_and_delete_all_persists()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("ach7Unlocked"));
        Assert.Equal(0f, store.GetFloat("ach7Progress"));
        store.SetInt("ach7Unlocked", 1);
        // This flush puts the key on disk first, so its absence after the reload proves that the
        // deletion was saved and not merely done in memory.
        store.Flush();
        store.DeleteAll();
        store.SetInt("vibration", 1);
        store.Flush();

        var again = Open();
        Assert.Equal(0, again.GetInt("ach7Unlocked"));
        Assert.Equal(1, again.GetInt("vibration"));
        Assert.Equal(["vibration"], again.Ints.Keys);
        Assert.Empty(again.Floats);
    }

    [Fact]
    public void The_sets_of_a_frame_make_one_write_and_a_clean_flush_writes_nothing()
    {
        var store = Open();
        // With no value set there is nothing to save, so not even an empty file appears.
        store.Flush();
        Assert.Equal(0, store.Writes);
        Assert.False(File.Exists(PrefsFile));

        for (int i = 0; i < 500; i++)
        {
            store.SetInt("totalSteps", i);
            store.SetFloat("totalDistance", i * 0.5f);
        }
        store.Flush();
        // The first flush cleared the unsaved state, so this one has nothing to do and the count
        // stays at 1.
        store.Flush();
        Assert.Equal(1, store.Writes);

        // The loop ended at i = 499, which left 499 and 499 * 0.5 = 249.5. Setting equal values
        // must not mark the store as changed, or a game that sets them each frame would write each
        // frame.
        store.SetInt("totalSteps", 499);       // the value it already holds
        store.SetFloat("totalDistance", 249.5f);
        store.Flush();
        Assert.Equal(1, store.Writes);

        store.SetInt("totalSteps", 500);
        store.Flush();
        Assert.Equal(2, store.Writes);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("totalRuns", 1);
        // Placed after the store is open, so the clearing done at launch cannot remove it; the
        // flush itself has to cope with the leftover.
        File.WriteAllText(store.TempPath, "left over from a crash");
        store.Flush();
        store.SetInt("totalRuns", 2);
        store.Flush();

        // The folder holds just the data file after two writes, so the temporary file was moved or
        // removed each time.
        Assert.Equal([FilePreferenceStore.FileName], data.Files());
        string json = File.ReadAllText(PrefsFile);
        Assert.Contains("\"version\": 1", json, StringComparison.Ordinal);
        Assert.Contains("\"totalRuns\": 2", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// The text only names the case when it fails. A file of zero bytes counts as damaged, while a
    /// missing file is an ordinary first launch and logs nothing. 4294967296 is 2 to the power 32,
    /// too large for an int, and 1e999 lies far beyond the largest float, so neither may be wrapped
    /// or turned into infinity.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80] },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"personalHighscore\":12") },
        { "empty", [] },
        { "string as int", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"totalRuns\":\"3\"},\"floats\":{}}") },
        { "fraction as int", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"totalRuns\":1.5},\"floats\":{}}") },
        { "int too large", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"totalRuns\":4294967296},\"floats\":{}}") },
        { "bool as float", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{},\"floats\":{\"sfxVol\":true}}") },
        { "float out of range", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{},\"floats\":{\"sfxVol\":1e999}}") },
        { "key of both types", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"a\":1},\"floats\":{\"a\":1.0}}") },
        { "root is an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "ints is an array", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":[1],\"floats\":{}}") },
        { "no version", Encoding.UTF8.GetBytes("{\"ints\":{},\"floats\":{}}") },
        { "unknown version", Encoding.UTF8.GetBytes("{\"version\":9,\"ints\":{},\"floats\":{}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_empty(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsFile, content);

        var store = Open();

        // One bad entry rejects the file as a whole; the store does not keep the entries that did
        // parse.
        Assert.True(store.Ints.Count == 0 && store.Floats.Count == 0, why);
        string kept = data.FileIn("prefs.json.damaged-20261223-041500");
        Assert.Equal(kept, store.DamagedCopy);
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Single(log.Lines);
        Assert.Contains(kept, log.Lines[0], StringComparison.Ordinal);

        // The running store works and saves; the damaged copy is left untouched.
        store.SetInt("totalRuns", 1);
        store.Flush();
        // This launch reads the newly saved file, so it adds no log line and the count below stays
        // at one.
        Assert.Equal(1, Open().GetInt("totalRuns"));
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_copy()
    {
        // The clock stands still, so the three copies compete for one time stamp and the later
        // ones need the endings -2 and -3 to avoid overwriting player data.
        File.WriteAllText(PrefsFile, "first");
        Open();
        File.WriteAllText(PrefsFile, "second");
        Open();
        File.WriteAllText(PrefsFile, "third");
        Open();

        Assert.Equal("first", File.ReadAllText(data.FileIn("prefs.json.damaged-20261223-041500")));
        Assert.Equal("second", File.ReadAllText(data.FileIn("prefs.json.damaged-20261223-041500-2")));
        Assert.Equal("third", File.ReadAllText(data.FileIn("prefs.json.damaged-20261223-041500-3")));
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void An_unwritable_folder_keeps_the_values_in_memory_logs_once_and_saves_when_it_can()
    {
        // A regular file where the folder should be: no folder can be made there, not even by root.
        string blocker = data.FileIn("blocker");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "stompede");
        var store = new FilePreferenceStore(folder, log, data.Clock, data.SinceStart);

        store.SetInt("personalHighscore", 900);
        store.Flush();
        for (int i = 0; i < 10; i++)
        {
            // Two seconds outlast the retry pause, so each round is a fresh failed attempt. Ten
            // more failures still add no log line, since the first one was already reported.
            data.Now += TimeSpan.FromSeconds(2);
            store.SetInt("totalSteps", i + 1);
            store.Flush();
        }

        Assert.Equal(900, store.GetInt("personalHighscore"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(0, store.Writes);
        Assert.Single(log.Lines);
        Assert.Contains(folder, log.Lines[0], StringComparison.Ordinal);

        // With the file gone the path is free, but neither folder level exists yet, so the store
        // has to create both when it writes.
        File.Delete(blocker);
        // No time has passed since the last failure in the loop, so an ordinary flush skips the
        // attempt and leaves the changes pending.
        store.Flush();                                   // still within the pause after the last failure
        Assert.Equal(0, store.Writes);
        store.FlushNow();                                // the host's last word at exit does not wait
        Assert.Equal(1, store.Writes);
        // The failure gave the first line, and a second has been added by the time saving works
        // again.
        Assert.Equal(2, log.Lines.Count);
        var again = new FilePreferenceStore(folder, log, data.Clock, data.SinceStart);
        Assert.Equal(900, again.GetInt("personalHighscore"));
        // The last round set 10, and the 900 set before the first failure was kept through all the
        // failed attempts.
        Assert.Equal(10, again.GetInt("totalSteps"));
    }

    [Fact]
    public void The_pause_after_a_failed_write_runs_on_a_clock_the_calendar_cannot_set_back()
    {
        string blocker = data.FileIn("blocker");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "stompede");
        var store = new FilePreferenceStore(folder, log, data.Clock, data.SinceStart);
        store.SetInt("totalSteps", 7);
        store.Flush();                                   // fails
        File.Delete(blocker);

        // Moving Now back leaves Elapsed alone. A pause measured on the calendar would see about
        // minus one day gone by and hold back saving until the clock caught up.
        data.Now -= TimeSpan.FromDays(1);                // the clock set back a day
        // 1.5 seconds is enough to end the pause, so the plain flush below must write.
        data.Elapsed += TimeSpan.FromSeconds(1.5);       // while real time goes on
        store.SetInt("totalSteps", 8);
        store.Flush();

        Assert.Equal(1, store.Writes);
        Assert.Equal(8, new FilePreferenceStore(folder, log, data.Clock, data.SinceStart).GetInt("totalSteps"));
    }

    [Fact]
    public void A_game_with_a_port_left_unset_does_not_start_and_names_it()
    {
        Ports ports = Ports.Recording();
        ports.Graphics = null!;
        ports.System = null!;
        var e = Assert.Throws<InvalidOperationException>(() => new Game(1, ports));
        // Both missing ports appear in one message, and not in the order in which they were
        // cleared above.
        Assert.Contains("System, Graphics", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_quit_within_the_pause_after_a_failed_write_is_still_saved()
    {
        string blocker = data.FileIn("blocker");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "stompede");
        var store = new FilePreferenceStore(folder, log, data.Clock, data.SinceStart);
        Ports ports = Ports.Recording();
        ports.Store = store;
        var game = new Game(1, ports);
        store.SetInt("totalSteps", 7);
        game.RunFrame();                                 // the end-of-frame write fails
        Assert.Equal(0, store.Writes);

        File.Delete(blocker);
        // Moving Now forward also moves the clock the pause runs on, so 0.2 of a second has gone
        // by there, too little for an ordinary flush to try again.
        data.Now += TimeSpan.FromSeconds(0.2);           // well within the retry pause
        store.SetInt("goToMenu", 1);
        // Quitting must save without regard to the pause, and must include the 7 whose write
        // failed as well as the value set since.
        game.Quit();

        var again = new FilePreferenceStore(folder, log, data.Clock, data.SinceStart);
        Assert.Equal(7, again.GetInt("totalSteps"));
        Assert.Equal(1, again.GetInt("goToMenu"));
    }

    [Fact]
    public void Reads_sets_of_known_keys_and_clean_flushes_allocate_nothing()
    {
        var store = Open();
        // Adding the keys and writing once beforehand keeps the one-time costs, such as new
        // dictionary entries, out of the measured stretch.
        store.SetInt("totalSteps", 1);
        store.SetFloat("totalDistance", 1f);
        store.Flush();

        // Only this thread's allocations are counted, so tests running in parallel do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 1000; i++)
        {
            store.SetInt("totalSteps", i);
            store.SetFloat("totalDistance", i);
            // Using the results keeps the reads from being dropped as dead code. The sum comes to
            // 2 * 499500 = 999000, as the missing key adds 0.
            sum += store.GetInt("totalSteps") + (int)store.GetFloat("totalDistance") + store.GetInt("missing");
        }
        long afterSets = GC.GetAllocatedBytesForCurrentThread();
        // This flush has changes to write and may allocate, so it sits between the two measured
        // stretches and counts in neither.
        store.Flush();
        long beforeClean = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) store.Flush();
        long afterClean = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(sum > 0);
        Assert.Equal(0, afterSets - before);
        Assert.Equal(0, afterClean - beforeClean);
    }
}
