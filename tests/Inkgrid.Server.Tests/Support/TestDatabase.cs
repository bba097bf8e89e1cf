using Npgsql;

namespace Inkgrid.Server.Tests.Support;

/// <summary>The PostgreSQL test database; each server under test gets a fresh schema of its own.</summary>
public static class TestDatabase
{
    public const string Variable = "INKGRID_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>A connection string whose tables live in a new, empty schema.</summary>
    public static async Task<string> NewSchemaAsync()
    {
        string schema = "t" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
    }
}
