using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Stompede.Platform;

namespace Stompede.Desktop.Services;

/// <summary>
/// The game services over HTTP, against the game's leaderboard server. Achievements and this
/// machine's scores stay with the local services (so nothing is lost offline and their screen
/// works as before); a new best sends the run's replay, which waits in the outbox until the server
/// has checked it. All network work runs on one worker of its own; what it learns is handed to the
/// game thread in <see cref="DeliverResults"/>. The game never waits on the network.
/// </summary>
public sealed class HttpGameServices : IGameServicesClient, IOnlineServices, IDisposable
{
    static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(2);
    static readonly TimeSpan LastRetry = TimeSpan.FromMinutes(5);

    readonly LocalGameServices local;
    readonly Uri server;
    readonly string credentialsPath;
    readonly ILog log;
    readonly HttpClient http;
    readonly RunOutbox outbox;
    readonly Func<byte[]?> lastRun;
    readonly string build;
    readonly string nameFile;
    readonly ConcurrentQueue<Action> results = new();
    readonly Channel<Func<Task>> work = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    readonly CancellationTokenSource stopping = new();
    readonly Task worker;

    // The worker's own state.
    readonly Dictionary<string, (string Tag, string Body)> lastReads = new(StringComparer.Ordinal);
    string? wantedName;
    PlayerCredentials? player;
    TimeSpan retry = FirstRetry;
    DateTime nextSend = DateTime.MinValue;
    bool buildRefused;
    readonly bool signInWanted;
    bool signedIn;

    /// <param name="local">The local services, which keep achievements and this machine's scores.</param>
    /// <param name="server">The server's address (https, or http on this machine).</param>
    /// <param name="dataFolder">Where the player's credentials and the outbox live.</param>
    /// <param name="lastRun">Reads the replay of the run that just ended (null when there is none).</param>
    /// <param name="build">This game's build identity, as its replays carry it.</param>
    /// <param name="name">A display name to ask for, or null to keep the server's.</param>
    public HttpGameServices(LocalGameServices local, Uri server, string dataFolder, ILog log, Func<byte[]?> lastRun, string build,
        string? name = null, HttpMessageHandler? handler = null)
    {
        this.local = local;
        this.server = server;
        this.log = log;
        this.lastRun = lastRun;
        this.build = build;
        wantedName = name;
        PlayerName = name ?? "";
        nameFile = Path.Combine(dataFolder, ServicesSetup.NameFile);
        credentialsPath = PlayerCredentials.FileFor(dataFolder, server);
        outbox = new RunOutbox(dataFolder);
        http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false, // the token goes to the server named, nowhere else
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        { BaseAddress = server, Timeout = TimeSpan.FromSeconds(15) };
        Status = $"Signing in to the leaderboard at {server.Authority}...";
        WaitingRuns = outbox.Count;
        // The local services are signed in from launch, so the game never asks to authenticate:
        // the server's sign-in starts here, as the game starts.
        signInWanted = true;
        work.Writer.TryWrite(SignIn);
        worker = Task.Run(Loop);
    }

    public LocalGameServices Local => local;

    public Uri Server => server;

    public OnlineBoard? Board { get; private set; }

    public string Status { get; private set; }

    public int WaitingRuns { get; private set; }

    public string PlayerName { get; private set; }

    /// <summary>True once the server has answered the sign-in.</summary>
    public bool Online { get; private set; }

    public EventList BoardChanged { get; } = new();

    public EventList<string> Notice { get; } = new();

    // The port: sign-in is the local services' (so achievements keep working offline); the server's
    // sign-in runs beside it and shows its own messages.
    public bool IsSignedIn => local.IsSignedIn;

    public void Initialise() => local.Initialise();

    public void Activate() => local.Activate();

    public void Authenticate(Action<bool> done)
    {
        local.Authenticate(done);
        Queue(SignIn);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done) => local.ReportProgress(achievementId, progress, done);

