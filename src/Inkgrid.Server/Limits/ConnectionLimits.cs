using System.Globalization;

namespace Inkgrid.Server.Limits;

/// <summary>
/// How many connections the server takes. At the file limit the store cannot open its files and
/// the process runs out of memory, so the connections stop well below it: Kestrel closes the ones
/// past the limit at once, and the held slices stop below that.
/// </summary>
public sealed class ConnectionLimits
{
    private const int Fewest = 64;

    public ConnectionLimits(ServerSettings settings, long? fileLimit)
    {
        Connections = settings.MaxConnections > 0
            ? settings.MaxConnections
            : (int)Math.Clamp((fileLimit ?? 4096) - settings.ReservedFiles, Fewest, 1_000_000);
        HeldPolls = settings.HeldPolls > 0 ? settings.HeldPolls : Connections * 3 / 4;
    }

    public int Connections { get; }

    public int HeldPolls { get; }

    /// <summary>The soft limit on open files of this process, from /proc; null where there is none to read.</summary>
    public static long? ReadFileLimit()
    {
        const string file = "/proc/self/limits";
        if (!File.Exists(file))
            return null;
        foreach (string line in File.ReadLines(file))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                continue;
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : null;
        }
        return null;
    }
}
