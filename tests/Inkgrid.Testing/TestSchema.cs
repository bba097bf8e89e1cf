using Npgsql;

namespace Inkgrid.Testing;

/// <summary>A new, empty schema in the test database, dropped with all it holds once its test is done.</summary>
public sealed class TestSchema : IAsyncDisposable
{
    private readonly string _name = "t" + Guid.NewGuid().ToString("N");

    private TestSchema(string database)
    {
        Database = database;
        ConnectionString = new NpgsqlConnectionStringBuilder(database) { SearchPath = _name }.ToString();
    }

    /// <summary>A connection string whose tables live in this schema.</summary>
    public string ConnectionString { get; }

    private string Database { get; }

    public static async Task<TestSchema> CreateAsync(string database)
    {
        var schema = new TestSchema(database);
        await schema.RunAsync($"CREATE SCHEMA {schema._name}");
        return schema;
    }

    public async ValueTask DisposeAsync() => await RunAsync($"DROP SCHEMA IF EXISTS {_name} CASCADE");

    private async Task RunAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
