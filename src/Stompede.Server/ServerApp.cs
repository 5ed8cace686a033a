using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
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

    public static WebApplication Build(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
        builder.Configuration.AddCommandLine(args, Switches);
        var settings = new ServerSettings();
        builder.Configuration.GetSection("Stompede").Bind(settings);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        // The framework's request lines carry paths only (never the Authorization header); the server's own lines never name a secret.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = settings.MaxReplayBytes + 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.AddSingleton<IScoreStore>(_ => string.IsNullOrWhiteSpace(settings.Postgres)
            ? new SqliteScoreStore(Path.GetFullPath(settings.DataFolder))
            : new PostgresScoreStore(settings.Postgres));
        builder.Services.AddSingleton<IRunChecker>(_ => RunCheckers.Make(settings));
        builder.Services.AddSingleton(s =>
        {
            int workers = s.GetRequiredService<IRunChecker>() is ILockedChecker ? 1 : (settings.CheckWorkers > 0 ? settings.CheckWorkers : Environment.ProcessorCount);
            return new CheckPool(s.GetRequiredService<IRunChecker>(), workers, settings.CheckQueue, TimeSpan.FromSeconds(settings.CheckSeconds));
        });
        AddLimits(builder.Services, settings);

        WebApplication app = builder.Build();
        app.Services.GetRequiredService<IScoreStore>().Migrate(CancellationToken.None).GetAwaiter().GetResult();
        app.UseRateLimiter();
        Endpoints.Map(app);
        return app;
    }

    /// <summary>
    /// Every request counts against its address; writes count against the player named in the
    /// path too, and new players against their address per hour. A refusal says when to try again.
    /// </summary>
    static void AddLimits(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, cancel) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after))
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Problems.Of(StatusCodes.Status429TooManyRequests, "slow-down", "too many requests: try again in a little while")
                    .ExecuteAsync(context.HttpContext);
            };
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
        });
    }

    static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
