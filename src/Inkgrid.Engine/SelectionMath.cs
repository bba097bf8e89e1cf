namespace Inkgrid.Engine;

/// <summary>Tables for the UCB1 terms: the small visit counts that most nodes have cost a load each.</summary>
internal static class SelectionMath
{
    private const int TableSize = 4096;
    private static readonly float[] SqrtLogTable = Build(n => MathF.Sqrt(MathF.Log(n)));
    private static readonly float[] InverseSqrtTable = Build(n => 1f / MathF.Sqrt(n));

    /// <summary>sqrt(ln n) for n ≥ 1.</summary>
    public static float SqrtLog(int n) => n < TableSize ? SqrtLogTable[n] : MathF.Sqrt(MathF.Log(n));

    /// <summary>1 / sqrt(n) for n ≥ 1.</summary>
    public static float InverseSqrt(int n) => n < TableSize ? InverseSqrtTable[n] : 1f / MathF.Sqrt(n);

    private static float[] Build(Func<int, float> f)
    {
        var table = new float[TableSize];
        for (int n = 1; n < TableSize; n++)
            table[n] = f(n);
        return table;
    }
}
