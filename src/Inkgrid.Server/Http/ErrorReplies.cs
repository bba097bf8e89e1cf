using System.Globalization;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Http;

/// <summary>
/// Turns what fails below into a JSON refusal: a bad request keeps its 4xx, a store that cannot
/// serve now gets 503 with Retry-After, anything else is logged as a fault.
/// </summary>
public sealed class ErrorReplies(RequestDelegate next, ServerSettings settings, ILogger<ErrorReplies> log)
{
    // An outage fails every request at once: one line in a while says so, with how many failed.
    private static readonly long OutageLogTicks = TimeSpan.FromSeconds(5).Ticks;
    private long _outageLoggedAt = long.MinValue;
    private long _outagesSinceLog;

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            await Refusal.WriteAsync(context, e.StatusCode, "malformed request");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away.
        }
        catch (Exception e) when (StoreOutage.Is(e) && !context.Response.HasStarted)
        {
            LogOutage(e);
            context.Response.Headers.RetryAfter = settings.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            await Refusal.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, e is StoreFullException ? "the server's disk is full; try again later" : "the store is unavailable; try again later");
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            log.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await Refusal.WriteAsync(context, StatusCodes.Status500InternalServerError, "server error");
        }
    }

    private void LogOutage(Exception e)
    {
        long count = Interlocked.Increment(ref _outagesSinceLog);
        long now = DateTime.UtcNow.Ticks, last = Interlocked.Read(ref _outageLoggedAt);
        if (now - last < OutageLogTicks || Interlocked.CompareExchange(ref _outageLoggedAt, now, last) != last)
            return;
        Interlocked.Add(ref _outagesSinceLog, -count);
        log.LogWarning("The store cannot serve: {Reason}; {Count} requests answered 503 since the last report", e.Message, count);
    }
}
