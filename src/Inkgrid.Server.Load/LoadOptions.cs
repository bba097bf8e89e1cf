using System.Globalization;
using System.Net;

namespace Inkgrid.Server.Load;

/// <summary>The command line: which servers (only 127.0.0.1), how many matches, and for how long at most.</summary>
public sealed class LoadOptions
{
    public const int LongestRunSeconds = 3600;

    /// <summary>The first of <see cref="Servers"/>.</summary>
    public Uri Server => Servers[0];

    /// <summary>
    /// Instances sharing one store: the two players of a match are sent to two of them in turn, so that every step
    /// is taken on one instance and seen by a poll held on another.
    /// </summary>
    public IReadOnlyList<Uri> Servers { get; private set; } = [new("http://127.0.0.1:5080")];

    /// <summary>Processes the clients are spread over, each with its own file limit; 1 runs them all in this one.</summary>
    public int Processes { get; private set; } = 1;

    /// <summary>Set in a process started by another: it prints its counts for that one to add up, not a report.</summary>
    public bool Child { get; private set; }

    public int Matches { get; private set; } = 100;

    public int Seconds { get; private set; } = 60;

    /// <summary>Matches start spread over this time, as players arrive.</summary>
    public int RampSeconds { get; private set; } = 10;

    /// <summary>Local addresses 127.0.0.1 to 127.0.0.N the clients connect from: one address has ports for about 28,000 connections.</summary>
    public int Sources { get; private set; } = 1;

    /// <summary>The ramp: matches to start with, to add at each level, and the most to reach.</summary>
    public int From { get; private set; } = 1000;

    public int Step { get; private set; } = 1000;

    public int To { get; private set; } = 20_000;

    /// <summary>Seconds each level of the ramp is measured for, after its matches have arrived.</summary>
    public int Every { get; private set; } = 20;

    /// <summary>The p99 in milliseconds of the requests that do not wait, above which the ramp has passed its knee.</summary>
    public double P99Limit { get; private set; } = 50;

    /// <summary>For the fuzz command.</summary>
    public int Requests { get; private set; } = 10_000;

    public int Seed { get; private set; } = 1;

    /// <summary>For the start command: how many starts to time.</summary>
    public int Times { get; private set; } = 5;

    /// <summary>The options as given, the command left out, for the processes this one starts.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = [];

    public static LoadOptions Parse(ReadOnlySpan<string> args)
    {
        var options = new LoadOptions { Arguments = [.. args] };
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--server": options.Servers = [new Uri(value)]; break;
                case "--servers": options.Servers = [.. value.Split(',').Select(s => new Uri(s))]; break;
                case "--processes": options.Processes = Number(value, 1, 64); break;
                case "--child": options.Child = value == "1"; break;
                case "--matches": options.Matches = Number(value, 1, 200_000); break;
                case "--sources": options.Sources = Number(value, 1, 250); break;
                case "--from": options.From = Number(value, 1, 200_000); break;
                case "--step": options.Step = Number(value, 1, 200_000); break;
                case "--to": options.To = Number(value, 1, 200_000); break;
                case "--every": options.Every = Number(value, 1, LongestRunSeconds); break;
                case "--p99": options.P99Limit = Number(value, 1, 60_000); break;
                case "--seconds": options.Seconds = Number(value, 1, LongestRunSeconds); break;
                case "--ramp": options.RampSeconds = Number(value, 0, LongestRunSeconds); break;
                case "--requests": options.Requests = Number(value, 1, 10_000_000); break;
                case "--seed": options.Seed = Number(value, 0, int.MaxValue); break;
                case "--times": options.Times = Number(value, 1, 1000); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // A load tool aimed elsewhere would be an attack tool.
        if (options.Servers.Any(s => !IPAddress.TryParse(s.Host, out var address) || !address.Equals(IPAddress.Loopback)))
            throw new ArgumentException("the load tool only reaches http://127.0.0.1");
        return options;
    }

    private static int Number(string text, int min, int max)
    {
        // Throws FormatException for text that is no number and OverflowException beyond the int
        // range; both limits below are inclusive.
        int value = int.Parse(text, CultureInfo.InvariantCulture);
        if (value < min || value > max)
            throw new ArgumentException($"{value} is not within {min} to {max}");
        return value;
    }
}
