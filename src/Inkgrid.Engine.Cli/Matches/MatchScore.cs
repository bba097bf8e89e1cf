namespace Inkgrid.Engine.Cli.Matches;

/// <summary>The score of a match: a's share of the games with its 95 % interval (Wilson), and the Elo difference they mean.</summary>
internal readonly record struct MatchScore(int Wins, int Games)
{
    private const double Z = 1.959964;

    public double Share => Games == 0 ? 0.5 : Wins / (double)Games;

    public (double Low, double High) Interval
    {
        get
        {
            if (Games == 0)
                return (0, 1);
            double n = Games, p = Share, z2 = Z * Z;
            double centre = (p + (z2 / (2 * n))) / (1 + (z2 / n));
            double half = Z * Math.Sqrt((p * (1 - p) / n) + (z2 / (4 * n * n))) / (1 + (z2 / n));
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }

    /// <summary>The Elo difference at which a side scores share; infinite at 0 and 1.</summary>
    public static double Elo(double share) =>
        share <= 0 ? double.NegativeInfinity : share >= 1 ? double.PositiveInfinity : -400 * Math.Log10((1 / share) - 1);

    public override string ToString()
    {
        var (low, high) = Interval;
        return $"score a={Wins} b={Games - Wins} games={Games} share={Share:P1} interval=[{low:P1}, {high:P1}] " +
            $"elo={Format(Elo(Share))} elo_interval=[{Format(Elo(low))}, {Format(Elo(high))}]";
    }

    private static string Format(double elo) => double.IsInfinity(elo) ? (elo > 0 ? "+inf" : "-inf") : $"{elo:+0;-0;0}";
}
