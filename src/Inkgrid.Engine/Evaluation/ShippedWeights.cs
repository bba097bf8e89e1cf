using System.Collections.Concurrent;

namespace Inkgrid.Engine.Evaluation;

/// <summary>The networks shipped beside the engine, each read and checked once per process.</summary>
public static class ShippedWeights
{
    private static readonly Lazy<ValueNetwork> Network = new(() =>
        WeightsFile.Load(Path.Combine(AppContext.BaseDirectory, WeightsFile.ShippedName)));

    private static readonly ConcurrentDictionary<string, Lazy<ValueNetwork?>> Boards = new();

    /// <summary>The shipped window network; throws <see cref="InvalidDataException"/> saying what is wrong with the file.</summary>
    public static ValueNetwork Get() => Network.Value;

    /// <summary>
    /// The network that plays the geometry best: its board shape's whole-board network when one is
    /// shipped, else the window network. Throws <see cref="InvalidDataException"/> for a corrupt file.
    /// </summary>
    public static ValueNetwork For(Geometry geometry) => BoardNetwork(geometry) ?? Get();

    private static ValueNetwork? BoardNetwork(Geometry geometry)
    {
        string name = WeightsFile.BoardName(geometry);
        var board = Boards.GetOrAdd(name, n => new Lazy<ValueNetwork?>(() =>
        {
            string path = Path.Combine(AppContext.BaseDirectory, n);
            return File.Exists(path) ? WeightsFile.Load(path) : null;
        }));
        return board.Value;
    }
}
