using System.Reflection;
using Inkgrid.Online;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Online;

/// <summary>Where the client looks for its server and where it keeps the device secret it logs in with.</summary>
public sealed record ServerConnection(string debugHost, string prodHost, string secretPath)
{
    public const string DefaultDebugHost = "http://127.0.0.1:5080";

    /// <summary>
    /// The public game server that the build names (tools/release --prod-host URL sets it); none by default,
    /// and then the online page offers hosting a match and joining a host.
    /// </summary>
    public static readonly string DefaultProdHost = typeof(ServerConnection).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "InkgridProdHost")?.Value?.Trim().TrimEnd('/') ?? "";

    public const string DebugHostVariable = "INKGRID_DEBUG_HOST";
    public const string ProdHostVariable = "INKGRID_PROD_HOST";
    public const string DebugHostKey = "debug_host";
    public const string ProdHostKey = "prod_host";

    /// <summary>Longer than the server's longest wait for news in a slice, so only a lost reply times out.</summary>
    public TimeSpan requestTimeout { get; init; } = TimeSpan.FromSeconds(OnlinePacing.RequestTimeoutSeconds);

    /// <summary>The command line wins over the environment, which wins over the settings file.</summary>
    public static ServerConnection Resolve(string? debugOption, string? prodOption, Func<string, string?> environment,
        KeyValueStore store, string secretPath) =>
        new(BaseUrl(debugOption, environment(DebugHostVariable), store.GetString(DebugHostKey), DefaultDebugHost),
            BaseUrl(prodOption, environment(ProdHostVariable), store.GetString(ProdHostKey), DefaultProdHost),
            secretPath);

    private static string BaseUrl(params string?[] choices) =>
        choices.FirstOrDefault(c => !string.IsNullOrWhiteSpace(c))?.Trim().TrimEnd('/') ?? "";
}
