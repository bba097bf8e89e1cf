/*
 * Checks that a BoardEvaluator, which keeps its sums up to date as steps are made and taken back,
 * gives the values of one that sums the whole position again. Two evaluators share a network: one
 * is started with Follow and then told of steps through Step and Unstep, the other gets a new
 * Follow before a position is valued. The comparison runs by hand over random matches and, through
 * the Checked wrapper, inside the real searches. The remaining tests cover the symmetry between
 * the players, the shape stored with a network, and a window network extended to a board.
 */
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Tests;

public class BoardEvaluationTests
{
    /// <summary>Random steps from the start of each preset, each checked against a fresh sum; some steps are taken back and played again, some after another step was valued in their place.</summary>
    [Fact]
    public unsafe void The_sums_kept_step_by_step_equal_a_fresh_sum_after_steps_and_undone_steps()
    {
        // The seed is fixed and the generator runs on from board to board, so the steps played on
        // a board depend also on the boards before it.
        var random = new Random(9);
        float* priors = stackalloc float[Steps.QSTEPS], freshPriors = stackalloc float[Steps.QSTEPS];
        foreach (var geometry in new[] { Geometry.Football(9, 11, 2, openCorners: true), Geometry.Hockey(9, 7, 2, 3), Geometry.Hockey(11, 5, 4, 3) })
        {
            var network = ValueNetwork.RandomBoard(3, geometry);
            var followed = new BoardEvaluator(geometry, network);
            var fresh = new BoardEvaluator(geometry, network);
            var match = new Match(geometry);
            var rnd = new FastRandom(1);
            // Follow sums the starting position once. From here on followed learns of changes only
            // through Step and Unstep, so a step the match made without it would leave its sums
            // behind.
            fixed (byte* free = match.Free)
                followed.Follow(free, match.Ball);
            for (int ply = 0; ply < 60 && match.Status == MatchStatus.IN_PROGRESS; ply++)
            {
                // Bit d of a point's Free byte is set while step d can be taken from there:
                // 0b00000110 yields the steps 1 and 2.
                var legal = Enumerable.Range(0, Steps.QSTEPS).Where(d => (match.Free[match.Ball] >> d & 1) != 0).ToArray();
                int step = legal[random.Next(legal.Length)];
                // Kept because match.Ball moves with the step, while Step needs the point being
                // left, also when the step is played again below.
                int from = match.Ball;
                followed.Step(from, step);
                Assert.True(match.TryStep(step));
                if (ply % 4 == 3)
                {
                    // Unstep takes the point the step arrived at, so it must run before TryUndo,
                    // while match.Ball still holds that point.
                    followed.Unstep(match.Ball, step);
                    Assert.True(match.TryUndo());
                    Assert.Equal(from, match.Ball);
                    followed.Step(from, step);
                    Assert.True(match.TryStep(step));
                }
                else if (ply % 4 == 1 && legal.Length > 1)
                {
                    // Another step in its place, valued, then taken back: the kept sums must not mix the two lines.
                    followed.Unstep(match.Ball, step);
                    Assert.True(match.TryUndo());
                    int other = legal.First(d => d != step);
                    followed.Step(from, other);
                    Assert.True(match.TryStep(other));
                    fixed (byte* free = match.Free)
                    {
                        fresh.Follow(free, match.Ball);
                        // Adding and subtracting floats step by step can round differently from
                        // one fresh sum, hence a tolerance in place of exact equality.
                        Assert.Equal(fresh.Value(free, match.Ball, match.Active, ref rnd), followed.Value(free, match.Ball, match.Active, ref rnd), 1e-4f);
                    }
                    followed.Unstep(match.Ball, other);
                    Assert.True(match.TryUndo());
                    followed.Step(from, step);
                    Assert.True(match.TryStep(step));
                }
                // The step just played may have ended the match; the full comparison below is made
                // only for positions still in progress.
                if (match.Status != MatchStatus.IN_PROGRESS)
                    break;
                fixed (byte* free = match.Free)
                {
                    // fresh is told of no steps, so it has to sum each position anew before it is
                    // asked for a value.
                    fresh.Follow(free, match.Ball);
                    float value = followed.Evaluate(free, match.Ball, match.Active, priors, ref rnd);
                    Assert.Equal(fresh.Evaluate(free, match.Ball, match.Active, freshPriors, ref rnd), value, 1e-4f);
                    for (int d = 0; d < Steps.QSTEPS; d++)
                        Assert.Equal(freshPriors[d], priors[d], 1e-4f);
                    // Value is asked after Evaluate without another Follow, so an Evaluate that
                    // disturbed the sums of one evaluator would show here.
                    Assert.Equal(fresh.Value(free, match.Ball, match.Active, ref rnd), followed.Value(free, match.Ball, match.Active, ref rnd), 1e-4f);
                }
            }
        }
    }

