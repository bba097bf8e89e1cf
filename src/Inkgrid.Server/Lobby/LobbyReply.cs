using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

namespace Inkgrid.Server.Lobby;

/// <summary>The lobby reply with an ETag of its content: a client that sends it back gets 304 while nothing changed.</summary>
public static class LobbyReply
{
    public static IResult Of(HttpContext context, MMDataReply reply)
    {
        var options = context.RequestServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions;
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(reply, options);
        string tag = "\"" + Convert.ToBase64String(SHA256.HashData(body), 0, 12) + "\"";
        context.Response.Headers.ETag = tag;
        context.Response.Headers.CacheControl = "no-cache";
        if (context.Request.Headers.IfNoneMatch.Any(sent => sent == tag))
            return Results.StatusCode(StatusCodes.Status304NotModified);
        return Results.Bytes(body, "application/json");
    }
}
