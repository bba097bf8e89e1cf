/*
 * Builds the error answers of the HTTP layer, pairing each status with an ErrorReply body.
 * Endpoints and filters return the IResult forms, which all go through With, while middleware
 * writes to the response directly through WriteAsync.
 */
namespace Inkgrid.Server.Http;

/// <summary>A refused request: its status and a short JSON body the client can log.</summary>
public static class Refusal
{
    public static IResult Malformed(string why) => With(StatusCodes.Status400BadRequest, why);

    public static IResult NotLoggedIn() => With(StatusCodes.Status401Unauthorized, "not logged in");

    public static IResult Forbidden(string why) => With(StatusCodes.Status403Forbidden, why);

    public static IResult NotFound(string why) => With(StatusCodes.Status404NotFound, why);

    public static IResult Conflict(string why) => With(StatusCodes.Status409Conflict, why);

    public static IResult Refused(string why) => With(StatusCodes.Status422UnprocessableEntity, why);

    public static IResult TooMany(string why) => With(StatusCodes.Status429TooManyRequests, why);

    public static IResult With(int status, string why) => Results.Json(new ErrorReply(why), statusCode: status);

    /// <summary>
    /// Call it only before the response has started, since the status can't change afterwards;
    /// ErrorReplies tests HasStarted for this.
    /// </summary>
    public static Task WriteAsync(HttpContext context, int status, string why)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorReply(why));
    }
}

public sealed record ErrorReply(string Error);
