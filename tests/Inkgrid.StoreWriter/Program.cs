using System.Globalization;
using Inkgrid.Platform.Services;

// Writes COUNT keys named PREFIX-0 to PREFIX-(COUNT-1) into the store at PATH, one write each.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Inkgrid.StoreWriter PATH PREFIX COUNT");
    return 2;
}
var log = DebugLog.InMemory();
var store = new KeyValueStore(args[0], log);
int count = int.Parse(args[2], CultureInfo.InvariantCulture);
for (int i = 0; i < count; i++) store.SetInt($"{args[1]}-{i}", i);
foreach (var line in log.Lines) Console.Error.WriteLine(line);
return 0;
