using System.Reflection;
using Xunit.Sdk;

namespace Inkgrid.Testing;

/// <summary>Runs a theory on the SQLite store.</summary>
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[StoreKind.Sqlite]];
}

/// <summary>Runs a theory on PostgreSQL, when a test database is given (.ci/run gives one).</summary>
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute()
    {
        if (TestDatabase.ConnectionString is null)
            Skip = $"no PostgreSQL: set {TestDatabase.Variable} to a connection string of a test database (.ci/run does)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[StoreKind.Postgres]];
}

public enum StoreKind
{
    Sqlite,
    Postgres,
}
