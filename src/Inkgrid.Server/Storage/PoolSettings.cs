using System.Data.Common;
using Npgsql;

namespace Inkgrid.Server.Storage;

/// <summary>
/// Fits the connection pool to the database: past max_connections PostgreSQL refuses new
/// connections, so each instance takes its share of the usable slots (less a few kept for
/// administration), unless the connection string sets a size itself. Statements used often are
/// prepared automatically, and a request waits for a free connection only briefly before it is
/// answered 503.
/// </summary>
public static class PoolSettings
{
    private const int KeptForAdministration = 5;
    private const int Fewest = 4;
    private const int AutoPrepared = 64;
    private const int WaitForConnectionSeconds = 5;

    public static async Task<string> FitAsync(string connectionString, int instances, CancellationToken cancel)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!Sets(given, "Maximum Pool Size", "Max Pool Size", "MaxPoolSize"))
            builder.MaxPoolSize = Share(await UsableSlotsAsync(connectionString, cancel).ConfigureAwait(false), instances);
        if (!Sets(given, "Max Auto Prepare", "MaxAutoPrepare"))
            builder.MaxAutoPrepare = AutoPrepared;
        if (!Sets(given, "Timeout"))
            builder.Timeout = WaitForConnectionSeconds;
        return builder.ConnectionString;
    }

    /// <summary>One instance's share of the usable connections.</summary>
    public static int Share(int usable, int instances) => Math.Max(Fewest, (usable - KeptForAdministration) / Math.Max(1, instances));

    // max_connections less the slots only superusers (and, from PostgreSQL 16, reserved roles) may take.
    private static async Task<int> UsableSlotsAsync(string connectionString, CancellationToken cancel)
    {
        var single = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false };
        await using var connection = new NpgsqlConnection(single.ConnectionString);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        await using var command = new NpgsqlCommand("""
            SELECT current_setting('max_connections')::int
                 - current_setting('superuser_reserved_connections')::int
                 - coalesce(current_setting('reserved_connections', true)::int, 0)
            """, connection);
        return (int)(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;
    }

    private static bool Sets(DbConnectionStringBuilder given, params string[] names) =>
        names.Any(name => given.Keys.Cast<string>().Any(key => string.Equals(key.Replace(" ", "", StringComparison.Ordinal), name.Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase)));
}
