using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Cli.Training;

/// <summary>
/// Games of the engine against itself that become training samples: every position with a
/// choice gives its features (and their mirror image), the search's visit shares, and a value
/// half the game's result and half the search's own value of the position.
/// </summary>
internal static class SelfplayGames
{
    /// <summary>The first steps of a game are drawn by visit share instead of the best, so games differ.</summary>
    private const int ExploringSteps = 12;

    private const int PlayoutsPerLeaf = 4;

    /// <summary>
    /// Plays games on threads threads, each on a board drawn from boards; network null values
    /// leaves by playouts. The samples hold whole-board features when wholeBoard is set, else the window's.
    /// </summary>
    public static List<TrainingSample> Play(IReadOnlyList<Geometry> boards, ValueNetwork? network, bool wholeBoard, long visits, int games, int threads, int seed)
    {
        // Kept in the order of the games, so that a run repeats itself whatever the threads' timing.
        var perGame = new List<TrainingSample>[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, game =>
            perGame[game] = PlayOne(boards, network, wholeBoard, visits, seed + game));
        return perGame.SelectMany(s => s).ToList();
    }

    private static List<TrainingSample> PlayOne(IReadOnlyList<Geometry> boards, ValueNetwork? network, bool wholeBoard, long visits, int seed)
    {
        var random = new Random(seed);
        var geometry = boards[random.Next(boards.Count)];
        var settings = new SearchSettings();
        settings.Set("qthink", SearchSettings.QthinkFor(visits));
        settings.Set("threads", 1);
        settings.Set("seed", seed);
        settings.Set("cache", 8 << 20);
        using var ai = network is null ? ComputerOpponent.WithPlayouts(geometry, settings, PlayoutsPerLeaf) : new ComputerOpponent(geometry, settings, network);
        var positions = new List<(ushort[] Plain, ushort[] Mirrored, int Active, byte Legal, byte LegalMirrored, float[] Policy, float[] PolicyMirrored, float Value)>();
        var board = wholeBoard ? new BoardFeatures(geometry) : null;
        var features = new int[PositionFeatures.MaxActive + (board?.MaxActive ?? 0)];
        Span<long> rootVisits = stackalloc long[Steps.QSTEPS];
        while (ai.Status == MatchStatus.IN_PROGRESS)
        {
            int active = ai.Active, legal = ai.LegalSteps;
            int best = ai.Think();
            int step = best;
            if (Geometry.Popcount(legal) > 1)
            {
                ai.RootVisits(rootVisits);
                long total = 0;
                foreach (long v in rootVisits)
                    total += v;
                if (total > 0)
                {
                    var policy = new float[Steps.QSTEPS];
                    var mirrored = new float[Steps.QSTEPS];
                    for (int d = 0; d < Steps.QSTEPS; d++)
                    {
                        policy[PositionFeatures.Oriented(d, active, mirrorX: false)] = rootVisits[d] / (float)total;
                        mirrored[PositionFeatures.Oriented(d, active, mirrorX: true)] = rootVisits[d] / (float)total;
                    }
                    positions.Add((
                        Features(ai, board, false, features), Features(ai, board, true, features), active,
                        (byte)OrientedMask(legal, active, false), (byte)OrientedMask(legal, active, true),
                        policy, mirrored, ai.RootValue()));
                    if (ai.StepCount < ExploringSteps)
                        step = Draw(rootVisits, total, random);
                }
            }
            if (!ai.TryStep(step))
                throw new InvalidOperationException($"selfplay drew the illegal step {step}");
        }
        var samples = new List<TrainingSample>(2 * positions.Count);
        foreach (var p in positions)
        {
            float result = ai.Status == p.Active ? 1 : 0;
            float value = (result + p.Value) / 2;
            samples.Add(new TrainingSample(p.Plain, value, p.Legal, p.Policy));
            samples.Add(new TrainingSample(p.Mirrored, value, p.LegalMirrored, p.PolicyMirrored));
        }
        return samples;
    }

    private static ushort[] Features(ComputerOpponent ai, BoardFeatures? board, bool mirrorX, int[] scratch)
    {
        int count = ai.ExtractFeatures(board, mirrorX, scratch);
        var features = new ushort[count];
        for (int i = 0; i < count; i++)
            features[i] = (ushort)scratch[i];
        return features;
    }

    private static int OrientedMask(int legal, int active, bool mirrorX) =>
        Steps.MirrorMask(legal, northSouth: active == 2, eastWest: mirrorX);

    private static int Draw(ReadOnlySpan<long> visits, long total, Random random)
    {
        long pick = random.NextInt64(total);
        for (int d = 0; d < Steps.QSTEPS; d++)
        {
            if (pick < visits[d])
                return d;
            pick -= visits[d];
        }
        throw new InvalidOperationException("visit shares do not add up");
    }
}
