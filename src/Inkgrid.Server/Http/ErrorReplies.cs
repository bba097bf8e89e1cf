namespace Inkgrid.Server.Http;

/// <summary>Turns what fails below into a JSON refusal: a bad request keeps its 4xx, anything else is logged.</summary>
public sealed class ErrorReplies(RequestDelegate next, ILogger<ErrorReplies> log)
{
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
        catch (Exception e) when (!context.Response.HasStarted)
        {
            log.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await Refusal.WriteAsync(context, StatusCodes.Status500InternalServerError, "server error");
        }
    }
}
