/*
 * Maps the HTTP routes and answers them from the score store, the checking pool and the board
 * cache. Register creates a player and hands out the secret that the other writes are signed with;
 * Rename and Upload pass SignedIn before they read a body. Upload identifies a replay by its hash,
 * has the pool play it back, records the result and answers from the stored record. The board and
 * achievement reads go through BoardCache and Cached, which adds the caching headers and the 304
 * answer. A write that changes what the boards show calls BoardChanged after the store has it, so
 * that kept answers turn old.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Mvc;
using Stompede.Server.Checking;
using Stompede.Server.Players;
using Stompede.Server.Storage;

namespace Stompede.Server.Api;

/// <summary>The server's HTTP answers. Writes are signed with the player's token; reads are public and cacheable.</summary>
public static class Endpoints
{
    /// <summary>
    /// ServerApp.AddLimits registers its policies under these two names. A route that asks for a
    /// name without a policy fails when it is requested.
    /// </summary>
    public const string PlayerWrites = "player-writes";
    public const string Registrations = "registrations";

    const int MaxJsonBytes = 1024;

    /// <summary>
    /// Handler parameters are filled by name and type: "id" comes from the path, the services from
    /// the container. The PlayerWrites policy reads the same "id" route value, so renaming it in a
    /// path affects the rate limit as well.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/v1/health", () => Microsoft.AspNetCore.Http.Results.Text("ok"));
        app.MapGet("/v1/build", (CheckPool pool, ServerSettings s) => Microsoft.AspNetCore.Http.Results.Ok(new BuildAnswer(pool.Build, s.MaxReplayBytes)));
        app.MapPost("/v1/players", Register).RequireRateLimiting(Registrations);
        app.MapPut("/v1/players/{id}/name", Rename).RequireRateLimiting(PlayerWrites);
        app.MapPost("/v1/players/{id}/runs", Upload).RequireRateLimiting(PlayerWrites);
        app.MapGet("/v1/players/{id}/achievements", PlayerAchievements);
        app.MapGet("/v1/board/top", Top);
        app.MapGet("/v1/board/around/{id}", Around);
    }

    /// <summary>
    /// The name is optional: an empty body, or one without a name, gets a default built from the
    /// new id, while a name that fails validation is refused before anything is stored. The store
    /// receives the secret's hash, and the plain secret goes out in this answer.
    /// </summary>
    static async Task<IResult> Register(HttpContext http, IScoreStore store, TimeProvider clock)
    {
        (NewPlayerRequest? body, IResult? problem) = await ReadJson<NewPlayerRequest>(http);
        if (problem != null) return problem;
        string id = PlayerSecrets.NewId();
        string name;
        if (body?.Name == null) name = DefaultName(id);
        else if (PlayerNames.Validate(body.Name, out string why) is { } valid) name = valid;
        else return BadName(why);
        string secret = PlayerSecrets.NewSecret();
        await store.CreatePlayer(new PlayerRecord(id, PlayerSecrets.Hash(secret), name), clock.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted);
        return Microsoft.AspNetCore.Http.Results.Json(new NewPlayerAnswer(id, secret, name), statusCode: StatusCodes.Status201Created);
    }

    static async Task<IResult> Rename(string id, HttpContext http, IScoreStore store, BoardCache cache)
    {
        (PlayerRecord? player, IResult? denied) = await SignedIn(http, id, store);
        // SignedIn gives a refusal whenever it gives no player, which is why denied cannot be null
        // here.
        if (player == null) return denied!;
        (NameRequest? body, IResult? problem) = await ReadJson<NameRequest>(http);
        if (problem != null) return problem;
        if (PlayerNames.Validate(body?.Name, out string why) is not { } name) return BadName(why);
        await store.SetName(player.Id, name, http.RequestAborted);
        // Must come after SetName. A reader arriving between an earlier call and the write would
        // have the old name kept as a current answer.
        cache.BoardChanged();
        return Microsoft.AspNetCore.Http.Results.Ok(new PlayerAnswer(player.Id, name));
    }

    /// <summary>
    /// Goes from the cheap checks to the costly one: token, size, known hash, then playback.
    /// Refusals before RecordRun leave nothing stored, so the same replay may be sent again and is
    /// then checked afresh.
    /// </summary>
    static async Task<IResult> Upload(string id, HttpContext http, IScoreStore store, CheckPool pool, BoardCache cache, ServerSettings settings, TimeProvider clock, ILoggerFactory logs)
    {
        (PlayerRecord? player, IResult? denied) = await SignedIn(http, id, store);
        if (player == null) return denied!;
        byte[]? replay = await ReadLimited(http.Request, settings.MaxReplayBytes);
        // Null means over the limit, while an empty upload comes back as an empty array and is
        // answered separately.
        if (replay == null) return Problems.Of(StatusCodes.Status413PayloadTooLarge, "too-large", $"a replay is at most {settings.MaxReplayBytes} bytes");
        if (replay.Length == 0) return Problems.Of(StatusCodes.Status400BadRequest, "unreadable", "the upload holds no replay");
        // The hash of the exact bytes is the run's key in the store, written as 64 lowercase
        // hexadecimal digits.
        string hash = Convert.ToHexStringLower(SHA256.HashData(replay));
        CancellationToken cancel = http.RequestAborted;

        // A replay already on record is answered without another playback, whether it was accepted
        // or refused. No achievements are passed on, so a repeat's list is empty.
        if (await store.FindRun(hash, cancel) is { } earlier) return await Answer(earlier, player, store, repeat: true, cancel);

        // Null means the pool did not take the run. That says nothing about the replay, so the
        // sender is asked to try again in 5 seconds.
        RunCheck? check = await pool.TryCheck(replay, cancel);
        if (check == null)
        {
            http.Response.Headers.RetryAfter = "5";
            return Problems.Of(StatusCodes.Status503ServiceUnavailable, "busy", "the server is checking many runs: the game will send this one again shortly");
        }
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // These three cases end here unrecorded. Any other result goes on, including a run that
        // played back but did not match.
        switch (check.Rejection)
        {
            case RunRejection.Unreadable:
                return Problems.Of(StatusCodes.Status400BadRequest, "unreadable", "the replay cannot be read: " + check.Reason);
            case RunRejection.WrongBuild:
                return Problems.Of(StatusCodes.Status409Conflict, "wrong-build",
                    $"this run was played on build {Short(check.Build)}, and the server checks runs of build {Short(pool.Build)}: update the game to send runs");
            case RunRejection.TooLong:
                return Problems.Of(StatusCodes.Status422UnprocessableEntity, "too-long", check.Reason);
        }
        // Verified runs alone are tested for their ending; an unverified one goes on to be
        // recorded as refused.
        if (check.Verified && !check.Finished && !settings.AcceptUnfinished)
            return Problems.Of(StatusCodes.Status422UnprocessableEntity, "unfinished", "only runs played to their game over go on the board, and this one was left before it");
        // A run that failed verification is stored too, with score 0 and its reason, so that
        // sending it again is answered from the record above.
        var run = new RunRecord(hash, player.Id, check.Verified, check.Verified ? check.Score : 0, check.Build, check.Checksum,
            check.Verified ? "" : check.Reason, now);
        RunOutcome outcome = await store.RecordRun(run, check.Verified ? check.Achievements : [], cancel);
        // Two uploads of the same bytes can both pass FindRun before either is recorded, so the
        // store's outcome decides whether this one is new. Kept answers are made old just for a
        // new, verified run.
        if (outcome.New && check.Verified) cache.BoardChanged();
        if (!check.Verified)
            logs.CreateLogger("Stompede.Server.Runs").LogInformation("Run {Hash} of player {Player} refused: {Reason}", hash, player.Id, check.Reason);
        // Answers from the stored record and not from the local one, because the owner and result
        // on record are what count.
        return await Answer(outcome.Run, player, store, repeat: !outcome.New, cancel, check.Achievements);
    }

    /// <summary>
    /// The owner is compared first, so a player who sends somebody else's replay learns that it is
    /// taken but not how it was judged.
    /// </summary>
    static async Task<IResult> Answer(RunRecord run, PlayerRecord player, IScoreStore store, bool repeat, CancellationToken cancel, IReadOnlyList<int>? proved = null)
    {
        if (run.PlayerId != player.Id)
            return Problems.Of(StatusCodes.Status409Conflict, "taken", "this replay was already sent by another player");
        if (!run.Accepted)
            return Problems.Of(StatusCodes.Status422UnprocessableEntity, "rejected", "played back, the run did not end as the replay says: " + run.Reason);
        // With 0 neighbours the first entry is the player's own, and its score is their best.
        // Without an entry, the best falls back to this run's score and the rank to 0.
        var around = await store.Around(player.Id, 0, cancel);
        long best = around?.Entries.Count > 0 ? around.Value.Entries[0].Score : run.Score;
        return Microsoft.AspNetCore.Http.Results.Json(new RunAnswer("accepted", run.ReplayHash, run.Score, best, around?.Rank ?? 0, proved ?? [], repeat),
            statusCode: repeat ? StatusCodes.Status200OK : StatusCodes.Status201Created);
    }

    static async Task<IResult> Top(HttpContext http, IScoreStore store, BoardCache cache, ServerSettings settings) =>
        Cached(http, settings, await TopAnswer(store, cache, OldWillDo(http)));

    /// <summary>The ten best, as kept or made afresh.</summary>
    internal static Task<BoardCache.Answer> TopAnswer(IScoreStore store, BoardCache cache, bool oldWillDo) =>
        cache.Get("top", async () => Json(new TopAnswer((await store.Top(10, CancellationToken.None)).Select(Entry).ToList())), oldWillDo);

    static async Task<IResult> Around(string id, HttpContext http, IScoreStore store, BoardCache cache, ServerSettings settings, [FromQuery] int? neighbours)
    {
        // Tested first, so that a malformed id neither becomes a cache key nor reaches the store.
        if (!PlayerSecrets.IsId(id)) return Problems.Of(StatusCodes.Status400BadRequest, "bad-id", "a player id is 32 hexadecimal digits");
        return Cached(http, settings, await AroundAnswer(store, cache, id, neighbours ?? 4, OldWillDo(http)));
    }

    /// <summary>A player's rank and neighbours on the board, as kept or made afresh.</summary>
    internal static Task<BoardCache.Answer> AroundAnswer(IScoreStore store, BoardCache cache, string id, int neighbours, bool oldWillDo)
    {
        // The clamped number is part of the key, so requests for 10 and for 50 neighbours share
        // one kept answer; -3 counts as 0.
        int n = Math.Clamp(neighbours, 0, 10);
        return cache.Get($"around/{id}/{n}", async () =>
        {
            // Not the request's token: several readers may be waiting for this one query, and one
            // of them leaving must not cancel it for the rest.
            var around = await store.Around(id, n, CancellationToken.None);
            return Json(around is { } found ? new AroundAnswer(found.Rank, found.Entries.Select(Entry).ToList()) : new AroundAnswer(0, []));
        }, oldWillDo);
    }

    /// <summary>
    /// Kept in the same cache as the boards, so BoardChanged makes these answers old too, as is
    /// needed when a new run brings achievements.
    /// </summary>
    static async Task<IResult> PlayerAchievements(string id, HttpContext http, IScoreStore store, BoardCache cache, ServerSettings settings)
    {
        if (!PlayerSecrets.IsId(id)) return Problems.Of(StatusCodes.Status400BadRequest, "bad-id", "a player id is 32 hexadecimal digits");
        return Cached(http, settings, await cache.Get($"achievements/{id}", async () =>
        {
            IReadOnlyList<AchievementEntry> list = await store.Achievements(id, CancellationToken.None);
            // An id outside the known range is still listed, with an empty key, instead of failing
            // the whole answer on the lookup.
            return Json(new AchievementsAnswer(list.Select(a =>
                new AchievementAnswer(a.Id, a.Id is >= 0 and < Stompede.Achievements.AchievementRecords.Count ? Stompede.Achievements.GameServicesIds.ByAchievementId[a.Id] : "", a.AtMs)).ToList()));
        }, OldWillDo(http)));
    }

    // A reader asking with Cache-Control: no-cache wants the board as it is now, not one being replaced.
    static bool OldWillDo(HttpContext http) =>
        !http.Request.Headers.CacheControl.Any(v => v != null && v.Contains("no-cache", StringComparison.OrdinalIgnoreCase));

    static byte[] Json<T>(T answer) => System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(answer, JsonOptions);

    // A kept answer, with its tag: a reader that holds it already is told so and sent nothing more.
    static IResult Cached(HttpContext http, ServerSettings settings, BoardCache.Answer answer)
    {
        // Both headers are set before the tags are compared, so a 304 carries them as well and the
        // reader can go on using its copy for another max-age seconds.
        http.Response.Headers.CacheControl = $"public, max-age={settings.BoardCacheSeconds}";
        http.Response.Headers.ETag = answer.ETag;
        foreach (string? tag in http.Request.Headers.IfNoneMatch)
        {
            // Matches a single tag, "*", or a list in one header value: a value holding two tags
            // parted by a comma is split and trimmed, and either may match.
            if (tag != null && (tag == answer.ETag || tag == "*" || tag.Split(',', StringSplitOptions.TrimEntries).Contains(answer.ETag)))
                return Microsoft.AspNetCore.Http.Results.StatusCode(StatusCodes.Status304NotModified);
        }
        return Microsoft.AspNetCore.Http.Results.Bytes(answer.Json, "application/json; charset=utf-8");
    }

    static EntryAnswer Entry(BoardEntry e) => new(e.Rank, e.PlayerId, e.Name, e.Score);

    /// <summary>The signed-in player named in the path, or the refusal to send.</summary>
    static async Task<(PlayerRecord?, IResult?)> SignedIn(HttpContext http, string routeId, IScoreStore store)
    {
        // The token is proved before the path is looked at, so 403 goes only to a valid player
        // acting on another id. An unknown id and a wrong secret get the same answer, which does
        // not tell which ids exist.
        if (!PlayerSecrets.TryParseBearer(http.Request.Headers.Authorization, out string tokenId, out string secret))
            return (null, Problems.Of(StatusCodes.Status401Unauthorized, "sign-in", "this needs the player's token (Authorization: Bearer ID.SECRET)"));
        PlayerRecord? player = await store.FindPlayer(tokenId, http.RequestAborted);
        if (player == null || !PlayerSecrets.Matches(secret, player.SecretHash))
            return (null, Problems.Of(StatusCodes.Status401Unauthorized, "bad-token", "the player token is not valid: sign in again"));
        if (!string.Equals(routeId, tokenId, StringComparison.Ordinal))
            return (null, Problems.Of(StatusCodes.Status403Forbidden, "another-player", "a player can change only their own name and runs"));
        return (player, null);
    }

    /// <summary>
    /// An id starting with "3fa9c1" gives "Stomper 3FA9C1". The id must have at least 6 characters,
    /// and two players may end up with the same default name.
    /// </summary>
    static string DefaultName(string id) => "Stomper " + id[..6].ToUpperInvariant();

    /// <summary>
    /// Shortens a build identity for the message text; shorter ones stay whole.
    /// </summary>
    static string Short(string build) => build.Length > 16 ? build[..16] : build;

    /// <summary>The body, or null when it is longer than <paramref name="max"/> (read no further than that).</summary>
    internal static async Task<byte[]?> ReadLimited(HttpRequest request, int max)
    {
        // Refuses by the declared length before reading. A body sent without a length compares as
        // false here and is counted in the loop.
        if (request.ContentLength > max) return null;
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            // Tested before the chunk is kept, so the buffer never grows past max: with a limit of
            // 1024, a body of 1024 bytes passes and one of 1025 gives null.
            if (buffer.Length + read > max) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Gives a value, a refusal, or neither: an empty body and the JSON text null both return two
    /// nulls. Callers therefore test the refusal first and still allow for a missing body.
    /// </summary>
    static async Task<(T?, IResult?)> ReadJson<T>(HttpContext http) where T : class
    {
        byte[]? body = await ReadLimited(http.Request, MaxJsonBytes);
        if (body == null) return (null, Problems.Of(StatusCodes.Status413PayloadTooLarge, "too-large", $"this request's body is at most {MaxJsonBytes} bytes"));
        if (body.Length == 0) return (null, null);
        try
        {
            return (System.Text.Json.JsonSerializer.Deserialize<T>(body, JsonOptions), null);
        }
        catch (System.Text.Json.JsonException)
        {
            return (null, Problems.Of(StatusCodes.Status400BadRequest, "bad-json", "the body is not the JSON this request takes"));
        }
    }

    /// <summary>
    /// Shared because the serializer keeps what it learns about types with the options object. The
    /// web defaults write PlayerId as "playerId" and accept property names in any letter case.
    /// </summary>
    static readonly System.Text.Json.JsonSerializerOptions JsonOptions = new(System.Text.Json.JsonSerializerDefaults.Web);

    static IResult BadName(string why) => Problems.Of(StatusCodes.Status400BadRequest, "bad-name", "that name cannot be used: " + why);
}
