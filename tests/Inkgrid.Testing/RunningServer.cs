using Inkgrid.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Inkgrid.Testing;

/// <summary>The real server on Kestrel, on a port of 127.0.0.1 the system picks, with a data folder or schema of its own.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private DataFolder? _folder;
    private TestSchema? _schema;

    private RunningServer(WebApplication app, string[] args, TimeProvider clock)
    {
        _app = app;
        Args = args;
        Clock = clock;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        BaseUrl = addresses.First();
    }

    public string BaseUrl { get; }

    /// <summary>The arguments it was started with: a second instance uses them again.</summary>
    public string[] Args { get; }

    /// <summary>The clock it keeps time by: a second instance shares it.</summary>
    public TimeProvider Clock { get; }

    public static Task<RunningServer> StartAsync(StoreKind store, params string[] settings) => StartAsync(store, TimeProvider.System, settings);

    public static async Task<RunningServer> StartAsync(StoreKind store, TimeProvider clock, params string[] settings)
    {
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning" };
        var folder = new DataFolder();
        var schema = store == StoreKind.Postgres ? await TestDatabase.NewSchemaAsync() : null;
        args.Add(schema is not null ? "--ConnectionStrings:Postgres=" + schema.ConnectionString : folder.Setting);
        args.AddRange(settings.Select(s => "--Inkgrid:" + s));
        try
        {
            var server = await StartWithAsync([.. args], clock);
            server._folder = folder;
            server._schema = schema;
            return server;
        }
        catch
        {
            folder.Dispose();
            if (schema is not null) await schema.DisposeAsync();
            throw;
        }
    }

    public static async Task<RunningServer> StartWithAsync(string[] args, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        var app = await ServerApp.CreateAsync(new ServerStart { Args = args, Clock = clock });
        await app.StartAsync();
        return new RunningServer(app, args, clock);
    }

    public PlayerClient NewClient(System.Net.CookieContainer? cookies = null) => new(BaseUrl, cookies);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _folder?.Dispose();
        // After the server, whose connections would otherwise hold the schema's tables.
        if (_schema is not null) await _schema.DisposeAsync();
    }
}
