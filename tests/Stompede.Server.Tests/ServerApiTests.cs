/*
 * Drives the server over HTTP: players register, upload scripted replays and read the boards, and
 * the tests check the status, error code and body of the answers. The checker is scripted, so a
 * test chooses each replay's score and whether it passes. The sealed classes at the end hand the
 * abstract base a SQLite or a PostgreSQL backend, so each test runs on both. Where HTTP does not
 * show enough, a test asks the server's own store. Tests of restarts and of kept board answers
 * start further servers on the same backend and checker.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Stompede.Server.Storage;

namespace Stompede.Server.Tests;

/// <summary>The server's answers, run once on SQLite and once on PostgreSQL (the two classes below).</summary>
public abstract class ServerApiTests : IDisposable
{
    /// <summary>
    /// Made by the subclass but owned here: Dispose ends it after the server that uses it.
    /// </summary>
    readonly Backend backend;
    /// <summary>
    /// Shared by all servers of one test. Its count of checks shows whether an upload was checked
    /// anew or answered from what was stored.
    /// </summary>
    readonly ScriptedChecker checker = new();
    readonly ServerUnderTest server;
    readonly HttpClient http;

    /// <summary>
    /// The order matters: the server is built on the backend, and the client on the server.
    /// </summary>
    protected ServerApiTests(Backend backend)
    {
        this.backend = backend;
        server = new ServerUnderTest(backend, checker);
        http = server.CreateClient();
    }

    /// <summary>
    /// Takes things down in the reverse order of making, so the server never runs on a backend that
    /// is gone.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        backend.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Taken from the running server's services, so a test can look behind the HTTP answers at
    /// counts and stored players. It throws if no store is registered.
    /// </summary>
    IScoreStore Store => server.Services.GetRequiredService<IScoreStore>();

    [Fact]
    public async Task A_checked_run_puts_the_player_on_the_board_with_name_rank_and_achievements()
    {
        TestPlayer ada = await http.Register("Ada");
        TestPlayer bo = await http.Register("Bo Stomps");

        HttpResponseMessage up = await http.Upload(ada, ScriptedChecker.Replay(1500, achievements: [3, 12]));
        Assert.Equal(HttpStatusCode.Created, up.StatusCode);
        JsonElement run = await up.Json();
        Assert.Equal("accepted", run.GetProperty("status").GetString());
        Assert.Equal(1500, run.GetProperty("score").GetInt64());
        // Ada is alone on the board at this moment. Bo's 2200 then moves her to rank 2, as the
        // reads below show.
        Assert.Equal(1, run.GetProperty("rank").GetInt64());
        Assert.Equal(HttpStatusCode.Created, (await http.Upload(bo, ScriptedChecker.Replay(2200))).StatusCode);

        HttpResponseMessage top = await http.GetAsync("/v1/board/top");
        // A missing Cache-Control header fails here too, since the text searched is then null.
        Assert.Contains("max-age", top.Headers.CacheControl?.ToString(), StringComparison.Ordinal);
        JsonElement entries = (await top.Json()).GetProperty("entries");
        // Folding name, score and rank into one text lets a single comparison cover the values and
        // the order of the entries.
        Assert.Equal(["Bo Stomps:2200:1", "Ada:1500:2"], entries.EnumerateArray().Select(e =>
            $"{e.GetProperty("name").GetString()}:{e.GetProperty("score").GetInt64()}:{e.GetProperty("rank").GetInt64()}"));

        JsonElement around = await (await http.GetAsync($"/v1/board/around/{ada.Id}")).Json();
        Assert.Equal(2, around.GetProperty("rank").GetInt64());

        JsonElement achievements = await (await http.GetAsync($"/v1/players/{ada.Id}/achievements")).Json();
        Assert.Equal([3, 12], achievements.GetProperty("achievements").EnumerateArray().Select(a => a.GetProperty("id").GetInt32()));
        Assert.Equal("achievement_the_beginning_of_a_dream", achievements.GetProperty("achievements")[0].GetProperty("key").GetString());
    }

    [Fact]
    public async Task A_retried_upload_counts_once_even_when_the_copies_arrive_together()
    {
        TestPlayer p = await http.Register();
        byte[] replay = ScriptedChecker.Replay(900);
        // Eight copies of one upload race each other. Which of them wins is not known, so the test
        // wants one 201 anywhere and 200 for the other seven.
        HttpResponseMessage[] answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => http.Upload(p, replay)));
        Assert.All(answers, a => Assert.True(a.StatusCode is HttpStatusCode.Created or HttpStatusCode.OK));
        Assert.Single(answers, a => a.StatusCode == HttpStatusCode.Created);
        HttpResponseMessage again = await http.Upload(p, replay);
        // A retry of a stored run is a success marked as a repeat, not an error, so a client that
        // lost the first answer can simply send again.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.True((await again.Json()).GetProperty("repeat").GetBoolean());
        var counts = await Store.Count(default);
        // Nine uploads were sent, yet the store holds one run, one accepted run and one best.
        Assert.Equal((1L, 1L, 1L), (counts.Runs, counts.Accepted, counts.Bests));
    }

    [Fact]
    public async Task The_board_keeps_each_players_best_and_ranks_the_neighbours_around_a_player()
    {
        var players = new List<TestPlayer>();
        // Player i scores 100 * (i + 1), so the scores run from 100 to 1200. Index 9 has 1000,
        // with only 1100 and 1200 above it.
        for (int i = 0; i < 12; i++)
        {
            TestPlayer p = await http.Register($"Player {i:00}");
            players.Add(p);
            Assert.Equal(HttpStatusCode.Created, (await http.Upload(p, ScriptedChecker.Replay(100 * (i + 1)))).StatusCode);
        }
        TestPlayer third = players[9]; // 1000 points: rank 3
        Assert.Equal(HttpStatusCode.Created, (await http.Upload(third, ScriptedChecker.Replay(50))).StatusCode); // worse: best stays
        JsonElement around = await (await http.GetAsync($"/v1/board/around/{third.Id}?neighbours=2")).Json();
        Assert.Equal(3, around.GetProperty("rank").GetInt64());
        // Two neighbours on each side of rank 3 make five entries, ranks 1 to 5, with the player
        // in the middle.
        Assert.Equal([1200L, 1100L, 1000L, 900L, 800L], around.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetInt64()));
        Assert.Equal([1L, 2L, 3L, 4L, 5L], around.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));

        Assert.Equal(HttpStatusCode.Created, (await http.Upload(third, ScriptedChecker.Replay(5000))).StatusCode); // better: up to first
        JsonElement top = await (await http.GetAsync("/v1/board/top")).Json();
        // Twelve players have a score, but the top board gives ten entries when no number is asked
        // for.
        Assert.Equal(10, top.GetProperty("entries").GetArrayLength());
        Assert.Equal(third.Id, top.GetProperty("entries")[0].GetProperty("playerId").GetString());
        // Fourteen accepted uploads leave twelve bests, one for each player: a new best replaces
        // the old one instead of adding to it.
        Assert.Equal(12, (await Store.Count(default)).Bests);

        TestPlayer newcomer = await http.Register("No Score");
        JsonElement none = await (await http.GetAsync($"/v1/board/around/{newcomer.Id}")).Json();
        // Rank 0 says that a known player has no place on the board yet; real ranks start at 1.
        Assert.Equal(0, none.GetProperty("rank").GetInt64());
    }

    [Fact]
    public async Task A_run_that_fails_its_check_is_refused_with_a_reason_and_stays_refused()
    {
        TestPlayer p = await http.Register();
        // With honest set to false the scripted check fails, whatever the score claimed.
        byte[] forged = ScriptedChecker.Replay(999_999, honest: false);
        HttpResponseMessage first = await http.Upload(p, forged);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, first.StatusCode);
        Assert.Equal("rejected", await first.Error());
        Assert.Contains("did not end as the replay says", (await first.Json()).GetProperty("message").GetString(), StringComparison.Ordinal);
        // Taken after the first refusal, so a second check of the same bytes would show up as a
        // higher count.
        int checks = checker.Checks;
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await http.Upload(p, forged)).StatusCode);
        Assert.Equal(checks, checker.Checks); // the answer was kept, not worked out again
        // The refused 999,999 must not have reached the board.
        Assert.Empty((await (await http.GetAsync("/v1/board/top")).Json()).GetProperty("entries").EnumerateArray());
    }

    [Theory]
    [InlineData("wrong-build", HttpStatusCode.Conflict)]
    [InlineData("unreadable", HttpStatusCode.BadRequest)]
    [InlineData("empty", HttpStatusCode.BadRequest)]
    [InlineData("too-large", HttpStatusCode.RequestEntityTooLarge)]
    public async Task Uploads_that_cannot_count_get_a_clear_refusal(string kind, HttpStatusCode expected)
    {
        TestPlayer p = await http.Register();
        // Each kind doubles as the error code expected, except "empty", which is answered as
        // "unreadable". The last arm makes 1,048,577 bytes, one more than 1 MiB.
        byte[] body = kind switch
        {
            "wrong-build" => ScriptedChecker.Replay(10, build: "an-older-build"),
            "unreadable" => Encoding.UTF8.GetBytes("\u0001\u0002 not a replay"),
            "empty" => [],
            _ => new byte[1024 * 1024 + 1],
        };
        HttpResponseMessage r = await http.Upload(p, body);
        Assert.Equal(expected, r.StatusCode);
        Assert.Equal(kind == "empty" ? "unreadable" : kind, await r.Error());
        Assert.False(string.IsNullOrWhiteSpace((await r.Json()).GetProperty("message").GetString()));
    }

    /// <summary>
    /// The first value is either a header sent as it stands or a keyword that the switch below
    /// turns into a token. No header, another scheme or a token without a dot gives "sign-in"; a
    /// well-shaped token that matches no player gives "bad-token"; a valid token of somebody else
    /// gives 403.
    /// </summary>
    [Theory]
    [InlineData(null, "sign-in", HttpStatusCode.Unauthorized)]
    [InlineData("Basic abc", "sign-in", HttpStatusCode.Unauthorized)]
    [InlineData("Bearer nodot", "sign-in", HttpStatusCode.Unauthorized)]
    [InlineData("forged-secret", "bad-token", HttpStatusCode.Unauthorized)]
    [InlineData("unknown-player", "bad-token", HttpStatusCode.Unauthorized)]
    [InlineData("other-player", "another-player", HttpStatusCode.Forbidden)]
    public async Task Writes_need_the_players_own_valid_token(string? header, string error, HttpStatusCode expected)
    {
        TestPlayer me = await http.Register("Me Myself");
        TestPlayer other = await http.Register("Someone");
        // The new name is a valid one, so a refusal can only come from the token.
        var request = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{me.Id}/name") { Content = JsonContent.Create(new { name = "Taken Over" }) };
        // Added without validation, so that malformed values reach the server instead of being
        // stopped by the client. A token is the player's id, a dot and the secret; the invented
        // ones keep that shape, with 43 letters for the secret or 32 digits for the id.
        request.Headers.TryAddWithoutValidation("Authorization", header switch
        {
            "forged-secret" => $"Bearer {me.Id}.{new string('A', 43)}",
            "unknown-player" => $"Bearer {new string('0', 32)}.{me.Secret}",
            "other-player" => $"Bearer {other.Id}.{other.Secret}",
            _ => header,
        });
        HttpResponseMessage r = await http.SendAsync(request);
        Assert.Equal(expected, r.StatusCode);
        Assert.Equal(error, await r.Error());
        // Uploads follow the same rule: a valid token does not let its holder send a run under
        // another player's id.
        Assert.Equal(HttpStatusCode.Forbidden, (await http.Upload(other, ScriptedChecker.Replay(5), asId: me.Id)).StatusCode);
        // Read from the store, to show that no refused request changed the name.
        Assert.Equal("Me Myself", (await Store.FindPlayer(me.Id, default))!.Name);
    }

    [Fact]
    public async Task A_replay_sent_by_one_player_cannot_be_claimed_by_another()
    {
        TestPlayer first = await http.Register("First");
        TestPlayer copier = await http.Register("Copier");
        byte[] replay = ScriptedChecker.Replay(4000);
        Assert.Equal(HttpStatusCode.Created, (await http.Upload(first, replay)).StatusCode);
        // The same bytes sent again by their first sender would be a repeat with 200; from another
        // player they are a conflict.
        HttpResponseMessage copy = await http.Upload(copier, replay);
        Assert.Equal(HttpStatusCode.Conflict, copy.StatusCode);
        Assert.Equal("taken", await copy.Error());
    }

    /// <summary>
    /// The second value is a piece of the message expected. The length cases lie just outside the
    /// range, with 2 and 21 letters. A forbidden character is named by its code point: in the
    /// SQL-like name that is the semicolon, U+003B, as the apostrophe before it is allowed. The
    /// last name begins with a Cyrillic letter that looks like a Latin A.
    /// </summary>
    [Theory]
    [InlineData("ab", "3 to 20")]
    [InlineData("abcdefghijklmnopqrstu", "3 to 20")]
    [InlineData(" lead", "start or end")]
    [InlineData("two  spaces", "double")]
    [InlineData("zero\u200bwidth", "U+200B")]
    [InlineData("bell\u0007", "U+0007")]
    [InlineData("rtl\u202Eflip", "U+202E")]
    [InlineData("<script>", "U+003C")]
    [InlineData("a'; DROP TABLE x--", "U+003B")]
    [InlineData("Jose\u0301", "U+0301")]
    [InlineData("\u0410dmin", "U+0410")]
    public async Task Names_are_checked_and_a_refusal_says_why(string name, string reason)
    {
        HttpResponseMessage r = await http.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Equal("bad-name", await r.Error());
        Assert.Contains(reason, (await r.Json()).GetProperty("message").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_chosen_name_is_shown_on_the_board()
    {
        // With no name given the server makes one up, and such names begin with "Stomper ".
        TestPlayer p = await http.Register(null);
        Assert.StartsWith("Stomper ", p.Name, StringComparison.Ordinal);
        // Here the accented letter is the single code point U+00E9, which is allowed; a plain e
        // followed by the combining accent U+0301 is refused in the test above.
        var rename = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{p.Id}/name") { Content = JsonContent.Create(new { name = "Jos\u00e9 O'Pie" }) };
        rename.Headers.Authorization = p.Bearer;
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(rename)).StatusCode);
        await http.Upload(p, ScriptedChecker.Replay(10));
        JsonElement top = await (await http.GetAsync("/v1/board/top")).Json();
        Assert.Equal("Jos\u00e9 O'Pie", top.GetProperty("entries")[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task Board_answers_kept_in_memory_are_fresh_after_every_change_and_a_reader_holding_one_is_told_so()
    {
        TestPlayer ada = await http.Register("Ada");
        await http.Upload(ada, ScriptedChecker.Replay(500));
        HttpResponseMessage first = await http.GetAsync("/v1/board/top");
        EntityTagHeaderValue tag = first.Headers.ETag!;
        Assert.NotNull(tag);

        // A reader sends back the tag it holds and, as nothing has changed, gets 304 with no body.
        using var holding = new HttpRequestMessage(HttpMethod.Get, "/v1/board/top");
        holding.Headers.IfNoneMatch.Add(tag);
        HttpResponseMessage same = await http.SendAsync(holding);
        Assert.Equal(HttpStatusCode.NotModified, same.StatusCode);
        Assert.Empty(await same.Content.ReadAsByteArrayAsync());

        // A new best, a new name: the next read has them, with a new tag.
        TestPlayer bob = await http.Register("Bob");
        await http.Upload(bob, ScriptedChecker.Replay(800));
        using var rename = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{ada.Id}/name") { Content = JsonContent.Create(new { name = "Ada Stomps" }) };
        rename.Headers.Authorization = ada.Bearer;
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(rename)).StatusCode);
        // Carries the tag from before both changes. A 200 with another tag shows that the server
        // no longer takes the old answer for current.
        using var stale = new HttpRequestMessage(HttpMethod.Get, "/v1/board/top");
        stale.Headers.IfNoneMatch.Add(tag);
        HttpResponseMessage fresh = await http.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        Assert.NotEqual(tag, fresh.Headers.ETag);
        Assert.Equal(["Bob:800", "Ada Stomps:500"], (await fresh.Json()).GetProperty("entries").EnumerateArray()
            .Select(e => $"{e.GetProperty("name").GetString()}:{e.GetProperty("score").GetInt64()}"));
        // The answers around a player must follow too: Bob's 800 puts Ada's 500 second.
        Assert.Equal(2, (await (await http.GetAsync($"/v1/board/around/{ada.Id}")).Json()).GetProperty("rank").GetInt64());

        // Another node on the same database keeps its own answers no longer than it is told to.
        using var other = new ServerUnderTest(backend, checker, new() { ["Stompede:BoardMemoryMilliseconds"] = "0" });
        using HttpClient otherHttp = other.CreateClient();
        // This read comes before the upload on purpose: it gives the node an answer it could hold
        // on to, so the three entries below show that it asked the database again.
        Assert.Equal(2, (await (await otherHttp.GetAsync("/v1/board/top")).Json()).GetProperty("entries").GetArrayLength());
        TestPlayer cy = await otherHttp.Register("Cyd");
        await otherHttp.Upload(cy, ScriptedChecker.Replay(100));
        Assert.Equal(3, (await (await otherHttp.GetAsync("/v1/board/top")).Json()).GetProperty("entries").GetArrayLength());
    }

    [Fact]
    public async Task An_old_board_answer_is_given_while_its_replacement_is_made_and_the_new_one_follows()
    {
        // Both times are a minute, far longer than the test should take, so no answer runs out by
        // age and only the uploads cause changes.
        using var patient = new ServerUnderTest(backend, checker, new()
        {
            ["Stompede:BoardMemoryMilliseconds"] = "60000",
            ["Stompede:BoardStaleMilliseconds"] = "60000",
        });
        using HttpClient client = patient.CreateClient();
        // The number of entries tells the answers apart: one is the board before Bob's run, two is
        // the board after it.
        static async Task<int> Entries(HttpClient c) => (await (await c.GetAsync("/v1/board/top")).Json()).GetProperty("entries").GetArrayLength();
        await client.Upload(await client.Register("Ada"), ScriptedChecker.Replay(500));
        // Puts an answer in memory. Without this read there would be no old one to give after
        // Bob's upload.
        Assert.Equal(1, await Entries(client));

        await client.Upload(await client.Register("Bob"), ScriptedChecker.Replay(800));
        // The first reader after the change is not held up by the query: it gets the answer it had.
        Assert.Equal(1, await Entries(client));
        int seen = 1;
        // The new answer is made in the background, so this polls for up to about 5 seconds (500
        // times 10 ms) and stops at the first change.
        for (int i = 0; i < 500 && seen == 1; i++)
        {
            await Task.Delay(10);
            seen = await Entries(client);
        }
        Assert.Equal(2, seen);

        // The game, right after its own run, asks for the board as it is now and gets it.
        await client.Upload(await client.Register("Cyd"), ScriptedChecker.Replay(900));
        using var latest = new HttpRequestMessage(HttpMethod.Get, "/v1/board/top");
        // No-cache asks for more than the kept answer. A plain read here could still show two
        // entries, as it did after Bob's run.
        latest.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        Assert.Equal(3, (await (await client.SendAsync(latest)).Json()).GetProperty("entries").GetArrayLength());
    }

    [Fact]
    public async Task While_runs_keep_coming_a_board_answer_is_made_again_no_more_often_than_the_refresh_time()
    {
        // The refresh time is what differs from the test before. There an upload led to a new
        // answer within the polling time; here the minute has to pass first, so none may appear.
        using var steady = new ServerUnderTest(backend, checker, new()
        {
            ["Stompede:BoardMemoryMilliseconds"] = "60000",
            ["Stompede:BoardStaleMilliseconds"] = "60000",
            ["Stompede:BoardRefreshMilliseconds"] = "60000",
        });
        using HttpClient client = steady.CreateClient();
        static async Task<int> Entries(HttpClient c) => (await (await c.GetAsync("/v1/board/top")).Json()).GetProperty("entries").GetArrayLength();
        await client.Upload(await client.Register("Ada"), ScriptedChecker.Replay(500));
        Assert.Equal(1, await Entries(client));

        // Three new bests, each read after: readers keep the answer made last, the database is not asked again.
        foreach (int score in new[] { 600, 700, 800 })
        {
            // Each score comes from a new player, so a board made afresh would show two, three and
            // then four entries. The readers must go on seeing one.
            await client.Upload(await client.Register(), ScriptedChecker.Replay(score));
            Assert.Equal(1, await Entries(client));
        }
        using var latest = new HttpRequestMessage(HttpMethod.Get, "/v1/board/top");
        // No-cache gets past the refresh time as well: Ada and the three later players make four.
        latest.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        Assert.Equal(4, (await (await client.SendAsync(latest)).Json()).GetProperty("entries").GetArrayLength());
    }

    [Fact]
    public async Task Oversized_and_malformed_bodies_are_refused_before_they_are_read_whole()
    {
        // The body is over 5000 bytes. It must be refused for its size with 413, not read and then
        // refused as a bad name with 400.
        var big = new StringContent("{\"name\":\"" + new string('x', 5000) + "\"}", Encoding.UTF8, "application/json");
        HttpResponseMessage r = await http.PostAsync("/v1/players", big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        // The JSON breaks off inside an array, so it cannot be parsed at all; that has its own
        // error code, apart from "bad-name".
        HttpResponseMessage bad = await http.PostAsync("/v1/players", new StringContent("{\"name\": [1,2", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Equal("bad-json", await bad.Error());
        // The escaped slashes keep this text in one path segment, where a player id belongs, and
        // it must be refused there.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync("/v1/board/around/..%2F..%2Fetc")).StatusCode);
    }

    [Fact]
    public async Task No_secret_reaches_the_log()
    {
        TestPlayer p = await http.Register();
        await http.Upload(p, ScriptedChecker.Replay(77));
        // Refused requests count as much as accepted ones here: this run fails its check, and the
        // rename below fails because "x" is shorter than three characters. Both carry the token.
        await http.Upload(p, ScriptedChecker.Replay(78, honest: false));
        var bad = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{p.Id}/name") { Content = JsonContent.Create(new { name = "x" }) };
        bad.Headers.Authorization = p.Bearer;
        await http.SendAsync(bad);
        // With an empty log the check below would pass without proving anything.
        Assert.NotEmpty(server.LogLines);
        Assert.DoesNotContain(server.LogLines, line => line.Contains(p.Secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_stored_secret_is_a_hash_and_the_data_outlive_a_restart()
    {
        TestPlayer p = await http.Register("Keeper");
        await http.Upload(p, ScriptedChecker.Replay(321));
        PlayerRecord stored = (await Store.FindPlayer(p.Id, default))!;
        // The stored value has a fixed length of 32 bytes, and the next check rules out that it is
        // just the bytes of the secret.
        Assert.Equal(32, stored.SecretHash.Length);
        Assert.NotEqual(Encoding.UTF8.GetBytes(p.Secret), stored.SecretHash);

        // A second server on the same data migrates nothing away and knows the player.
        using var again = new ServerUnderTest(backend, checker);
        using HttpClient http2 = again.CreateClient();
        // The first server is still up, but the second has its own memory, so this score must come
        // from the shared backend.
        JsonElement top = await (await http2.GetAsync("/v1/board/top")).Json();
        Assert.Equal(321, top.GetProperty("entries")[0].GetProperty("score").GetInt64());
        var request = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{p.Id}/name") { Content = JsonContent.Create(new { name = "Keeper Two" }) };
        // The token is put together from the id and the secret given at registration, so a
        // successful rename proves that the stored hash still matches them on the new server.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
        Assert.Equal(HttpStatusCode.OK, (await http2.SendAsync(request)).StatusCode);
    }
}

/// <summary>
/// Runs the inherited tests on SQLite. A new backend is made for each test, as xunit builds the
/// class anew every time.
/// </summary>
public sealed class SqliteServerApiTests() : ServerApiTests(new SqliteBackend());

/// <summary>
/// Runs the same tests on PostgreSQL. They count rows and expect empty boards, so a backend has to
/// start without data from other tests.
/// </summary>
public sealed class PostgresServerApiTests() : ServerApiTests(new PostgresBackend());