    public void Increment(string achievementId, int steps, Action<bool> done) => local.Increment(achievementId, steps, done);

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        local.ReportScore(score, leaderboardId, done);
        Queue(() => KeepLastRun(score));
    }

    public void ShowAchievements() => local.ShowAchievements();

    public void ShowLeaderboard()
    {
        local.ShowLeaderboard();
        RefreshBoard();
    }

    public void RefreshBoard() => Queue(FetchBoard);

    public string? ChooseName(string name)
    {
        if (DisplayNames.Message(name) is { } problem) return problem;
        PlayerName = name;
        BoardChanged.Raise();
        Queue(() => TakeName(name));
        return null;
    }

    // Remembered for the next launch, then sent (or kept for the sign-in when there is no player yet).
    async Task TakeName(string name)
    {
        wantedName = name;
        ServicesSetup.TryWrite(nameFile, name, log);
        if (player == null || !signedIn) return;
        if (name == player.Name) return;
        if (await Rename(name).ConfigureAwait(false))
        {
            Say($"Your name on the online board is now {name}.", $"Signed in to the online leaderboard as {name}.");
            await FetchBoard(latest: true).ConfigureAwait(false);
        }
    }

    public void DeliverResults()
    {
        while (results.TryDequeue(out Action? result)) result();
    }

    /// <summary>Waits (for tests and tools) until the worker has run everything queued before this call.</summary>
    public Task Settle()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue(() => { done.SetResult(); return Task.CompletedTask; });
        return done.Task;
    }

    void Queue(Func<Task> job) => work.Writer.TryWrite(job);

    void OnGameThread(Action action) => results.Enqueue(action);

    void Say(string notice, string? status = null)
    {
        log.Line("Online leaderboard: " + notice);
        OnGameThread(() =>
        {
            if (status != null) { Status = status; BoardChanged.Raise(); }
            Notice.Raise(notice);
        });
    }

    void SetStatus(string status, bool online) => OnGameThread(() => { Status = status; Online = online; BoardChanged.Raise(); });

    async Task Loop()
    {
        CancellationToken stop = stopping.Token;
        while (!stop.IsCancellationRequested)
        {
            while (work.Reader.TryRead(out Func<Task>? job)) await Guarded(job).ConfigureAwait(false);
            // Not signed in because the server did not answer: try again when the wait is over.
            bool signInDue = signInWanted && !signedIn;
            if (signInDue && DateTime.UtcNow >= nextSend) await Guarded(SignIn).ConfigureAwait(false);
            bool sendDue = signedIn && !buildRefused && outbox.Count > 0;
            if (sendDue && DateTime.UtcNow >= nextSend) await Guarded(SendOutbox).ConfigureAwait(false);
            signInDue = signInWanted && !signedIn;
            sendDue = signedIn && !buildRefused && outbox.Count > 0;
            TimeSpan wait = signInDue || sendDue ? nextSend - DateTime.UtcNow : Timeout.InfiniteTimeSpan;
            if (wait != Timeout.InfiniteTimeSpan && wait < TimeSpan.Zero) wait = TimeSpan.Zero;
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(stop);
            if (wait != Timeout.InfiniteTimeSpan) timer.CancelAfter(wait);
            try
            {
                await work.Reader.WaitToReadAsync(timer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Time for the next try at the outbox, or the game is closing.
            }
        }
    }

    async Task Guarded(Func<Task> job)
    {
        try
        {
            await job().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Unreachable();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            log.Line($"Online leaderboard: {e.GetType().Name}: {e.Message}");
            SetStatus("The leaderboard server's answer could not be read: " + e.Message, online: false);
        }
    }

    void Unreachable()
    {
        Backoff();
        string text = $"The leaderboard server at {server.Authority} is not answering: play on, your runs are sent when it answers again.";
        OnGameThread(() =>
        {
            bool wasOnline = Online || Status.StartsWith("Signing in", StringComparison.Ordinal);
            Online = false;
            Status = text;
            BoardChanged.Raise();
            if (wasOnline) Notice.Raise(text);
        });
        log.Line("Online leaderboard: " + text);
    }

    void Backoff()
    {
        // Doubling waits with a little spread, so many games coming back at once do not all knock together.
        nextSend = DateTime.UtcNow + retry * (0.8 + 0.4 * Random.Shared.NextDouble());
        retry = TimeSpan.FromTicks(Math.Min(LastRetry.Ticks, retry.Ticks * 2));
    }

    async Task SignIn()
    {
        if (signedIn) return;
        nextSend = DateTime.UtcNow + retry; // whatever goes wrong below, the next try waits
        if (player == null)
        {
            try
            {
                player = PlayerCredentials.Load(credentialsPath);
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or IOException)
            {
                log.Line($"Online leaderboard: the player file {credentialsPath} is damaged ({e.Message}); signing in as a new player.");
            }
        }
        if (player == null)
        {
            using HttpResponseMessage made = await http.PostAsync("v1/players", Json(new Dictionary<string, string?> { ["name"] = wantedName })).ConfigureAwait(false);
            if (made.StatusCode == HttpStatusCode.BadRequest && wantedName != null)
            {
                Say("The name \"" + wantedName + "\" cannot be used on the online board: " + await Message(made).ConfigureAwait(false));
                using HttpResponseMessage plain = await http.PostAsync("v1/players", Json(new Dictionary<string, string?>())).ConfigureAwait(false);
                player = await Registered(plain).ConfigureAwait(false);
            }
            else player = await Registered(made).ConfigureAwait(false);
            if (player == null) return;
            player.Save(credentialsPath);
        }
        else if (wantedName != null && wantedName != player.Name)
        {
            await Rename(wantedName).ConfigureAwait(false);
        }

        using HttpResponseMessage answer = await http.GetAsync("v1/build").ConfigureAwait(false);
        if (!answer.IsSuccessStatusCode) { Unreachable(); return; }
        signedIn = true;
        using JsonDocument doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync().ConfigureAwait(false));
        string serverBuild = doc.RootElement.GetProperty("build").GetString() ?? "";
        retry = FirstRetry;
        nextSend = DateTime.UtcNow;
        string name = player.Name;
        OnGameThread(() => PlayerName = name);
        if (serverBuild != build)
        {
            buildRefused = true;
            Say(WrongBuild(serverBuild), WrongBuildStatus);
            OnGameThread(() => Online = true);
            return;
        }
        buildRefused = false;
        SetStatus($"Signed in to the online leaderboard as {name}.", online: true);
        Say($"Signed in to the online leaderboard as {name}.");
        await FetchBoard().ConfigureAwait(false);
    }

    const string WrongBuildStatus = "This build of the game is not the leaderboard's: update the game to send your runs.";

    string WrongBuild(string serverBuild) =>
        $"This copy of the game ({Short(build)}) is not the build the leaderboard checks ({Short(serverBuild)}): update the game to put your runs on the online board. Your runs wait on this machine.";

    async Task<PlayerCredentials?> Registered(HttpResponseMessage made)
    {
        if (!made.IsSuccessStatusCode)
        {
            if ((int)made.StatusCode >= 500 || made.StatusCode == HttpStatusCode.TooManyRequests) { Unreachable(); return null; }
            Say("Signing in to the online leaderboard failed: " + await Message(made).ConfigureAwait(false), "Not signed in to the online leaderboard.");
            return null;
        }
        using JsonDocument doc = JsonDocument.Parse(await made.Content.ReadAsStringAsync().ConfigureAwait(false));
        JsonElement root = doc.RootElement;
        return new PlayerCredentials(root.GetProperty("playerId").GetString()!, root.GetProperty("secret").GetString()!, root.GetProperty("name").GetString()!);
    }

    async Task<bool> Rename(string name)
    {
        using var request = Signed(HttpMethod.Put, $"v1/players/{player!.PlayerId}/name", Json(new Dictionary<string, string?> { ["name"] = name }));
        using HttpResponseMessage r = await http.SendAsync(request).ConfigureAwait(false);
        if (r.IsSuccessStatusCode)
        {
            player = player with { Name = name };
            player.Save(credentialsPath);
            return true;
        }
        if ((int)r.StatusCode >= 500 || r.StatusCode == HttpStatusCode.TooManyRequests)
        {
            Unreachable();
            return false;
        }
        string why = await Message(r).ConfigureAwait(false);
        string kept = player.Name;
        Say("The name \"" + name + "\" cannot be used on the online board: " + why);
        OnGameThread(() => { PlayerName = kept; BoardChanged.Raise(); });
        return false;
    }

    async Task KeepLastRun(long score)
    {
        // The replay of the run is written as the run ends; the best is reported a little later, so
        // the file is normally there. Its claimed score says whether it is this run's.
        byte[]? replay = null;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            replay = lastRun();
            if (replay != null && Stompede.Replay.ReplayFile.TryRead(replay, out Stompede.Replay.ReplayFile? file, out _) && file!.Summary.Score == score) break;
            replay = null;
            await Task.Delay(300).ConfigureAwait(false);
        }
        if (replay == null)
        {
            log.Line($"Online leaderboard: no replay of the run that scored {score} was found, so it cannot be sent.");
            return;
        }
        try
        {
            outbox.Add(replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"Your run could not be kept for the online board ({e.Message}).");
            return;
        }
        int waiting = outbox.Count;
        OnGameThread(() => { WaitingRuns = waiting; BoardChanged.Raise(); });
        nextSend = DateTime.UtcNow;
    }

    async Task SendOutbox()
    {
        foreach (string path in outbox.Waiting())
        {
            if (player == null || buildRefused) return;
            byte[] replay = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
            using var content = new ByteArrayContent(replay);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            using var request = Signed(HttpMethod.Post, $"v1/players/{player.PlayerId}/runs", content);
            using HttpResponseMessage r = await http.SendAsync(request).ConfigureAwait(false);
            int status = (int)r.StatusCode;
            if (r.IsSuccessStatusCode)
            {
                outbox.Sent(path);
                using JsonDocument doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync().ConfigureAwait(false));
                long score = doc.RootElement.GetProperty("score").GetInt64();
                long rank = doc.RootElement.GetProperty("rank").GetInt64();
                retry = FirstRetry;
                if (!doc.RootElement.GetProperty("repeat").GetBoolean())
                    Say($"Your run of {score:N0} points is on the online board: you are number {rank:N0}.");
                await FetchBoard(latest: true).ConfigureAwait(false);
            }
            else if (status == 401)
            {
                // The server no longer knows this player (its data were reset): sign in afresh.
                player = null;
                signedIn = false;
                File.Delete(credentialsPath);
                Say("The leaderboard no longer knows this player: signing in as a new one.");
                Queue(SignIn);
                return;
            }
            else if (status == 409 && await Error(r).ConfigureAwait(false) == "wrong-build")
            {
                buildRefused = true;
                string text = await Message(r).ConfigureAwait(false);
                Say("The online board refused this run: " + text, WrongBuildStatus);
                return;
            }
            else if (status is 400 or 403 or 409 or 413 or 422)
            {
                outbox.Refused(path);
                Say("Your run was not put on the online board: " + await Message(r).ConfigureAwait(false));
            }
            else
            {
                // Busy, slowed down or failing: the run waits for the next try.
                Backoff();
                if (status >= 500) Unreachable();
                break;
            }
        }
        int waiting = outbox.Count;
        OnGameThread(() => { WaitingRuns = waiting; BoardChanged.Raise(); });
    }

    Task FetchBoard() => FetchBoard(latest: false);

    /// <summary>The board; <paramref name="latest"/> right after the player's own run or name, so it is in the answer.</summary>
    async Task FetchBoard(bool latest)
    {
        (HttpStatusCode topStatus, string? topBody) = await Read("v1/board/top", latest).ConfigureAwait(false);
        if (topBody == null) { if ((int)topStatus >= 500) Unreachable(); return; }
        string me = player?.PlayerId ?? "";
        using JsonDocument topDoc = JsonDocument.Parse(topBody);
        List<OnlineEntry> best = Entries(topDoc.RootElement.GetProperty("entries"), me);
        long rank = 0;
        List<OnlineEntry> around = [];
        if (player != null)
        {
            (_, string? nearBody) = await Read($"v1/board/around/{me}?neighbours=2", latest).ConfigureAwait(false);
            if (nearBody != null)
            {
                using JsonDocument nearDoc = JsonDocument.Parse(nearBody);
                rank = nearDoc.RootElement.GetProperty("rank").GetInt64();
                around = Entries(nearDoc.RootElement.GetProperty("entries"), me);
            }
        }
        var board = new OnlineBoard(best, rank, around, player?.Name ?? "");
        bool refused = buildRefused;
        string? name = player?.Name;
        OnGameThread(() =>
        {
            Board = board;
            Online = true;
            if (!refused && name != null) Status = $"Signed in to the online leaderboard as {name}.";
            BoardChanged.Raise();
        });
    }

    /// <summary>
    /// A board read, with the tag of the answer last read from the same address: the server says
    /// "not modified" when nothing changed, and the answer kept is used; <paramref name="latest"/>
    /// asks for the board as it is now (no-cache). The body is null when the server refused (its
    /// status says how).
    /// </summary>
    async Task<(HttpStatusCode Status, string? Body)> Read(string path, bool latest)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (latest) request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        bool held = lastReads.TryGetValue(path, out (string Tag, string Body) last);
        if (held) request.Headers.TryAddWithoutValidation("If-None-Match", last.Tag);
        using HttpResponseMessage r = await http.SendAsync(request).ConfigureAwait(false);
        if (r.StatusCode == HttpStatusCode.NotModified && held) return (HttpStatusCode.OK, last.Body);
        if (!r.IsSuccessStatusCode) return (r.StatusCode, null);
        string body = await r.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (r.Headers.ETag is { } tag) lastReads[path] = (tag.ToString(), body);
        return (r.StatusCode, body);
    }

    static List<OnlineEntry> Entries(JsonElement list, string me) =>
        list.EnumerateArray().Select(e => new OnlineEntry(e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString() ?? "",
            e.GetProperty("score").GetInt64(), e.GetProperty("playerId").GetString() == me)).ToList();

    HttpRequestMessage Signed(HttpMethod method, string path, HttpContent content)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player!.PlayerId + "." + player.Secret);
        return request;
    }

    static StringContent Json(Dictionary<string, string?> body) =>
        new(JsonSerializer.Serialize(body, RequestJson.Default.DictionaryStringString), Encoding.UTF8, "application/json");

    static async Task<string> Message(HttpResponseMessage r)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync().ConfigureAwait(false));
            return doc.RootElement.GetProperty("message").GetString() ?? r.ReasonPhrase ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return $"the server answered {(int)r.StatusCode} {r.ReasonPhrase}";
        }
    }

    static async Task<string> Error(HttpResponseMessage r)
    {
        try
        {
            await r.Content.LoadIntoBufferAsync().ConfigureAwait(false);
            using JsonDocument doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync().ConfigureAwait(false));
            return doc.RootElement.GetProperty("error").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return "";
        }
    }

    static string Short(string text) => text.Length > 12 ? text[..12] : text;

    public void Dispose()
    {
        stopping.Cancel();
        work.Writer.TryComplete();
        try
        {
            worker.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The worker was stopped mid-request; the outbox keeps what was not sent.
        }
        stopping.Dispose();
        http.Dispose();
    }
}

/// <summary>The request bodies' JSON written by generated code, so a build trimmed to what it uses writes them too.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string?>))]
internal sealed partial class RequestJson : System.Text.Json.Serialization.JsonSerializerContext;
