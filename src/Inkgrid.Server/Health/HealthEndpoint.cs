using System.Globalization;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Health;

/// <summary>
/// "/health" for a load balancer: 200 only when a write reaches the store and its disk has room;
/// otherwise 503 with Retry-After and what is wrong.
/// </summary>
public static class HealthEndpoint
{
    public static void MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", async (HttpContext context, IGameStore store, ServerSettings settings) =>
        {
            var health = await store.CheckHealthAsync();
            string status = health.DiskLow ? "disk nearly full" : !health.Writable ? "store unreachable" : "ok";
            // The healthy reply stays the plain one that balancers and the release check compare against.
            if (status == "ok")
                return Results.Json(new { status });
            context.Response.Headers.RetryAfter = settings.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            return Results.Json(new { status, store_writable = health.Writable, free_bytes = health.FreeBytes }, statusCode: StatusCodes.Status503ServiceUnavailable);
        });
    }
}
