using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Inkgrid.Game.Tests.Support;

/// <summary>One request as the local server saw it.</summary>
internal sealed record SeenRequest(string Method, string PathAndQuery, string ContentType, string Body);

/// <summary>
/// A small HTTP server on 127.0.0.1 at a port the system picks, answering every request through a replaceable
/// handler and keeping what it was sent.
/// </summary>
internal sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }
    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>Answers a request; the default answers 404.</summary>
    public Func<HttpContext, Task> Answer { get; set; } = c => Reply(c, 404, "not here");

    public IEnumerable<string> Paths => Seen.Select(r => r.PathAndQuery);

    public static async Task<LocalServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        LocalServer? server = null;
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            var body = await reader.ReadToEndAsync();
            // The raw target, as sent: the routed path has its escapes undone.
            var target = context.Features.Get<IHttpRequestFeature>()!.RawTarget;
            server!.Seen.Enqueue(new SeenRequest(context.Request.Method, target,
                context.Request.ContentType ?? "", body));
            await server.Answer(context);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new LocalServer(app, address);
        return server;
    }

    public static Task Reply(HttpContext context, int status, string body, string contentType = "text/plain")
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        return context.Response.WriteAsync(body);
    }

    /// <summary>Answers by path (without the query): login and ping as a server would, the rest from the table.</summary>
    public void Route(Dictionary<string, Func<HttpContext, Task>> routes) =>
        Answer = c => routes.TryGetValue(c.Request.Path, out var route) ? route(c)
            : c.Request.Path == "/ping" ? Reply(c, 200, "pong")
            : c.Request.Path == "/login" ? Reply(c, 200, "ok")
            : Reply(c, 404, "not here");

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
