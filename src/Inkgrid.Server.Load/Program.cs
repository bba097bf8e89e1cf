using Inkgrid.Server.Load;

// inkgrid-server-load [load|ramp|fuzz] --server http://127.0.0.1:5080 --matches N --seconds S --ramp S --sources N
//     --servers URL,URL,… --processes N --from N --step N --to N --every S --p99 MS --requests N --seed N
string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "load";
LoadOptions options;
try
{
    options = LoadOptions.Parse(args.AsSpan(command == args.FirstOrDefault() ? 1 : 0));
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
    _ => 2,
};
