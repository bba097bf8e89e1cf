using System.Diagnostics;

namespace Inkgrid.Server.Load;

/// <summary>Another process of this tool, running one share of the clients: a process has only so many files, one a connection.</summary>
public static class ToolProcess
{
    /// <summary>Starts the command with the run's options, the share's seed and any further options; its standard input and output are this one's to use.</summary>
    public static Process Start(string command, LoadOptions options, int share, params string[] more)
    {
        string self = Environment.ProcessPath!;
        // Started as "dotnet tool.dll", the program to start again is the dll.
        string[] program = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [Environment.GetCommandLineArgs()[0]] : [];
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (string arg in program.Concat([command]).Concat(options.Arguments).Concat(more).Concat(["--seed", $"{options.Seed + share}", "--processes", "1", "--child", "1"]))
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>The share of that many that the process of that number runs.</summary>
    public static int Share(int total, int processes, int share) => total / processes + (share < total % processes ? 1 : 0);
}
