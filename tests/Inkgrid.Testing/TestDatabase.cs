namespace Inkgrid.Testing;

/// <summary>The PostgreSQL test database; each server under test gets a fresh schema of its own, dropped after it.</summary>
public static class TestDatabase
{
    public const string Variable = "INKGRID_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>A new, empty schema of its own for a server under test.</summary>
    public static Task<TestSchema> NewSchemaAsync() => TestSchema.CreateAsync(ConnectionString!);
}
