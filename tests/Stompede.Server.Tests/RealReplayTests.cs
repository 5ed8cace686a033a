/*
 * Uploads recorded game runs to a server that really plays them back, and checks its answers, the
 * board and the achievements. The abstract base holds the tests that both checking modes must
 * pass; each sealed class passes in its mode and adds tests for that mode alone. Every test gets a
 * new instance with its own backend, server and client. Tests that need other settings start a
 * second server on the same backend.
 */
using System.Net;
using System.Text;
using Stompede.Replay;
using Stompede.Server.Checking;

namespace Stompede.Server.Tests;

/// <summary>The server checking real runs by playing them back on its checking threads.</summary>
public sealed class RealReplayThreadTests() : RealReplayTests("threads")
{
    [Fact]
    public async Task A_playback_past_its_time_limit_is_answered_too_long()
    {
        // The limit is 10 ms for a run of 1800 frames. Unfinished runs are accepted, so the
        // refusal cannot come from the recording being cut short.
        using var hurried = new ServerUnderTest(backend, settings: new()
        {
            ["Stompede:CheckMode"] = "threads",
            ["Stompede:CheckWorkers"] = "1",
            ["Stompede:CheckSeconds"] = "0.01",
            ["Stompede:AcceptUnfinished"] = "true",
        });
        using HttpClient client = hurried.CreateClient();
        HttpResponseMessage stopped = await client.Upload(await client.Register(), RealReplays.All[0]);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, stopped.StatusCode);
        Assert.Equal("too-long", await stopped.Error());
    }

    [Fact]
    public async Task A_stopped_playback_frees_its_thread_for_the_next_runs()
    {
        // One worker only: if the cancelled check kept it, the checks below would have no thread
        // to run on.
        using var checker = new ThreadRunChecker(1);
        using var given = new CancellationTokenSource();
        await given.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => checker.Check(RealReplays.All[0], given.Token));

        // WhenAll keeps the order of its tasks, so the scores can be compared with the summaries
        // by position.
        RunCheck[] next = await Task.WhenAll(RealReplays.All.Select(r => checker.Check(r, CancellationToken.None)));
        Assert.All(next, c => Assert.True(c.Verified, c.Reason));
        Assert.Equal(RealReplays.All.Select(r => (long)RealReplays.SummaryOf(r).Score), next.Select(c => c.Score));
    }
}

/// <summary>The server checking real runs by playing them back in its worker processes.</summary>
public sealed class RealReplayProcessTests() : RealReplayTests("process")
{
    [Fact]
    public async Task A_warm_start_reads_the_boards_before_the_port_opens_and_has_every_worker_play_its_own_run_before_its_first_upload()
    {
        using var warm = new ServerUnderTest(backend, settings: new()
        {
            ["Stompede:CheckMode"] = "process",
            ["Stompede:CheckWorkers"] = "2",
            ["Stompede:WarmFrames"] = "900",
            ["Stompede:AcceptUnfinished"] = "true",
        });
        using HttpClient client = warm.CreateClient();
        // The log is read straight after CreateClient with no waiting, so the line must be there
        // by the time a client is handed out.
        Assert.Contains(warm.LogLines, static l => l.Contains("Warm start: boards read", StringComparison.Ordinal));

        // Nothing waits for the warm-up here, so uploads may arrive while it is going on and must
        // still be accepted.
        HttpResponseMessage[] answers = await Task.WhenAll(RealReplays.All.Select(async r => await client.Upload(await client.Register(), r)));
        Assert.All(answers, static a => Assert.Equal(HttpStatusCode.Created, a.StatusCode));
        // Both workers had warmed (their own autopilot runs verified) before they took those uploads.
        const string Warmed = "Warm start: 2 checking workers warmed (2 warm-up runs verified)";
        // Polls for up to about 30 seconds (300 times 100 ms), as the line may come after the
        // uploads are answered. The assertion below fails if it never came.
        for (int i = 0; i < 300 && !warm.LogLines.Any(static l => l.Contains(Warmed, StringComparison.Ordinal)); i++) await Task.Delay(100);
        Assert.Contains(warm.LogLines, static l => l.Contains(Warmed, StringComparison.Ordinal));
    }
}

