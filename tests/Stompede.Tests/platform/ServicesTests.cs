/*
 * Tests the local game services on their own: what they accept, what they keep in services.json,
 * and how they cope with bad files and failed writes. Most tests call Open, report something, and
 * call Open again over the same folder to see what a new launch would find. Callbacks add to one
 * shared list of answers, so their order and number can be compared in one go. The fixture's clock
 * stands still until a test moves data.Now, and it decides score dates, the names of files copied
 * aside and the pause after a failed write.
 */
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public sealed class ServicesTests : IDisposable
{
    readonly DataFolderFixture data = new();
    readonly RecordingLog log = new();
    readonly List<bool> answers = [];
    /// <summary>
    /// Kept as one delegate so that each test can pass the same callback. The answers pile up in
    /// call order through the test.
    /// </summary>
    readonly Action<bool> answer;

    public ServicesTests() => answer = answers.Add;

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Gives a goal of 5 steps to one achievement and passes no catalogue, so the tests can use ids
    /// that the game does not have. Each call makes new services that share nothing but the folder,
    /// the log and the clock.
    /// </summary>
    LocalGameServices Open(bool offline = false) =>
        new(data.Folder, log, offline, new Dictionary<string, long> { ["achievement_im_sorry"] = 5 }, data.Clock, sinceStart: data.SinceStart);

    [Fact]
    public void Achievements_and_scores_survive_a_new_launch()
    {
        var services = Open();
        Assert.True(services.IsSignedIn);
        // More than full progress is accepted and held at 100, as the second launch shows.
        services.ReportProgress("achievement_welcome", 10000.0, answer);
        services.ReportProgress("achievement_half", 40, answer);
        services.ReportProgress("achievement_half", 25, answer);                // progress never goes back
        services.Increment("achievement_im_sorry", 3, answer);
        services.Increment("achievement_im_sorry", 2, answer);                  // reaches its goal of 5
        services.Increment("achievement_doing_humanity_a_favor", 0, answer);    // an increment of 0 is fine
        services.ReportScore(300, "leaderboard_highscores", answer);
        data.Now += TimeSpan.FromMinutes(1);
        services.ReportScore(0, "leaderboard_highscores", answer);
        // The largest long has to come back exactly. Reading it as a double on the way would round
        // it up, out of range.
        services.ReportScore(long.MaxValue, "leaderboard_other", answer);
        Assert.All(answers, Assert.True);

        // No Flush comes before this, so the reports above must have reached the disk by
        // themselves.
        var again = Open();
        Assert.True(again.Achievements["achievement_welcome"].Unlocked);
        Assert.Equal(100, again.Achievements["achievement_welcome"].Progress);
        Assert.Equal(40, again.Achievements["achievement_half"].Progress);
        Assert.False(again.Achievements["achievement_half"].Unlocked);
        Assert.Equal(5, again.Achievements["achievement_im_sorry"].Steps);
        Assert.True(again.Achievements["achievement_im_sorry"].Unlocked);
        // The increment of 0 was answered with true but makes no entry.
        Assert.False(again.Achievements.ContainsKey("achievement_doing_humanity_a_favor"));
        LocalLeaderboard board = again.Leaderboards["leaderboard_highscores"];
        Assert.Equal(300, board.Best);
        Assert.Equal([new LocalScore(300, data.Now - TimeSpan.FromMinutes(1)), new LocalScore(0, data.Now)], board.Entries);
        Assert.Equal(long.MaxValue, again.Leaderboards["leaderboard_other"].Best);
        // One file and nothing else: no temporary file may be left over from writing.
        Assert.Equal([LocalGameServices.FileName], data.Files());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_a_folder_the_services_work_in_memory_only()
    {
        // A null folder is allowed and means there is no file at all, so reports are still
        // answered with true but last no longer than the object.
        var services = new LocalGameServices(null, log);
        services.ReportScore(7, "leaderboard_highscores", answer);
        Assert.Equal([true], answers);
        Assert.Equal(7, services.Leaderboards["leaderboard_highscores"].Best);
        Assert.Null(services.FilePath);
    }

    [Fact]
    public void A_leaderboard_keeps_every_score_best_first_and_knows_the_latest()
    {
        var services = Open();
        // Thirteen scores, with 20 in it twice, show that the list is not cut at ten and that
        // equal scores are both kept. The last one reported, 10, ends up at index 7, so the latest
        // is neither the first nor the last entry.
        long[] scores = [5, 50, 1, 20, 20, 99, 7, 3, 80, 60, 2, 40, 10];
        foreach (long s in scores)
        {
            data.Now += TimeSpan.FromMinutes(1);
            services.ReportScore(s, "leaderboard_highscores", answer);
        }

        LocalLeaderboard board = Open().Leaderboards["leaderboard_highscores"];
        Assert.Equal([99, 80, 60, 50, 40, 20, 20, 10, 7, 5, 3, 2, 1], board.Entries.Select(e => e.Score));
        Assert.Equal(10, board.Entries[board.LatestIndex].Score);
        Assert.Equal(data.Now, board.Entries[board.LatestIndex].At);
    }

    [Fact]
    public void Offline_every_call_answers_false_and_changes_nothing()
    {
        var services = Open(offline: true);
        int shown = 0;
        services.AchievementsShown.Subscribe(() => shown++);
        services.LeaderboardShown.Subscribe(() => shown++);

        services.Initialise();
        services.Activate();
        services.Authenticate(answer);
        services.ReportProgress("achievement_welcome", 10000.0, answer);
        services.Increment("achievement_im_sorry", 1, answer);
        services.ReportScore(10, "leaderboard_highscores", answer);
        services.ShowAchievements();
        services.ShowLeaderboard();

        Assert.False(services.IsSignedIn);
        // Four answers for the four calls that take a callback. Each must be called even offline,
        // or a caller waiting for its answer would be stuck.
        Assert.Equal([false, false, false, false], answers);
        Assert.Equal(0, shown);
        Assert.Empty(services.Achievements);
        // Not even an empty file is written.
        Assert.Empty(data.Files());
    }

    [Fact]
    public void Signing_in_again_after_signing_out_answers_true_at_once()
    {
        var services = Open();
        services.SignOut();
        // Refused while signed out. The same report is accepted after Authenticate, which calls
        // back before it returns, as the order of the answers shows.
        services.ReportScore(10, "leaderboard_highscores", answer);
        services.Authenticate(answer);
        services.ReportScore(10, "leaderboard_highscores", answer);

        Assert.Equal([false, true, true], answers);
        Assert.True(services.IsSignedIn);
    }

    /// <summary>
    /// The first case has no id and the second a progress that is not a number. The negative
    /// increment and the score without a leaderboard are tried in both, and none of them may leave
    /// an entry.
    /// </summary>
    [Theory]
    [InlineData("", 50.0)]
    [InlineData("achievement_welcome", double.NaN)]
    public void A_report_that_makes_no_sense_answers_false(string id, double progress)
    {
        var services = Open();
        services.ReportProgress(id, progress, answer);
        services.Increment("achievement_im_sorry", -1, answer);
        services.ReportScore(1, "", answer);
        Assert.Equal([false, false, false], answers);
        Assert.Empty(services.Achievements);
    }

    [Fact]
    public void The_screens_are_raised_for_the_host_and_logged()
    {
        var services = Open();
        var shown = new List<string>();
        services.AchievementsShown.Subscribe(() => shown.Add("achievements"));
        services.LeaderboardShown.Subscribe(() => shown.Add("leaderboard"));

        services.ShowAchievements();
        services.ShowLeaderboard();

        Assert.Equal(["achievements", "leaderboard"], shown);
        // One line for each screen shown.
        Assert.Equal(2, log.Lines.Count);
    }

    // One wrong entry of a sound file: it alone is left out and logged, the rest is kept, the file as
    // it was is copied aside, and the next write leaves a clean file behind.
    [Theory]
    [InlineData("\"achievements\":{\"a\":{\"progress\":50,\"unlocked\":true,\"steps\":0},\"bad\":{\"progress\":150,\"unlocked\":true,\"steps\":0}},\"leaderboards\":{\"b\":{\"entries\":[{\"score\":7,\"at\":\"2026-12-20T10:00:00Z\"}]}}", "progress 150")]
    [InlineData("\"achievements\":{\"a\":{\"progress\":50,\"unlocked\":true,\"steps\":0},\"bad\":{\"progress\":50,\"unlocked\":\"yes\",\"steps\":0}},\"leaderboards\":{\"b\":{\"entries\":[{\"score\":7,\"at\":\"2026-12-20T10:00:00Z\"}]}}", "unlocked \"yes\"")]
    [InlineData("\"achievements\":{\"a\":{\"progress\":50,\"unlocked\":true,\"steps\":0}},\"leaderboards\":{\"b\":{\"entries\":[{\"score\":7,\"at\":\"2026-12-20T10:00:00Z\"},{\"score\":1.5,\"at\":\"2026-12-23T04:15:00Z\"}]}}", "entry 2 of leaderboard \"b\" has score 1.5")]
    [InlineData("\"achievements\":{\"a\":{\"progress\":50,\"unlocked\":true,\"steps\":0}},\"leaderboards\":{\"b\":{\"entries\":[{\"score\":1,\"at\":\"yesterday\"},{\"score\":7,\"at\":\"2026-12-20T10:00:00Z\"}]}}", "has date \"yesterday\"")]
    public void One_wrong_entry_is_left_out_and_logged_and_the_rest_is_kept(string members, string named)
    {
        // Whichever entry is wrong, achievement "a" with progress 50 and leaderboard "b" with a
        // score of 7 are sound in each case, so the same checks serve them all.
        string content = "{\"version\":1," + members + "}";
        string path = data.FileIn(LocalGameServices.FileName);
        File.WriteAllText(path, content);

        var services = Open();

        Assert.Equal(50, services.Achievements["a"].Progress);
        Assert.Equal(7, services.Leaderboards["b"].Best);
        Assert.Equal(1, services.LeftOutEntries);
        // The line must quote the wrong value as well as say that the entry was left out, so a
        // player or maintainer can find it in the copy.
        Assert.Contains(log.Lines, l => l.Contains(named, StringComparison.Ordinal) && l.Contains("left out", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(data.FileIn("services.json.left-out-20261223-041500")));

        // Writes the entries that were kept. The log is cleared next, so a silent second launch
        // proves that the bad entry is gone from the file.
        services.Flush();
        log.Lines.Clear();
        var again = Open();
        Assert.Empty(log.Lines);
        Assert.Equal(7, again.Leaderboards["b"].Best);
    }

    /// <summary>
    /// Joining takes the better of each value and does not add them up: progress 40 and 10 give 40,
    /// steps 2 and 1 give 2, and unlocked in either is unlocked. Leaderboards keep the scores of
    /// both, sorted best first.
    /// </summary>
    [Theory]
    [InlineData("\"a\":{\"progress\":40,\"unlocked\":false,\"steps\":2},\"a\":{\"progress\":10,\"unlocked\":true,\"steps\":1}", "", "achievement \"a\" is written twice")]
    [InlineData("", "\"b\":{\"entries\":[{\"score\":7,\"at\":\"2026-12-20T10:00:00Z\"}]},\"b\":{\"entries\":[{\"score\":9,\"at\":\"2026-12-21T10:00:00Z\"}]}", "leaderboard \"b\" is written twice")]
    public void A_key_written_twice_is_joined_and_logged_once(string achievements, string boards, string named)
    {
        File.WriteAllText(data.FileIn(LocalGameServices.FileName), "{\"version\":1,\"achievements\":{" + achievements + "},\"leaderboards\":{" + boards + "}}");

        var services = Open();

        Assert.Single(log.Lines, l => l.Contains(named, StringComparison.Ordinal));
        if (achievements.Length > 0) Assert.Equal((40.0, true, 2L), (services.Achievements["a"].Progress, services.Achievements["a"].Unlocked, services.Achievements["a"].Steps));
        else Assert.Equal([9L, 7L], services.Leaderboards["b"].Entries.Select(e => e.Score));
    }

    [Fact]
    public void The_latest_is_the_score_reported_last_whatever_its_date_and_stays_so_after_a_launch()
    {
        var services = Open();
        data.Now += TimeSpan.FromDays(3 * 365);          // a clock three years ahead
        services.ReportScore(500, "leaderboard_highscores", answer);
        // The 500 is now dated three years after the 100 that follows, so picking the latest by
        // date would give the wrong score.
        data.Now -= TimeSpan.FromDays(3 * 365);          // set right again
        services.ReportScore(100, "leaderboard_highscores", answer);

        LocalLeaderboard board = services.Leaderboards["leaderboard_highscores"];
        Assert.Equal(100, board.Entries[board.LatestIndex].Score);
        // The order of reporting has to be in the file too, since the dates alone would point to
        // the 500 after a launch.
        LocalLeaderboard again = Open().Leaderboards["leaderboard_highscores"];
        Assert.Equal(100, again.Entries[again.LatestIndex].Score);
    }

    [Fact]
    public void A_failed_write_is_tried_again_after_the_pause_and_at_quit_as_the_preferences_are()
    {
        // A regular file where the folder should be: nothing can be written, not even by root.
        string blocker = data.FileIn("blocker");
        File.WriteAllText(blocker, "");
        // The folder's path leads through a regular file, so it cannot be created until that file
        // is deleted.
        string folder = Path.Combine(blocker, "stompede");
        LocalGameServices Services() => new(folder, log, utcNow: data.Clock, sinceStart: data.SinceStart);

        var services = Services();
        services.ReportScore(300, "leaderboard_highscores", answer);
        // The failed write loses nothing: the score stays in memory and is marked as still to be
        // saved.
        Assert.True(services.HasUnsavedChanges);
        File.Delete(blocker);
        // The folder could be made by now, but the clock has not moved since the failure, so this
        // Flush must not try. 1.5 s later the pause is over and the same call writes.
        services.Flush();                                // within the pause after the failure
        Assert.Equal(0, services.Writes);
        data.Now += TimeSpan.FromSeconds(1.5);
        services.Flush();
        Assert.Equal(1, services.Writes);
        Assert.Equal(300, Services().Leaderboards["leaderboard_highscores"].Best);

        // The quit's flush does not wait for the pause.
        File.WriteAllText(data.FileIn("blocker2"), "");
        string folder2 = Path.Combine(data.FileIn("blocker2"), "stompede");
        var quitting = new LocalGameServices(folder2, log, utcNow: data.Clock, sinceStart: data.SinceStart);
        Ports ports = Ports.Recording();
        // The game reaches the services through its ports, so they are set before the game is
        // made. Otherwise Quit would have nothing to flush.
        ports.Services = quitting;
        var game = new Game(1, ports);
        quitting.ReportProgress("achievement_welcome", 100, answer);
        game.RunFrame();
        File.Delete(data.FileIn("blocker2"));
        // Just 0.2 s after the failure, where an ordinary Flush would still hold back.
        data.Now += TimeSpan.FromSeconds(0.2);
        game.Quit();
        Assert.True(new LocalGameServices(folder2, log).Achievements["achievement_welcome"].Unlocked);
    }

    /// <summary>
    /// Here the file as a whole cannot be used: it is not JSON, a part is a list where an object
    /// belongs, or the version is 2. Nothing is picked out of it, unlike a sound file with one
    /// wrong entry.
    /// </summary>
    [Theory]
    [InlineData("not json at all \u0001")]
    [InlineData("{\"version\":1,\"achievements\":[]}")]
    [InlineData("{\"version\":2,\"achievements\":{},\"leaderboards\":{}}")]
    [InlineData("{\"version\":1,\"achievements\":{},\"leaderboards\":[]}")]
    public void A_damaged_file_is_kept_aside_and_the_services_start_empty(string content)
    {
        string path = data.FileIn(LocalGameServices.FileName);
        File.WriteAllText(path, content);

        var services = Open();

        Assert.Empty(services.Achievements);
        Assert.Empty(services.Leaderboards);
        // One line for the whole file, however much of it is wrong.
        Assert.Single(log.Lines);
        Assert.Equal(content, File.ReadAllText(data.FileIn("services.json.damaged-20261223-041500")));

        // New reports go to a fresh services.json, and the copy set aside must still hold the
        // damaged text after that write.
        services.ReportScore(42, "leaderboard_highscores", answer);
        Assert.Equal(42, Open().Leaderboards["leaderboard_highscores"].Best);
        Assert.Equal(content, File.ReadAllText(data.FileIn("services.json.damaged-20261223-041500")));
    }
}
