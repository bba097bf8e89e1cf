namespace Inkgrid.Engine.Evaluation;

/// <summary>The network shipped beside the engine, read and checked once per process.</summary>
public static class ShippedWeights
{
    private static readonly Lazy<ValueNetwork> Network = new(() =>
        WeightsFile.Load(Path.Combine(AppContext.BaseDirectory, WeightsFile.ShippedName)));

    /// <summary>The shipped network; throws <see cref="InvalidDataException"/> saying what is wrong with the file.</summary>
    public static ValueNetwork Get() => Network.Value;
}
