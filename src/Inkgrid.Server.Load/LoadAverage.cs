namespace Inkgrid.Server.Load;

/// <summary>The machine's load averages over 1, 5 and 15 minutes, to print with every figure.</summary>
public static class LoadAverage
{
    public static string Read() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
