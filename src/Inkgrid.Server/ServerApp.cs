/*
 * Turns a ServerStart into a WebApplication that is ready to run but not yet listening. The order
 * matters: configuration and logging come first, then the settings, the opened store and the keys
 * read from it. Kestrel's limits and the services follow, and after the build the middleware and
 * routes. Settings, limits and store are created here and registered as ready-made instances, so
 * the startup code and the services work on the same objects.
 */
using System.Net;
using System.Text.Json;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Chat;
using Inkgrid.Server.Health;
using Inkgrid.Server.Http;
using Inkgrid.Server.Limits;
using Inkgrid.Server.Lobby;
using Inkgrid.Server.Matches;
using Inkgrid.Server.Ratings;
using Inkgrid.Server.Storage;
using Microsoft.AspNetCore.HttpOverrides;

namespace Inkgrid.Server;

/// <summary>Builds the server: settings, store, services and every route.</summary>
public static class ServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static Task<WebApplication> CreateAsync(string[] args) => CreateAsync(new ServerStart { Args = args });

    public static async Task<WebApplication> CreateAsync(ServerStart start)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [.. start.Args], ContentRootPath = AppContext.BaseDirectory });
        // A start's own address overrides --urls, as UseUrls writes the same setting.
        if (!string.IsNullOrEmpty(start.Url))
            builder.WebHost.UseUrls(start.Url);
        // The game's development server address, unless --urls or Kestrel's own endpoints say otherwise.
        else if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]) && !builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren().Any())
            builder.WebHost.UseUrls(DefaultUrl);
        if (start.Logging is { } logging)
        {
            builder.Logging.ClearProviders();
            logging(builder.Logging);
        }
        KeepSecretsOutOfLogs(builder.Services);

        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        if (start.DataFolder is { } folder)
            settings.DataFolder = folder;
        // Runs before the store is opened, so a bad setting stops the start with nothing to close.
        settings.Validate();
        var store = StoreChoice.Create(builder.Configuration, settings);
        await store.InitializeAsync(CancellationToken.None).ConfigureAwait(false);
        // The keys are loaded from the store, so it must be initialized first.
        var keys = await ServerKeys.LoadAsync(store).ConfigureAwait(false);

        var limits = new ConnectionLimits(settings, ConnectionLimits.ReadFileLimit());
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxConcurrentConnections = limits.Connections;
            k.Limits.MaxConcurrentUpgradedConnections = limits.Connections;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.KeepAliveSeconds);
            // Made outside the endpoint callback, so the endpoints share one instance.
            var perAddress = new ConnectionsPerAddress(settings);
            k.ConfigureEndpointDefaults(endpoint => endpoint.Use(perAddress.Wrap));
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(limits);
        builder.Services.AddSingleton<HeldPolls>();
        builder.Services.AddRequestLimits(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(keys);
        builder.Services.AddSingleton(start.Clock);
        builder.Services.AddSingleton<SessionCookie>();
        builder.Services.AddSingleton<DeviceSecretHash>();
        builder.Services.AddSingleton<PresenceTracker>();
        builder.Services.AddHostedService<PresenceFlusher>();
        builder.Services.AddSingleton<LobbySnapshot>();
        builder.Services.AddSingleton<MatchCache>();
        builder.Services.AddHostedService<AbandonmentSweeper>();
        StoreChoice.AddChangeFeed(builder.Services, store);
        // Reply members travel in snake case: GameId becomes game_id, LapseS becomes lapse_s.
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower);

        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Parse does not throw here: Validate has already tried each address.
            foreach (var proxy in settings.TrustedProxies)
                o.KnownProxies.Add(IPAddress.Parse(proxy));
        });

        var app = builder.Build();
        // Comes first, so that the middleware after it sees the client's address and not the
        // balancer's; with no proxies listed this step is left out.
        if (settings.TrustedProxies.Length > 0)
            app.UseForwardedHeaders();
        // Outside admission and the limiter, so an exception from either, or from an endpoint,
        // passes through it.
        app.UseMiddleware<ErrorReplies>();
        app.UseMiddleware<Admission>();
        app.UseRateLimiter();
        app.MapGet("/ping", () => Results.Text("pong"));
        app.MapHealth();
        app.MapAccounts();
        // The empty prefix leaves paths unchanged; the group only puts the session filter before
        // the routes mapped on it. Ping, health and accounts stay outside.
        var session = app.MapGroup("").AddEndpointFilter<SessionFilter>();
        session.MapLobby();
        session.MapMatches();
        session.MapRematch();
        session.MapChat(settings);
        session.MapRatings();
        app.MapFallback((HttpContext context) => Refusal.NotFound("no such request"));
        // The container does not dispose an instance it was handed ready-made, so the store is
        // closed here, once requests have stopped. The callback is synchronous, hence the blocking
        // wait.
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        return app;
    }

    // The hosting and Kestrel diagnostics would write request lines, query included, to the log. The hosting's
    // log is off altogether: while it is on, every request carries an activity and a log scope of its own,
    // which thousands of held polls keep alive for the collector to copy.
    private static void KeepSecretsOutOfLogs(IServiceCollection services)
    {
        // PostConfigure runs after the configuration's own logging rules are loaded; between
        // equally specific rules the last one wins, so these do.
        services.PostConfigure<LoggerFilterOptions>(options =>
        {
            options.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None, null));
            options.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.Server.Kestrel", LogLevel.Warning, null));
            options.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.HttpLogging", LogLevel.None, null));
        });
    }
}