    [Fact]
    public unsafe void Player_2_sees_the_board_as_player_1_sees_its_mirror_image_and_the_mirrors_share_one_value()
    {
        var geometry = Geometry.Football(9, 11, 2);
        var features = new BoardFeatures(geometry);
        var match = new Match(geometry);
        var mirrored = new Match(geometry);
        foreach (int step in new[] { 1, 1, 2, 7, 6, 0 })
        {
            Assert.True(match.TryStep(step));
            Assert.True(mirrored.TryStep(Steps.MirrorNorthSouth(step)));
        }
        // Extract fills the buffer with the active features and returns how many there are; the
        // slice drops the unused tail. Sorting makes this a comparison of contents, whatever order
        // each view lists its features in.
        int[] Of(Match m, int view)
        {
            var into = new int[features.MaxActive];
            fixed (byte* free = m.Free)
                return [.. into[..features.Extract(free, m.Ball, view, into)].Order()];
        }
        Assert.Equal(Of(match, BoardFeatures.ViewOf(2, false)), Of(mirrored, BoardFeatures.ViewOf(1, false)));
        Assert.Equal(Of(match, BoardFeatures.ViewOf(1, true)), Of(mirrored, BoardFeatures.ViewOf(2, true)));
        // Two views of one position must differ, or the equalities above could hold for features
        // too coarse to tell the views apart.
        Assert.NotEqual(Of(match, 0), Of(match, 2));
        var network = ValueNetwork.RandomBoard(5, geometry);
        var evaluator = new BoardEvaluator(geometry, network);
        var evaluatorOfMirror = new BoardEvaluator(geometry, network);
        var random = new FastRandom(1);
        fixed (byte* a = match.Free)
        fixed (byte* b = mirrored.Free)
        {
            evaluator.Follow(a, match.Ball);
            evaluatorOfMirror.Follow(b, mirrored.Ball);
            // The player to move is passed by hand as 2 and 1, because the claim pairs player 2
            // here with player 1 on the mirrored board.
            Assert.Equal(evaluator.Value(a, match.Ball, 2, ref random), evaluatorOfMirror.Value(b, mirrored.Ball, 1, ref random), 1e-5f);
        }
    }

    [Fact]
    public void A_board_network_is_saved_with_its_shape_and_refused_by_another_board()
    {
        var geometry = Geometry.Football(9, 11, 2);
        var network = ValueNetwork.RandomBoard(2, geometry);
        var read = WeightsFile.Decode(WeightsFile.Encode(network, WeightsFile.Version), "test");
        Assert.Equal(network.Shape, read.Shape);
        Assert.Equal(network.InputWeights, read.InputWeights);
        // Open corners leave the shape as it is, so the network fits both kinds of 9 × 11 board.
        // The 11 × 13 board has another shape, and its evaluator refuses the network in the
        // constructor.
        Assert.Equal(BoardFeatures.ShapeOf(Geometry.Football(9, 11, 2, openCorners: true)), read.Shape);
        Assert.Throws<ArgumentException>(() => new BoardEvaluator(Geometry.Football(11, 13, 2), read));
    }

