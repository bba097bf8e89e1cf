using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Inkgrid.Server.Storage;

/// <summary>
/// Tells a store that cannot serve now (unreachable, out of connections, out of space, busy) from
/// a fault: the first is answered 503 with Retry-After, so that clients wait instead of giving up.
/// </summary>
public static class StoreOutage
{
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteNoMemory = 7, SqliteReadOnly = 8, SqliteIoError = 10, SqliteFull = 13, SqliteCannotOpen = 14;

    public static bool Is(Exception error) => error switch
    {
        StoreFullException => true,
        SqliteException e => e.SqliteErrorCode is SqliteBusy or SqliteLocked or SqliteNoMemory or SqliteReadOnly or SqliteIoError or SqliteFull or SqliteCannotOpen,
        // Connection failures (class 08), a transaction rolled back for a deadlock or a conflict that a
        // second try resolves (40), lack of resources such as a full disk or too many connections (53),
        // and a server shutting down or starting (57P).
        PostgresException e => e.SqlState.StartsWith("08", StringComparison.Ordinal) || e.SqlState.StartsWith("40", StringComparison.Ordinal) || e.SqlState.StartsWith("53", StringComparison.Ordinal) || e.SqlState.StartsWith("57P", StringComparison.Ordinal),
        // The rest of Npgsql's failures are of the connection: refused, broken, pool exhausted, timed out.
        NpgsqlException => true,
        TimeoutException or SocketException => true,
        _ => error.InnerException is { } inner && Is(inner),
    };
}

/// <summary>The data folder's disk has too little space left: writes are refused until there is more.</summary>
public sealed class StoreFullException() : IOException("too little free disk space for the store");
