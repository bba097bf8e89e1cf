namespace Inkgrid.Server;

/// <summary>
/// How a server is started: its own program passes the command line; the game, hosting a match in its
/// own process, names the address to listen on, its data folder and where the log goes.
/// </summary>
public sealed record ServerStart
{
    /// <summary>Configuration arguments in the command line's form (--urls, --Inkgrid:Name=value).</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>Where to listen; when empty, --urls or Kestrel's endpoints decide, else the development address.</summary>
    public string? Url { get; init; }

    /// <summary>The SQLite store's folder, over the configured one.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Replaces the default log providers (the console), for a server inside another program.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }

    /// <summary>The clock behind every time the server keeps: sessions, presence, waits and sweeps.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
