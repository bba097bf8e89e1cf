using Inkgrid.Server.Matches;

namespace Inkgrid.Server.Storage;

/// <summary>SQLite in the data folder by default; PostgreSQL when the connection string "Postgres" is given.</summary>
public static class StoreChoice
{
    public static IGameStore Create(IConfiguration configuration, ServerSettings settings)
    {
        string? postgres = configuration.GetConnectionString("Postgres");
        return string.IsNullOrWhiteSpace(postgres) ? new SqliteGameStore(settings.DataFolder, (long)settings.MinFreeMegabytes << 20, settings.CheckpointSeconds) : new PostgresGameStore(postgres, settings.PostgresInstances);
    }

    /// <summary>Only a shared store has other instances whose changes must reach this one.</summary>
    public static void AddChangeFeed(IServiceCollection services, IGameStore store)
    {
        if (store is PostgresGameStore postgres)
            services.AddHostedService(s => new PostgresChangeFeed(postgres, s.GetRequiredService<MatchCache>(), s.GetRequiredService<TimeProvider>(), s.GetRequiredService<ILogger<PostgresChangeFeed>>()));
    }
}
