/*
 * Builds the web application that Program runs. Build reads the configuration, registers the
 * settings, score store, board cache, run checker and checking pool as singletons made when first
 * asked for, then migrates the store and maps the routes. The one ServerSettings object feeds the
 * store, the pool, the web server's limits and the rate limits. AddLimits defines a limit per
 * address and the two named policies that Endpoints attaches to its write routes, so both classes
 * depend on the same policy names.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Stompede.Server.Api;
using Stompede.Server.Checking;
using Stompede.Server.Storage;

namespace Stompede.Server;

/// <summary>Puts the server together: settings, store, checking pool, limits and the answers.</summary>
public static class ServerApp
{
    /// <summary>Short command-line forms of the settings.</summary>
    static readonly Dictionary<string, string> Switches = new()
    {
        ["--data"] = "Stompede:DataFolder",
        ["--postgres"] = "Stompede:Postgres",
        ["--check-workers"] = "Stompede:CheckWorkers",
        ["--check-mode"] = "Stompede:CheckMode",
    };

    /// <summary>
    /// Returns an app that is ready to run but not yet listening; the caller runs and disposes it.
    /// A store that cannot be migrated makes this throw, so the server does not start.
    /// </summary>
    public static WebApplication Build(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
        // CreateBuilder reads the arguments too, but without the short forms. Added last, this
        // source wins over appsettings and the environment: "--data runs" sets Stompede:DataFolder
        // to "runs".
        builder.Configuration.AddCommandLine(args, Switches);
        // Settings are read when first asked for, so a test host's settings count as much as the command line's.
        builder.Services.AddSingleton(s =>
        {
            // Bind sets what the configuration names; a setting it leaves out keeps the default
            // from ServerSettings.
            var settings = new ServerSettings();
            s.GetRequiredService<IConfiguration>().GetSection("Stompede").Bind(settings);
            return settings;
        });
        builder.Services.AddSingleton(TimeProvider.System);
        // The framework's request lines carry paths only (never the Authorization header); the server's own lines never name a secret.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Configured through the container, so that the limits come from the bound settings.
        builder.Services.AddOptions<KestrelServerOptions>().Configure<ServerSettings>((k, settings) =>
        {
            // The extra 1024 bytes let a replay just over the limit reach ReadLimited, which leads
            // to the server's own "too-large" answer. By default this is 1048576 + 1024 = 1049600
            // bytes.
            k.Limits.MaxRequestBodySize = settings.MaxReplayBytes + 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.AddSingleton<IScoreStore>(s =>
        {
            ServerSettings settings = s.GetRequiredService<ServerSettings>();
            // A blank connection string selects SQLite; a relative data folder is taken from the
            // process's working directory.
            return string.IsNullOrWhiteSpace(settings.Postgres)
                ? new SqliteScoreStore(Path.GetFullPath(settings.DataFolder))
                : new PostgresScoreStore(settings.Postgres);
        });
        builder.Services.AddSingleton<BoardCache>();
        builder.Services.AddSingleton(s => RunCheckers.Make(s.GetRequiredService<ServerSettings>()));
        builder.Services.AddSingleton(s =>
        {
            ServerSettings settings = s.GetRequiredService<ServerSettings>();
            IRunChecker checker = s.GetRequiredService<IRunChecker>();
            int workers = settings.CheckWorkers > 0 ? settings.CheckWorkers : Environment.ProcessorCount;
            return new CheckPool(checker, workers, settings.CheckQueue, TimeSpan.FromSeconds(settings.CheckSeconds));
        });
        // Registered before the web server's own start: the port opens once this has run.
        builder.Services.AddHostedService<WarmStart>();
        // Registers the limiter's services; its rules follow separately because they need
        // ServerSettings from the container.
        builder.Services.AddRateLimiter(_ => { });
        builder.Services.AddOptions<RateLimiterOptions>().Configure<ServerSettings>(AddLimits);

        WebApplication app = builder.Build();
        // Waits here so that neither WarmStart nor a request meets a store that is not migrated
        // yet.
        app.Services.GetRequiredService<IScoreStore>().Migrate(CancellationToken.None).GetAwaiter().GetResult();
        app.UseRateLimiter();
        Endpoints.Map(app);
        return app;
    }

    /// <summary>
    /// Every request counts against its address; writes count against the player named in the
    /// path too, and new players against their address per hour. A refusal says when to try again.
    /// </summary>
    static void AddLimits(RateLimiterOptions o, ServerSettings settings)
    {
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, cancel) =>
            {
                // Rounded up, so a wait of 0.2 seconds is sent as 1 and not as 0.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after))
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Problems.Of(StatusCodes.Status429TooManyRequests, "slow-down", "too many requests: try again in a little while")
                    .ExecuteAsync(context.HttpContext);
            };
            // Zero or less turns the limit per address off. The default of 50 gives a bucket of
            // 100 tokens refilled by 50 a second; with no queue, a request that finds it empty is
            // refused at once.
            if (settings.PerAddressPerSecond > 0)
            {
                o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                    RateLimitPartition.GetTokenBucketLimiter(Address(http), _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = settings.PerAddressPerSecond * 2,
                        TokensPerPeriod = settings.PerAddressPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                    }));
            }
            // With the default of 60 the bucket holds 60 / 4 = 15 writes and regains 60 / 60 = 1 a
            // second. Math.Max is needed because the limiter throws on a count of zero.
            o.AddPolicy(Endpoints.PlayerWrites, http =>
                RateLimitPartition.GetTokenBucketLimiter("player:" + (http.Request.RouteValues["id"] as string ?? ""), _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, settings.PerPlayerWritesPerMinute / 4),
                    TokensPerPeriod = Math.Max(1, settings.PerPlayerWritesPerMinute / 60),
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                }));
            o.AddPolicy(Endpoints.Registrations, http =>
                RateLimitPartition.GetFixedWindowLimiter("new:" + Address(http), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, settings.RegistrationsPerHour),
                    Window = TimeSpan.FromHours(1),
                    QueueLimit = 0,
                }));
        }
    }

    /// <summary>
    /// Requests without a remote address share the key "unknown", and so one allowance.
    /// </summary>
    static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
