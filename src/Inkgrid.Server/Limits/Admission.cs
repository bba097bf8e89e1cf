using System.Globalization;
using Inkgrid.Server.Http;

namespace Inkgrid.Server.Limits;

/// <summary>
/// Bounds the requests under way at once. Past the knee a queue only makes every reply late: a request
/// over the bound is answered 503 with Retry-After at once, so the ones let in stay fast and the server
/// recovers as soon as the load drops. Held polls are bounded by <see cref="HeldPolls"/> instead.
/// </summary>
public sealed class Admission(RequestDelegate next, ServerSettings settings)
{
    private int _inFlight;

    // A held poll passes straight through: no frame of this middleware waits with it.
    public Task InvokeAsync(HttpContext context) =>
        settings.RequestsInFlight <= 0 || context.GetEndpoint()?.Metadata.GetMetadata<WaitsForNews>() is not null ? next(context) : CountedAsync(context);

    private async Task CountedAsync(HttpContext context)
    {
        try
        {
            if (Interlocked.Increment(ref _inFlight) > settings.RequestsInFlight)
            {
                context.Response.Headers.RetryAfter = settings.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
                await Refusal.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "the server is busy; try again later");
                return;
            }
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }
}

/// <summary>Marks a route whose requests wait for news by design.</summary>
public sealed class WaitsForNews;
