/*
 * Runs HttpGameServices against a server process that each test starts on a free port, with its
 * own temporary folders for the client's and the server's data. A test subscribes to the notices,
 * signs in with Authenticate, hands in a recorded run with ReportScore or picks a name, then waits
 * in Until. Until keeps calling DeliverResults, which stands in for the game's frames, so status,
 * board and notices must be waited for rather than read straight after a call. Tests that build a
 * second client on the same folder check what survives from the first.
 */
using System.Diagnostics;
using Stompede.Desktop.Services;
using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Server.Tests;

/// <summary>The game's online services against a real server process on loopback: sign-in, the outbox while the server is down, upload, the board.</summary>
public sealed class GameClientTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("stompede-client-").FullName;
    readonly string serverData = Directory.CreateTempSubdirectory("stompede-server-").FullName;

    public void Dispose()
    {
        Directory.Delete(data, recursive: true);
        // Pooled SQLite connections of this process can keep a database file open, and Windows
        // refuses to delete an open file, so the pools are emptied before the server's folder
        // goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(serverData, recursive: true);
    }

    sealed class Lines : ILog
    {
        public List<string> All { get; } = [];

        public void Line(string text)
        {
            // List is not made for concurrent use, so lines logged from several threads take turns
            // here; a reader of All has to take the same lock.
            lock (All) All.Add(text);
        }

        public void DebugLine(System.Numerics.Vector3 from, System.Numerics.Vector3 to, Colour colour) { }
    }

    /// <summary>
    /// Every client built here uses the test's one data folder, so a later client finds the outbox,
    /// credentials and name an earlier one left there.
    /// </summary>
    HttpGameServices Client(Uri server, byte[] lastRun, Lines log, string? name = "Online Ada") =>
        new(new LocalGameServices(data, log), server, data, log, () => lastRun, GameRunCheckerBuild, name);

    static string GameRunCheckerBuild => Checking.GameRunChecker.CurrentBuild;

    /// <summary>Runs the game thread's side until the condition holds (at most 60 s), as frames would.</summary>
    static async Task Until(HttpGameServices client, Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        // The condition is tested before the first delivery, so one that already holds returns at
        // once without calling DeliverResults.
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail("waited 60 s for " + what + "; status: " + client.Status);
            client.DeliverResults();
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task A_run_finished_while_the_server_is_down_waits_in_the_outbox_across_a_restart_of_the_game_and_reaches_the_board()
    {
        byte[] replay = RealReplays.All[0];
        long score = RealReplays.SummaryOf(replay).Score;
        // The port is picked before anything listens on it: the first client meets a dead address,
        // and the server started later takes that same port, so both clients use one address.
        int port = ServerProcess.FreePort();
        var server = new Uri($"http://127.0.0.1:{port}/");
        var log = new Lines();
        var notices = new List<string>();

        // The server is down: the game plays on, the run waits.
        using (HttpGameServices first = Client(server, replay, log))
        {
            first.Notice.Subscribe(notices.Add);
            bool signedIn = false;
            first.Authenticate(ok => signedIn = ok);
            Assert.True(signedIn); // the local services sign in at once, so play is never held up
            await Until(first, () => first.Status.Contains("not answering", StringComparison.Ordinal), "the server-down status");
            first.ReportScore(score, "leaderboard_highscores", _ => { });
            // The client must not be disposed before the run is in the outbox, since the file
            // check after this block counts on it.
            await Until(first, () => first.WaitingRuns == 1, "the run in the outbox");
        }
        Assert.Contains(notices, n => n.Contains("not answering", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(data, RunOutbox.FolderName), "*.replay"));

        using ServerProcess up = await ServerProcess.Start(port, ["--data", serverData, "--Stompede:AcceptUnfinished=true", "--Stompede:CheckWorkers=2"]);
        using HttpGameServices second = Client(server, replay, log);
        // Emptied so that the checks below can only be met by the second client's notices.
        notices.Clear();
        second.Notice.Subscribe(notices.Add);
        second.Authenticate(_ => { });
        // The second client never calls ReportScore, so the run can only come from the outbox
        // folder. Rank 1 is certain because the server began with an empty data folder.
        await Until(second, () => second.WaitingRuns == 0 && second.Board?.PlayerRank == 1, "the run on the board");
        OnlineEntry mine = Assert.Single(second.Board!.Top);
        Assert.Equal(("Online Ada", score, true), (mine.Name, mine.Score, mine.IsPlayer));
        Assert.Contains(notices, n => n.StartsWith("Signed in to the online leaderboard as Online Ada", StringComparison.Ordinal));
        Assert.Contains(notices, n => n.Contains("is on the online board", StringComparison.Ordinal));

        // The secret is kept for its owner alone, and never logged.
        string credentials = Assert.Single(Directory.GetFiles(data, "online-player-*.json"));
        // The mode must be exactly read and write for the owner (0600); one extra group or other
        // bit fails. Windows has no such modes, and GetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(credentials));
        string secret = System.Text.Json.JsonDocument.Parse(File.ReadAllText(credentials)).RootElement.GetProperty("secret").GetString()!;
        lock (log.All) Assert.DoesNotContain(log.All, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_run_and_a_wrong_build_each_say_so_in_the_game()
    {
        int port = ServerProcess.FreePort();
        using ServerProcess up = await ServerProcess.Start(port, ["--data", serverData, "--Stompede:CheckWorkers=1"]);
        var log = new Lines();
        byte[] unfinished = RealReplays.All[1]; // the server counts only finished runs by default
        using HttpGameServices client = Client(up.Address, unfinished, log, name: null);
        var notices = new List<string>();
        client.Notice.Subscribe(notices.Add);
        client.Authenticate(_ => { });
        await Until(client, () => client.Online && client.Board != null, "the sign-in");
        client.ReportScore(RealReplays.SummaryOf(unfinished).Score, "leaderboard_highscores", _ => { });
        await Until(client, () => notices.Exists(n => n.StartsWith("Your run was not put on the online board", StringComparison.Ordinal)), "the refusal");
        // The outbox's count reaches the game after the notice does.
        await Until(client, () => client.WaitingRuns == 0, "the refused run leaving the outbox");
        // A refused replay leaves the waiting count but stays on disk, as one file in the
        // "refused" subfolder.
        Assert.Single(Directory.GetFiles(Path.Combine(data, RunOutbox.FolderName, "refused")));

        // Built directly because Client always passes the current build, and this case needs
        // another one.
        using var otherBuild = new HttpGameServices(new LocalGameServices(data, log), up.Address, data, log, () => unfinished, "0.9.0/OLDER", null);
        var said = new List<string>();
        otherBuild.Notice.Subscribe(said.Add);
        otherBuild.Authenticate(_ => { });
        await Until(otherBuild, () => said.Exists(n => n.Contains("update the game", StringComparison.Ordinal)), "the wrong-build notice");
    }

    [Fact]
    public async Task A_name_chosen_in_the_game_is_checked_as_the_server_checks_it_remembered_and_shown_on_the_board()
    {
        int port = ServerProcess.FreePort();
        using ServerProcess up = await ServerProcess.Start(port, ["--data", serverData, "--Stompede:AcceptUnfinished=true", "--Stompede:CheckWorkers=1"]);
        var log = new Lines();
        byte[] replay = RealReplays.All[0];
        using (HttpGameServices client = Client(up.Address, replay, log, name: null))
        {
            var notices = new List<string>();
            client.Notice.Subscribe(notices.Add);
            client.Authenticate(_ => { });
            client.ReportScore(RealReplays.SummaryOf(replay).Score, "leaderboard_highscores", _ => { });
            await Until(client, () => client.Board?.PlayerRank == 1, "the run on the board");
            string given = client.PlayerName;

            // Refused in the game, with the server's own words, and nothing sent or kept.
            Assert.Equal("A name is 3 to 20 characters long.", client.ChooseName("Al"));
            // The name is 10 characters long with the invisible one counted, within 3 to 20, so
            // only the character rule can refuse it.
            Assert.Equal("A name cannot hold the character U+200B.", client.ChooseName("Zero\u200bWidth"));
            Assert.Equal(given, client.PlayerName);

            // Null means the name was accepted. PlayerName changes at once, while the board
            // follows only after the server has answered.
            Assert.Null(client.ChooseName("Stomp Queen"));
            Assert.Equal("Stomp Queen", client.PlayerName);
            // The list pattern matches a board of exactly one entry, so a rename that added a
            // second entry would time out here.
            await Until(client, () => client.Board?.Top is [{ Name: "Stomp Queen", IsPlayer: true }], "the new name on the board");
            Assert.Contains(notices, n => n == "Your name on the online board is now Stomp Queen.");
        }
        Assert.Equal("Stomp Queen", File.ReadAllText(Path.Combine(data, ServicesSetup.NameFile)).Trim());

        // The next launch signs in under it.
        using HttpGameServices again = Client(up.Address, replay, log, name: null);
        again.Authenticate(_ => { });
        await Until(again, () => again.Board != null, "the board");
        // No name was passed to this client, so it must come from what the earlier one stored.
        Assert.Equal("Stomp Queen", again.PlayerName);
        Assert.Equal("Stomp Queen", again.Board!.Top[0].Name);
    }
}