    [Fact]
    public void A_window_network_extended_to_the_board_searches_exactly_as_before()
    {
        var geometry = Geometry.Football(9, 11, 2, openCorners: true);
        var window = ShippedWeights.Get();
        long[] RootVisits(ValueNetwork network, bool turns)
        {
            // One thread and a fixed seed make two runs comparable count by count. QthinkFor gives
            // the qthink that buys 3000 visits in the chosen kind of search, since the two kinds
            // turn qthink into a budget differently.
            var settings = new SearchSettings();
            settings.Set("qthink", SearchSettings.QthinkFor(3000, turns));
            settings.Set("threads", 1);
            settings.Set("seed", 5);
            settings.Set("turns", turns ? 1 : 0);
            using var ai = new ComputerOpponent(geometry, settings, network);
            foreach (int step in new[] { 1, 1, 2, 3, 5 })
                Assert.True(ai.TryStep(step));
            var visits = new long[Steps.QSTEPS];
            int chosen = ai.Think();
            ai.RootVisits(visits);
            // Descents, evaluations and visits are compared beside the chosen step, because two
            // searches can agree on the step after exploring differently.
            return [chosen, ai.LastReport.Descents, ai.LastReport.Evaluations, .. visits];
        }
        var extended = window.ExtendedToBoard(geometry);
        Assert.Equal(RootVisits(window, turns: false), RootVisits(extended, turns: false));
        Assert.Equal(RootVisits(window, turns: true), RootVisits(extended, turns: true));
    }

    /// <summary>A board evaluation that checks every value it gives against one summed afresh.</summary>
    private sealed unsafe class Checked(Geometry geometry, ValueNetwork network) : ILeafEvaluator
    {
        /// <summary>
        /// followed receives the search's steps and supplies the results; fresh serves the
        /// comparison alone and is summed again at each check.
        /// </summary>
        private readonly BoardEvaluator followed = new(geometry, network);
        private readonly BoardEvaluator fresh = new(geometry, network);

        public int Checks { get; private set; }

        public long Playouts => 0;

        public void Follow(byte* free, int ball) => followed.Follow(free, ball);

        public void Rewind() => followed.Rewind();

        public void Step(int from, int step) => followed.Step(from, step);

        public void Unstep(int to, int step) => followed.Unstep(to, step);

        public float Evaluate(byte* free, int ball, int active, float* priors, ref FastRandom random)
        {
            float value = followed.Evaluate(free, ball, active, priors, ref random);
            fresh.Follow(free, ball);
            // The second evaluation needs somewhere to write its priors; the search uses those
            // that followed wrote, and only the values are compared.
            float* expected = stackalloc float[Steps.QSTEPS];
            Assert.Equal(fresh.Evaluate(free, ball, active, expected, ref random), value, 1e-4f);
            // Counted after the assertion, so Checks holds only comparisons that passed.
            Checks++;
            return value;
        }

        public float Value(byte* free, int ball, int active, ref FastRandom random)
        {
            float value = followed.Value(free, ball, active, ref random);
            fresh.Follow(free, ball);
            Assert.Equal(fresh.Value(free, ball, active, ref random), value, 1e-4f);
            Checks++;
            return value;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_searches_value_each_position_as_a_fresh_sum_would(bool turns)
    {
        var geometry = Geometry.Football(9, 11, 2, openCorners: true);
        var network = ValueNetwork.RandomBoard(8, geometry);
        var evaluators = new List<Checked>();
        var settings = new SearchSettings();
        settings.Set("qthink", SearchSettings.QthinkFor(4000, turns));
        settings.Set("threads", 1);
        settings.Set("turns", turns ? 1 : 0);
        // The factory keeps a reference to each evaluator it makes, so the counters can be read
        // afterwards. The list and the counters have no lock, which fits the single search thread
        // set above.
        using var ai = new ComputerOpponent(geometry, settings, () =>
        {
            var e = new Checked(geometry, network);
            evaluators.Add(e);
            return e;
        });
        for (int ply = 0; ply < 12 && ai.Status == MatchStatus.IN_PROGRESS; ply++)
            Assert.True(ai.TryStep(ai.Think()));
        // The comparisons happen inside the search, so without this count the test would pass even
        // if no position had been valued.
        Assert.True(evaluators.Sum(e => e.Checks) > 1000, "the searches valued positions");
    }
}
