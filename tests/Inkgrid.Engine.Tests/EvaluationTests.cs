/*
 * Tests the value network from its arithmetic up to training. A slow recomputation checks the
 * layers, a weights file is written, damaged and read back, and a small sample set is fitted. The
 * mirror tests get a match and its mirror image from PlayedAndMirrored and compare features and
 * values. The last test walks random matches on the presets and holds folded features against
 * plain ones. Networks and random generators have fixed seeds, so a failure repeats.
 */
using Inkgrid.Engine.Cli.Training;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Tests;

public class EvaluationTests
{
    [Fact]
    public void The_network_computes_its_layers_as_written()
    {
        var network = ValueNetwork.Random(7);
        // Count - 1 is the highest feature number, so the last row of input weights is used too.
        int[] features = [3, 40, 41, 200, PositionFeatures.Count - 1];
        var hidden = new float[ValueNetwork.Hidden];
        var outputs = new float[ValueNetwork.Outputs];
        network.Evaluate(features, hidden, outputs);

        // The same sums, one weight at a time.
        for (int o = 0; o < ValueNetwork.Outputs; o++)
        {
            double sum = network.OutputBias[o];
            for (int k = 0; k < ValueNetwork.Hidden; k++)
            {
                // Each feature owns a row of Hidden weights starting at f * Hidden. A hidden unit
                // is its bias plus its entry from each active row; inactive features add nothing.
                double h = network.HiddenBias[k] + features.Sum(f => (double)network.InputWeights[(f * ValueNetwork.Hidden) + k]);
                // Negative hidden sums are cut to zero and the output gets no further function: a
                // unit at -0.5 adds nothing, one at 0.5 adds half its weight.
                sum += Math.Max(h, 0) * network.OutputWeights[(o * ValueNetwork.Hidden) + k];
            }
            Assert.Equal(sum, outputs[o], 1e-4);
        }
    }

