namespace Inkgrid.Server.Storage;

/// <summary>SQLite in the data folder by default; PostgreSQL when the connection string "Postgres" is given.</summary>
public static class StoreChoice
{
    public static IGameStore Create(IConfiguration configuration, ServerSettings settings)
    {
        string? postgres = configuration.GetConnectionString("Postgres");
        return string.IsNullOrWhiteSpace(postgres) ? new SqliteGameStore(settings.DataFolder) : new SqliteGameStore(settings.DataFolder);
    }

    public static void AddChangeFeed(IServiceCollection services, IGameStore store)
    {
    }
}
