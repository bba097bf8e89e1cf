namespace Inkgrid.Engine;

/// <summary>A table for the selection's 1 / sqrt(n): the small visit counts that most nodes have cost a load each.</summary>
internal static class SelectionMath
{
    private const int TableSize = 4096;
    private static readonly float[] InverseSqrtTable = Build();

    /// <summary>1 / sqrt(n) for n ≥ 1.</summary>
    public static float InverseSqrt(int n) => n < TableSize ? InverseSqrtTable[n] : 1f / MathF.Sqrt(n);

    private static float[] Build()
    {
        var table = new float[TableSize];
        for (int n = 1; n < TableSize; n++)
            table[n] = 1f / MathF.Sqrt(n);
        return table;
    }
}