    [Fact]
    public void A_weights_file_reads_back_as_written()
    {
        var network = ValueNetwork.Random(3);
        var read = WeightsFile.Decode(WeightsFile.Encode(network, WeightsFile.Version), "test");
        Assert.Equal(network.Parameters.SelectMany(p => p), read.Parameters.SelectMany(p => p));
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "version", "format 3" },
        { "checksum", "checksum" },
        { "truncated", "truncated" },
        { "empty", "not an engine weights file" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_weights_file_is_refused_saying_why(string fault, string message)
    {
        var network = ValueNetwork.Random(3);
        // The encoder itself writes the wrong version, so that file is otherwise intact; the other
        // faults come from damaging a good file.
        byte[] bytes = fault == "version" ? WeightsFile.Encode(network, 3) : WeightsFile.Encode(network, WeightsFile.Version);
        bytes = fault switch
        {
            "checksum" => Flip(bytes, 100),
            "truncated" => bytes[..^5],
            "empty" => [],
            _ => bytes,
        };
        var e = Assert.Throws<InvalidDataException>(() => WeightsFile.Decode(bytes, "inkgrid-engine.weights"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // Decode reads no file here: the name is only a label, and the message must repeat it
        // beside the reason.
        Assert.Contains("inkgrid-engine.weights", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_weights_file_is_refused_naming_it()
    {
        string path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid()}.weights");
        // A missing file must surface as the same exception type as a broken one, so a caller can
        // handle both alike.
        var e = Assert.Throws<InvalidDataException>(() => WeightsFile.Load(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Training_on_a_small_fixed_set_lowers_the_loss()
    {
        var random = new Random(5);
        // Sample i puts its whole policy on step i % 8, and each third sample has the value target
        // 1, which makes 22 of 64. The features are random and unrelated to the targets, so the
        // loss falls only by memorising. ToList matters: left lazy, each pass over the samples
        // would draw new features.
        var samples = Enumerable.Range(0, 64).Select(i =>
        {
            var policy = new float[8];
            policy[i % 8] = 1;
            // A number drawn twice counts once, so a sample may have fewer than 20 features.
            var features = Enumerable.Range(0, 20).Select(_ => (ushort)random.Next(PositionFeatures.Count)).Distinct().ToArray();
            return new TrainingSample(features, i % 3 == 0 ? 1 : 0, 0xFF, policy);
        }).ToList();
        var network = ValueNetwork.Random(1);
        var trainer = new NetworkTrainer(network, 0.01f);
        var before = trainer.Loss(samples);
        for (int e = 0; e < 30; e++)
            trainer.Epoch(samples, 16, random);
        var after = trainer.Loss(samples);
        // Value and step loss must each halve, so progress in one cannot hide a stall in the
        // other.
        Assert.True(after.Value < before.Value * 0.5, $"value loss {before.Value} -> {after.Value}");
        Assert.True(after.Policy < before.Policy * 0.5, $"step loss {before.Policy} -> {after.Policy}");
    }

    [Fact]
    public unsafe void Player_2_sees_the_position_as_player_1_sees_its_mirror_image()
    {
        var geometry = Geometry.Football(9, 11, 2);
        var (match, mirrored) = PlayedAndMirrored(geometry, Steps.MirrorNorthSouth);
        int[] Features(Match m, int active, bool mirrorX)
        {
            // The result keeps the order in which Extract wrote the features, so the equalities
            // below demand the same order from both views as well as the same features.
            var into = new int[PositionFeatures.MaxActive];
            fixed (byte* free = m.Free)
            fixed (int* f = into)
                return into[..PositionFeatures.Extract(geometry, free, m.Ball, active, mirrorX, f)];
        }
        Assert.Equal(Features(match, 2, false), Features(mirrored, 1, false));
        Assert.Equal(Features(match, 1, true), Features(mirrored, 2, true));
        Assert.NotEqual(Features(match, 1, false), Features(match, 2, false));
    }

    [Fact]
    public unsafe void A_position_and_its_mirror_image_have_one_value_though_the_network_tells_them_apart()
    {
        var geometry = Geometry.Football(9, 11, 2);
        var (match, mirrored) = PlayedAndMirrored(geometry, Steps.MirrorEastWest);
        var evaluator = new NetworkEvaluator(geometry, ValueNetwork.Random(5));
        var random = new FastRandom(1);
        float* priors = stackalloc float[Steps.QSTEPS];
        (float Value, float Plain) Of(Match m)
        {
            fixed (byte* free = m.Free)
                return (evaluator.Value(free, m.Ball, m.Active, ref random), evaluator.Evaluate(free, m.Ball, m.Active, priors, ref random));
        }
        var (value, plain) = Of(match);
        var (mirroredValue, mirroredPlain) = Of(mirrored);
        // Evaluate must tell the mirror images apart; otherwise the equal values below could come
        // from a symmetry of the network itself and would say nothing about Value.
        Assert.NotEqual(plain, mirroredPlain, 1e-4f);
        Assert.Equal(value, mirroredValue, 1e-5f);
        // The one value is the mean of the two views' logits.
        static float LogitOf(float p) => MathF.Log(p / (1 - p));
        // Averaging logits is not averaging probabilities: 0.6 and 0.8 have the logits 0.405 and
        // 1.386, whose mean 0.896 gives 0.710 and not 0.7.
        Assert.Equal(1 / (1 + MathF.Exp(-(LogitOf(plain) + LogitOf(mirroredPlain)) / 2)), value, 1e-5f);
    }

    /// <summary>A few steps from the start, and the same steps mirrored by mirror.</summary>
    private static (Match Played, Match Mirrored) PlayedAndMirrored(Geometry geometry, Func<int, int> mirror)
    {
        var match = new Match(geometry);
        var mirrored = new Match(geometry);
        foreach (int step in new[] { 1, 1, 2, 7, 6, 0 })
        {
            // Both matches must accept their step, so mirror has to map the board onto itself; a
            // mismatch fails here and not in a later comparison.
            Assert.True(match.TryStep(step));
            Assert.True(mirrored.TryStep(mirror(step)));
        }
        return (match, mirrored);
    }

    [Fact]
    public unsafe void Folded_features_give_the_network_the_values_the_plain_ones_give()
    {
        var network = ValueNetwork.Random(11);
        // Folded features are looked up in these rows, plain ones in the network's own input
        // weights, so each list must go with its matching Evaluate overload.
        var foldedRows = network.FoldedRows();
        var random = new Random(4);
        foreach (var geometry in Presets.All())
        {
            var match = new Match(geometry);
            for (int ply = 0; ply < 40 && match.Status == MatchStatus.IN_PROGRESS; ply++)
            {
                var plain = new int[PositionFeatures.MaxActive];
                var shortened = new int[PositionFeatures.MaxActive];
                int plainCount, foldedCount;
                fixed (byte* free = match.Free)
                fixed (int* p = plain)
                fixed (int* f = shortened)
                {
                    plainCount = PositionFeatures.Extract(geometry, free, match.Ball, match.Active, false, p);
                    foldedCount = PositionFeatures.Extract(geometry, free, match.Ball, match.Active, false, f, fold: true);
                }
                float[] expected = new float[ValueNetwork.Outputs], actual = new float[ValueNetwork.Outputs];
                network.Evaluate(plain.AsSpan(0, plainCount), new float[ValueNetwork.Hidden], expected);
                network.Evaluate(shortened.AsSpan(0, foldedCount), foldedRows, new float[ValueNetwork.Hidden], actual);
                for (int o = 0; o < ValueNetwork.Outputs; o++)
                    Assert.Equal(expected[o], actual[o], 1e-4);
                // Equal outputs would also result if nothing were folded; the smaller count shows
                // that folding took place.
                if (ply == 0)
                    Assert.True(foldedCount < plainCount, "the fresh points around the start fold");
                // The step comes after the comparison, so the loop condition keeps finished
                // matches out of it. A match in progress must offer a free step, as indexing an
                // empty list would throw.
                var legal = Enumerable.Range(0, Steps.QSTEPS).Where(d => (match.Free[match.Ball] >> d & 1) != 0).ToArray();
                Assert.True(match.TryStep(legal[random.Next(legal.Length)]));
            }
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Flipping one bit in a copy keeps the length and the caller's array as they were. The
        // position must lie inside the array.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }
}
