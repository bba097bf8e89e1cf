using Inkgrid.Online;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Online;

/// <summary>Where the client looks for its server and where it keeps the device secret it logs in with.</summary>
public sealed record ServerConnection(string debugHost, string prodHost, string secretPath)
{
    public const string DefaultDebugHost = "http://127.0.0.1:5080";

    // A reserved name that never resolves: a build for the public server sets its address.
    public const string DefaultProdHost = "https://play.inkgrid.example";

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
        choices.First(c => !string.IsNullOrWhiteSpace(c))!.Trim().TrimEnd('/');
}
