/*
 * Runs the real server inside the test process and gives tests short calls to sign up, upload and
 * read answers. ServerUnderTest lays the backend's settings, its own defaults and the test's
 * overrides over the host, and collects log output in one queue. A test creates a client from it,
 * calls Register for a player, then Upload with that player's credentials. ScriptedChecker can
 * take the place of the playback: its Replay method writes the JSON that its Check method later
 * reads, so a test decides the verdict by the bytes it uploads.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Stompede.Server.Checking;

namespace Stompede.Server.Tests;

/// <summary>
/// The real server in process on a backend, with a checker the test picks and every log line kept,
/// so a test can look for secrets in them.
/// </summary>
public sealed class ServerUnderTest : WebApplicationFactory<Program>
{
    readonly Backend backend;
    readonly IRunChecker? checker;
    readonly Dictionary<string, string?> settings;

    public ServerUnderTest(Backend backend, IRunChecker? checker = null, Dictionary<string, string?>? settings = null)
    {
        this.backend = backend;
        this.checker = checker;
        this.settings = new Dictionary<string, string?>
        {
            // Limits are off unless a test turns them on: tests send many requests from one address.
            ["Stompede:PerAddressPerSecond"] = "0",
            ["Stompede:PerPlayerWritesPerMinute"] = "100000",
            ["Stompede:RegistrationsPerHour"] = "100000",
            // A read after a change sees it, unless a test lets old board answers be given while new ones are made.
            ["Stompede:BoardStaleMilliseconds"] = "0",
            // Workers start when the first upload needs them, unless a test asks for the warm start.
            ["Stompede:WarmFrames"] = "0",
        };
        // Applied after the defaults, so a test's value replaces the default of the same key.
        foreach (var pair in settings ?? []) this.settings[pair.Key] = pair.Value;
    }

    /// <summary>
    /// Server threads add lines while the test may be reading, so the queue has to be a concurrent
    /// one.
    /// </summary>
    public ConcurrentQueue<string> LogLines { get; } = new();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // The backend's pairs go in first, so a test's setting with the same key wins over them.
        foreach (var pair in backend.Settings) builder.UseSetting(pair.Key, pair.Value);
        foreach (var pair in settings) builder.UseSetting(pair.Key, pair.Value);
        builder.ConfigureLogging(l =>
        {
            // Opens logging down to Trace; at the usual Information level, a secret written in a
            // debug line would escape the tests that search for it.
            l.SetMinimumLevel(LogLevel.Trace);
            l.AddFilter(_ => true);
            l.AddProvider(new KeptLines(LogLines));
        });
        // The field's type makes this a registration for IRunChecker, whatever class the test
        // passed. With null the server keeps the checker it registers itself.
        if (checker != null) builder.ConfigureServices(s => s.AddSingleton(checker));
    }

    sealed class KeptLines(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

        public void Dispose() { }

        sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
        {
            /// <summary>
            /// Scopes are not recorded, so a value that is put only into a scope does not show up
            /// in LogLines.
            /// </summary>
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// The exception is written out in full with its stack trace, so text that occurs only
            /// in an exception can be found too. Without one the line ends in a space.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{category} {logLevel}: {formatter(state, exception)} {exception}");
        }
    }
}

/// <summary>A signed-up player as the game holds it.</summary>
public sealed record TestPlayer(string Id, string Secret, string Name)
{
    public AuthenticationHeaderValue Bearer => new("Bearer", Id + "." + Secret);
}

public static class ServerCalls
{
    /// <summary>
    /// Fails the test at once unless the answer is 201. The player's name is taken from the answer,
    /// not from the argument, so it is the one the server settled on.
    /// </summary>
    public static async Task<TestPlayer> Register(this HttpClient http, string? name = "Foot Fan")
    {
        HttpResponseMessage r = await http.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, r.StatusCode);
        JsonElement body = await r.Content.ReadFromJsonAsync<JsonElement>();
        return new TestPlayer(body.GetProperty("playerId").GetString()!, body.GetProperty("secret").GetString()!, body.GetProperty("name").GetString()!);
    }

    /// <summary>
    /// With asId the path names another player while the credentials stay the caller's own, which
    /// lets a test try to upload to someone else's account. The status is left for the caller to
    /// check.
    /// </summary>
    public static Task<HttpResponseMessage> Upload(this HttpClient http, TestPlayer player, byte[] replay, string? asId = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/players/{asId ?? player.Id}/runs") { Content = new ByteArrayContent(replay) };
        request.Headers.Authorization = player.Bearer;
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return http.SendAsync(request);
    }

    /// <summary>
    /// The body is buffered so that it can be read again, for instance by Error after Json on one
    /// response. Clone makes the element independent of its JsonDocument.
    /// </summary>
    public static async Task<JsonElement> Json(this HttpResponseMessage r)
    {
        await r.Content.LoadIntoBufferAsync();
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public static async Task<string> Error(this HttpResponseMessage r) => (await r.Json()).GetProperty("error").GetString()!;
}

/// <summary>
/// A stand-in for the playback, for the tests of the server's own rules: a "replay" is JSON that
/// says what its playback shows: {"build": "...", "score": 1200, "honest": true, "achievements": [3], "nonce": "..."}.
/// </summary>
public sealed class ScriptedChecker(string build = ScriptedChecker.TheBuild, int delayMs = 0) : IRunChecker
{
    public const string TheBuild = "test-build-1";

    /// <summary>
    /// Raised with Interlocked because uploads may be checked in parallel.
    /// </summary>
    int checks;

    public string Build => build;

    public int Checks => checks;

    /// <summary>
    /// The default nonce is new on each call, so two replays with the same score still differ in
    /// their bytes. Pass the same nonce twice to get identical replays.
    /// </summary>
    public static byte[] Replay(long score, bool honest = true, string build = TheBuild, int[]? achievements = null, string? nonce = null) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { build, score, honest, achievements = achievements ?? [], nonce = nonce ?? Guid.NewGuid().ToString() }));

    /// <summary>
    /// The first failing test decides the verdict, in the order JSON object, build, score, honest.
    /// A replay with another build and no score is therefore WrongBuild, not Unreadable.
    /// </summary>
    public async Task<RunCheck> Check(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        // Counted before the delay and the verdict, so cancelled and rejected checks count as
        // well.
        Interlocked.Increment(ref checks);
        if (delayMs > 0) await Task.Delay(delayMs, cancel);
        JsonElement root;
        try
        {
            // Valid JSON that is not an object, such as [1], is sent to the same catch as broken
            // JSON and ends as Unreadable.
            root = JsonDocument.Parse(replay).RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException();
        }
        catch (JsonException)
        {
            return RunCheck.Rejected(RunRejection.Unreadable, "not a replay");
        }
        // A missing or non-text build is read as empty text and then compared like any other
        // build.
        string runBuild = root.TryGetProperty("build", out JsonElement b) && b.ValueKind == JsonValueKind.String ? b.GetString()! : "";
        if (runBuild != build) return RunCheck.Rejected(RunRejection.WrongBuild, "another build", runBuild);
        // A fraction such as 12.5, or a number too large for a long, is Unreadable just like a
        // missing score.
        if (!root.TryGetProperty("score", out JsonElement s) || !s.TryGetInt64(out long score)) return RunCheck.Rejected(RunRejection.Unreadable, "no score");
        // Only the JSON value true passes; a missing property, false or the text "true" gives a
        // Mismatch.
        if (!(root.TryGetProperty("honest", out JsonElement h) && h.ValueKind == JsonValueKind.True))
            return RunCheck.Rejected(RunRejection.Mismatch, "the score came out 0, not " + score, build);
        int[] achievements = root.TryGetProperty("achievements", out JsonElement a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray().Select(x => x.GetInt32()).ToArray() : [];
        // The third argument depends on the score alone: two accepted runs of 1200 both carry
        // "c1200", whatever their nonces.
        return RunCheck.Accepted(build, score, "c" + score, achievements, new Dictionary<string, double> { ["score"] = score });
    }
}