/// <summary>
/// Being abstract, this class is not run by itself; its tests run once in each subclass.
/// </summary>
public abstract class RealReplayTests : IDisposable
{
    /// <summary>
    /// Open to the subclasses so that they can start further servers on it.
    /// </summary>
    protected readonly SqliteBackend backend = new();
    readonly ServerUnderTest server;
    readonly HttpClient http;
    /// <summary>
    /// Kept for the test that starts a stricter server in the same mode.
    /// </summary>
    readonly string mode;

    /// <summary>
    /// The recordings stop at a set length, so without AcceptUnfinished they would be refused
    /// before reaching the board.
    /// </summary>
    protected RealReplayTests(string mode)
    {
        this.mode = mode;
        server = new ServerUnderTest(backend, settings: new()
        {
            ["Stompede:CheckMode"] = mode,
            ["Stompede:CheckWorkers"] = "3",
            ["Stompede:AcceptUnfinished"] = "true",
        });
        http = server.CreateClient();
    }

    /// <summary>
    /// Goes in the reverse order of making: the server still needs the backend until it is down.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        backend.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public async Task Real_runs_are_played_back_and_put_on_the_board_with_the_playbacks_figures()
    {
        var players = new List<TestPlayer>();
        // Registering one at a time keeps players[i] matched to run i; the uploads then go
        // together.
        for (int i = 0; i < RealReplays.All.Count; i++) players.Add(await http.Register($"Bot {i}"));
        HttpResponseMessage[] answers = await Task.WhenAll(players.Select((p, i) => http.Upload(p, RealReplays.All[i])));
        for (int i = 0; i < answers.Length; i++)
        {
            Assert.Equal(HttpStatusCode.Created, answers[i].StatusCode);
            var body = await answers[i].Json();
            ReplaySummary claimed = RealReplays.SummaryOf(RealReplays.All[i]);
            Assert.Equal(claimed.Score, body.GetProperty("score").GetInt64());
            Assert.Contains(3, body.GetProperty("achievements").EnumerateArray().Select(a => a.GetInt32())); // at least one ant squished
        }
        // What each run unlocked as it played is credited to its player too.
        IReadOnlyList<int>[] inPlay = [.. RealReplays.All.Select(static r => ReplayCheck.Run(r).Unlocked)];
        // Guards the loop below: if no run had unlocked anything, the superset check would pass
        // without proving anything.
        Assert.Contains(inPlay, static u => u.Count > 0);
        for (int i = 0; i < players.Count; i++)
        {
            var credited = (await (await http.GetAsync($"/v1/players/{players[i].Id}/achievements")).Json())
                .GetProperty("achievements").EnumerateArray().Select(static a => a.GetProperty("id").GetInt32()).ToList();
            // The expected set comes first: a player may be credited with more than the run
            // unlocked in play, but not less.
            Assert.Superset(new HashSet<int>(inPlay[i]), new HashSet<int>(credited));
        }
        var top = await (await http.GetAsync("/v1/board/top")).Json();
        Assert.Equal(RealReplays.All.Select(r => (long)RealReplays.SummaryOf(r).Score).OrderDescending(),
            top.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetInt64()));
    }

    [Fact]
    public async Task A_run_that_claims_more_than_it_played_is_refused_by_the_playback()
    {
        TestPlayer cheat = await http.Register("Cheat");
        // Relies on the first run scoring above zero, since ten times zero would be no false
        // claim.
        byte[] forged = RealReplays.WithClaimedSummary(RealReplays.All[0], s => s with { Score = s.Score * 10 });
        HttpResponseMessage r = await http.Upload(cheat, forged);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, r.StatusCode);
        Assert.Equal("rejected", await r.Error());
        Assert.Empty((await (await http.GetAsync("/v1/board/top")).Json()).GetProperty("entries").EnumerateArray());
    }

    [Fact]
    public async Task Only_finished_runs_count_unless_the_server_is_told_otherwise()
    {
        // AcceptUnfinished is left out, so the server's default decides.
        using var strict = new ServerUnderTest(backend, settings: new() { ["Stompede:CheckMode"] = mode });
        using HttpClient client = strict.CreateClient();
        TestPlayer p = await client.Register();
        HttpResponseMessage r = await client.Upload(p, RealReplays.All[1]);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, r.StatusCode);
        Assert.Equal("unfinished", await r.Error());
    }

    [Fact]
    public async Task Ten_thousand_fuzzed_replays_and_names_each_get_a_clear_refusal_and_the_server_keeps_answering()
    {
        // The fixed seed, and fuzzing in this loop rather than in the tasks, give the same inputs
        // in each run. Random must not be shared between threads either.
        var random = new Random(2024);
        TestPlayer p = await http.Register("Fuzzer");
        byte[] real = RealReplays.All[2];
        var statuses = new Dictionary<HttpStatusCode, int>();
        var tasks = new List<Task>();
        // Keeps at most 16 tasks sending at once. The loop takes the slot before starting a task,
        // and the finally gives it back even when an assertion fails.
        using var gate = new SemaphoreSlim(16);
        for (int i = 0; i < 10_000; i++)
        {
            byte[] fuzzed = Fuzz(real, random);
            string name = FuzzName(random);
            await gate.WaitAsync();
            tasks.Add(Task.Run(async () =>
            {
                try
                {
                    HttpResponseMessage up = await http.Upload(p, fuzzed);
                    // The serializer escapes the name, so the JSON stays well formed and the name
                    // itself is what gets judged.
                    HttpResponseMessage named = await http.PostAsync("/v1/players", new StringContent("{\"name\":" + System.Text.Json.JsonSerializer.Serialize(name) + "}", Encoding.UTF8, "application/json"));
                    foreach (HttpResponseMessage r in new[] { up, named })
                    {
                        // Fuzzed input can be valid by chance, so success is let through; only a
                        // refusal must carry an error.
                        if ((int)r.StatusCode >= 400) Assert.False(string.IsNullOrWhiteSpace(await r.Error()));
                        lock (statuses) statuses[r.StatusCode] = statuses.GetValueOrDefault(r.StatusCode) + 1;
                    }
                }
                finally
                {
                    gate.Release();
                }
            }));
        }
        // A failed assertion inside a task surfaces here.
        await Task.WhenAll(tasks);
        Assert.DoesNotContain(statuses.Keys, s => (int)s >= 500);
        Assert.True(statuses.GetValueOrDefault(HttpStatusCode.BadRequest) > 0);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/v1/health")).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await http.Upload(p, RealReplays.All[0])).StatusCode);
    }

    /// <summary>A replay broken one way or another: bytes flipped, cut, grown, or noise with the file's own start.</summary>
    static byte[] Fuzz(byte[] real, Random random)
    {
        byte[] b;
        switch (random.Next(5))
        {
            case 0:
                b = (byte[])real.Clone();
                // One to seven changes. XOR with 1 to 255 alters the byte each time, though a
                // later change at the same place may undo it.
                for (int n = random.Next(1, 8); n > 0; n--) b[random.Next(b.Length)] ^= (byte)random.Next(1, 256);
                return b;
            case 1:
                // The upper bound is exclusive, so at least one byte is lost and the result can be
                // empty.
                return real[..random.Next(real.Length)];
            case 2:
                b = new byte[random.Next(0, 4096)];
                random.NextBytes(b);
                return b;
            case 3:
                // At least 8 bytes, or the eight-letter marker would not fit and CopyTo would
                // throw.
                b = new byte[random.Next(8, 2048)];
                random.NextBytes(b);
                "STOMPRUN"u8.CopyTo(b);
                return b;
            default:
                b = (byte[])real.Clone();
                // Starts at 8 to leave the marker whole. The new value equals the old about once
                // in 256 times, leaving the file unbroken.
                int at = random.Next(8, Math.Min(64, b.Length));
                b[at] = (byte)random.Next(256); // in the header: lengths, versions, counts
                return b;
        }
    }

    /// <summary>
    /// Gives 0 to 29 characters, each from one of four equally likely ranges: printable ASCII,
    /// control characters, U+0080 to U+02FF, and U+2000 to U+20FF. None is a surrogate, so the text
    /// is always valid Unicode.
    /// </summary>
    static string FuzzName(Random random)
    {
        int length = random.Next(0, 30);
        var text = new StringBuilder();
        for (int i = 0; i < length; i++)
        {
            text.Append(random.Next(4) switch
            {
                0 => (char)random.Next(32, 127),
                1 => (char)random.Next(0, 32),
                2 => (char)random.Next(0x80, 0x300),
                _ => (char)random.Next(0x2000, 0x2100),
            });
        }
        return text.ToString();
    }
}
