using Inkgrid.Server.Load;

// inkgrid-server-load [load|ramp|fuzz] --server http://127.0.0.1:5080 --matches N --seconds S --ramp S --sources N
//     --servers URL,URL,… --processes N --from N --step N --to N --every S --p99 MS --requests N --seed N
// inkgrid-server-load start --times N --server URL -- SERVER-COMMAND…: times the server's starts to its first answer
string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "load";
int first = command == args.FirstOrDefault() ? 1 : 0;
int end = Array.IndexOf(args, "--");
string[] server = end < 0 ? [] : args[(end + 1)..];
LoadOptions options;
try
{
    options = LoadOptions.Parse(args.AsSpan(first..(end < 0 ? args.Length : end)));
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or UriFormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
return command switch
{
    "load" => await LoadRun.RunAsync(options),
    "ramp" => await RampRun.RunAsync(options),
    "fuzz" => await FuzzRun.RunAsync(options),
    "start" => await StartRun.RunAsync(options, server),
    _ => 2,
};
