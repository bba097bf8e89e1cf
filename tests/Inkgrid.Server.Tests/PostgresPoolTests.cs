/*
 * Checks how a Postgres store sizes its connection pool from the server's limits and the number of
 * instances. It reads the limits from the test database itself, so the expected sizes hold on
 * differently configured servers.
 */
using Inkgrid.Server.Storage;
using Npgsql;

namespace Inkgrid.Server.Tests;

public sealed class PostgresPoolTests
{
    [Theory, OnPostgres]
    public async Task Each_instance_takes_its_share_of_the_usable_connections_unless_the_connection_string_sets_a_size(StoreKind _)
    {
        await using var testSchema = await TestDatabase.NewSchemaAsync();
        string schema = testSchema.ConnectionString;
        int usable;
        await using (var connection = new NpgsqlConnection(schema))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand("SELECT current_setting('max_connections')::int - current_setting('superuser_reserved_connections')::int", connection);
            usable = (int)(await command.ExecuteScalarAsync())!;
        }

        // Five connections are left out before sharing. With 97 usable, one instance gets 92 and
        // each of four gets 23, while an explicit size of 7 is taken as it stands and not divided.
        foreach (var (connectionString, instances, expected) in new[] { (schema, 1, usable - 5), (schema, 4, (usable - 5) / 4), (schema + ";Maximum Pool Size=7", 4, 7) })
        {
            await using var store = new PostgresGameStore(connectionString, instances);
            await store.InitializeAsync(CancellationToken.None);
            Assert.Equal(expected, store.PoolSize);
        }
    }
}
