/*
 * Starts a server for each test with a limit turned down through its settings, sends more than the
 * limit allows and checks the refusal. Too high a rate is answered 429; a full checking queue is
 * answered 503. The checks are scripted, so their length is chosen by the test. The SQLite backend
 * is handed to the server and disposed after it.
 */
using System.Net;

namespace Stompede.Server.Tests;

/// <summary>The server's limits: rates per player and per address, the checking pool's queue and its time limit.</summary>
public sealed class LimitsTests : IDisposable
{
    readonly SqliteBackend backend = new();

    public void Dispose() => backend.Dispose();

    [Fact]
    public async Task A_player_who_sends_too_fast_is_told_to_slow_down_and_when_to_come_back()
    {
        using var server = new ServerUnderTest(backend, new ScriptedChecker(), new() { ["Stompede:PerPlayerWritesPerMinute"] = "8" });
        using HttpClient http = server.CreateClient();
        TestPlayer p = await http.Register();
        var answers = new List<HttpResponseMessage>();
        // Each replay carries a different score, so none is a repeat of an earlier upload.
        for (int i = 0; i < 6; i++) answers.Add(await http.Upload(p, ScriptedChecker.Replay(i)));
        // Take(1) lets Single pass when several uploads were refused: this asks for at least one
        // 429, not exactly one.
        HttpResponseMessage refused = Assert.Single(answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).Take(1));
        Assert.Equal("slow-down", await refused.Error());
        Assert.NotNull(refused.Headers.RetryAfter);
        // Another player is not held back by the first one's rate.
        TestPlayer other = await http.Register("Other One");
        Assert.Equal(HttpStatusCode.Created, (await http.Upload(other, ScriptedChecker.Replay(1))).StatusCode);
    }

    [Fact]
    public async Task One_address_that_floods_the_boards_is_slowed_down()
    {
        using var server = new ServerUnderTest(backend, new ScriptedChecker(), new() { ["Stompede:PerAddressPerSecond"] = "3" });
        using HttpClient http = server.CreateClient();
        var codes = new List<HttpStatusCode>();
        // How many reads get through depends on how fast the loop runs, so the test only wants
        // both answers to occur.
        for (int i = 0; i < 20; i++) codes.Add((await http.GetAsync("/v1/board/top")).StatusCode);
        Assert.Contains(HttpStatusCode.OK, codes);
        Assert.Contains(HttpStatusCode.TooManyRequests, codes);
    }

    [Fact]
    public async Task Uploads_beyond_the_checking_queue_are_asked_to_come_back_and_a_slow_check_is_stopped()
    {
        // A check lasts 3 seconds against a limit of 1, so the first upload holds the only worker
        // until it is stopped.
        var slow = new ScriptedChecker(delayMs: 3000);
        using var server = new ServerUnderTest(backend, slow, new()
        {
            ["Stompede:CheckWorkers"] = "1",
            ["Stompede:CheckQueue"] = "0",
            ["Stompede:CheckSeconds"] = "1",
        });
        using HttpClient http = server.CreateClient();
        TestPlayer p = await http.Register();
        Task<HttpResponseMessage> first = http.Upload(p, ScriptedChecker.Replay(1));
        // Waits up to about 5 seconds (500 times 10 ms) for the first check to begin; sent
        // earlier, the second upload could take the worker itself.
        for (int i = 0; i < 500 && slow.Checks == 0; i++) await Task.Delay(10);
        HttpResponseMessage second = await http.Upload(p, ScriptedChecker.Replay(2));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, second.StatusCode);
        Assert.Equal("busy", await second.Error());
        Assert.NotNull(second.Headers.RetryAfter);

        HttpResponseMessage stopped = await first;
        Assert.Equal(HttpStatusCode.UnprocessableEntity, stopped.StatusCode);
        Assert.Equal("too-long", await stopped.Error());
    }
}
