using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Microsoft.AspNetCore.RateLimiting;

namespace Inkgrid.Server.Limits;

/// <summary>
/// Rate limits: every request counts against its address and, with a valid session, against its
/// user; the routes add limits of their own for logins, invitations and settings (chat counts
/// its lines itself, after checking them, so that a refused line costs nothing).
/// A request past a limit is answered 429 with Retry-After at once, never queued.
/// </summary>
public static class RequestLimits
{
    public const string Logins = "logins";
    public const string Invites = "invites";
    public const string SettingsWrites = "settings";

    public static void AddRequestLimits(this IServiceCollection services, ServerSettings settings)
    {
        // Every request passes the three global limits: their partitions are made without a closure per request.
        var perAddress = PerSecond<IPAddress>(settings.RequestsPerSecondPerAddress);
        var perUser = PerSecond<ulong>(settings.RequestsPerSecondPerUser);
        var inFlight = InFlight(settings.RequestsInFlightPerUser);
        services.AddRateLimiter(options =>
        {
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, IPAddress>(context => perAddress(AddressOf(context))),
                PartitionedRateLimiter.Create<HttpContext, ulong>(context => perUser(UserOf(context))),
                PartitionedRateLimiter.Create<HttpContext, ulong>(context => inFlight(UserOf(context))));
            options.AddPolicy(Logins, context => PerMinute(AddressOf(context), settings.LoginsPerMinute, settings.LoginsPerMinute));
            options.AddPolicy(Invites, context => PerMinute(UserOf(context), settings.InvitesPerMinute, settings.InvitesPerMinute));
            options.AddPolicy(SettingsWrites, context => PerMinute(UserOf(context), settings.SettingsPerMinute, settings.SettingsPerMinute));
            options.OnRejected = (rejected, cancel) =>
            {
                var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
                rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return new ValueTask(Refusal.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "too many requests"));
            };
        });
    }

    private static IPAddress AddressOf(HttpContext context) => context.Connection.RemoteIpAddress ?? IPAddress.None;

    // Requests without a valid session share partition 0, which the address limit alone bounds.
    private static ulong UserOf(HttpContext context) =>
        context.RequestServices.GetRequiredService<SessionCookie>().TryRead(context, out ulong id) ? id : 0;

    // A client whose requests pile up while the server is slow (the game asks for the lobby on a timer
    // whether or not the last reply came) is refused at once instead of holding ever more connections.
    private static Func<ulong, RateLimitPartition<ulong>> InFlight(int limit)
    {
        var options = new ConcurrencyLimiterOptions { PermitLimit = limit, QueueLimit = 0 };
        Func<ulong, RateLimiter> create = _ => new ConcurrencyLimiter(options);
        return user => limit <= 0 || user == 0 ? RateLimitPartition.GetNoLimiter(user) : RateLimitPartition.Get(user, create);
    }

    // The partitioned limiter replenishes its buckets itself, hence no automatic replenishment.
    private static Func<T, RateLimitPartition<T>> PerSecond<T>(int rate) where T : notnull
    {
        var options = new TokenBucketRateLimiterOptions
        {
            TokenLimit = rate * 2,
            TokensPerPeriod = rate,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = false,
        };
        Func<T, RateLimiter> create = _ => new TokenBucketRateLimiter(options);
        return key => rate <= 0 || key is 0UL ? RateLimitPartition.GetNoLimiter(key) : RateLimitPartition.Get(key, create);
    }

    private static RateLimitPartition<T> PerMinute<T>(T key, int rate, int burst) where T : notnull =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, burst),
            TokensPerPeriod = Math.Max(1, rate),
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
}
