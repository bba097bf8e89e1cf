/*
 * Tests the tree search at three levels: whole engines that think and play, a single worker run
 * directly on a SearchRoot, and a bare SearchTree filled by hand. The engine tests check chosen
 * steps, repeatability and the limits on visits and memory. The lower levels check what survives
 * when the tree follows a played step, either by moving its root or by compacting. Fixed seeds and
 * visit budgets keep most inputs steady, while the tests with several threads assert only what
 * must hold however the threads interleave.
 */
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Tests;

public class SearchTests
{
    /// <summary>
    /// Settings go in by name, as numbers. One thread and a fixed seed are the defaults, so a test
    /// that leaves them alone gets a repeatable search; cache is in bytes, here 4 MiB. The caller
    /// disposes the engine.
    /// </summary>
    private static ComputerOpponent Engine(Geometry geometry, int qthink = 720_000, int threads = 1, int seed = 5, int cache = 4 << 20)
    {
        var settings = new SearchSettings();
        settings.Set("qthink", qthink);
        settings.Set("threads", threads);
        settings.Set("seed", seed);
        settings.Set("cache", cache);
        return new ComputerOpponent(geometry, settings);
    }

    private static ComputerOpponent At(int[] steps, int threads = 1)
    {
        var ai = Engine(Geometry.Football(9, 11, 2), threads: threads);
        foreach (int s in steps)
            Assert.True(ai.TryStep(s));
        return ai;
    }

    /// <summary>
    /// Seeded random games on a preset until the player to move can score (a win) and until
    /// some but not all of its steps score for the opponent (an own goal to avoid).
    /// </summary>
    private static (int[] Win, int[] OwnGoal) Tactics(Geometry geometry, int seed)
    {
        int[]? win = null, ownGoal = null;
        var random = new Random(seed);
        // Whole random games are played until both kinds of position have turned up, so a board
        // that offered no such position would loop without end. The ??= assignments keep the first
        // find of each kind, even when later games meet more.
        while (win is null || ownGoal is null)
        {
            var match = new Match(geometry);
            while (match.Status == MatchStatus.IN_PROGRESS)
            {
                // The scoring table has one half for each player: player 1 reads from 0, player 2
                // from PointCount. With 100 points and the ball on 40, player 2 finds its goals at
                // 140 and, through points - mine, the steps that score for player 1 at 40.
                int legal = match.LegalSteps, points = geometry.PointCount, mine = match.Active == 1 ? 0 : points;
                int scoring = legal & Scoring(geometry, mine + match.Ball), own = legal & Scoring(geometry, points - mine + match.Ball);
                if (scoring != 0)
                    win ??= match.History.ToArray().Select(b => (int)b).ToArray();
                // There must be a step that avoids the own goal (own != legal) and no win on
                // offer, so that avoiding it is the only thing the position tests.
                if (own != 0 && own != legal && scoring == 0)
                    ownGoal ??= match.History.ToArray().Select(b => (int)b).ToArray();
                var steps = Enumerable.Range(0, 8).Where(d => (legal >> d & 1) != 0).ToArray();
                match.TryStep(steps[random.Next(steps.Length)]);
            }
        }
        return (win, ownGoal);
    }

    private static unsafe int Scoring(Geometry geometry, int at) => geometry.ScoringStepsPtr[at];

    [Theory]
    [MemberData(nameof(PresetBoard.Names), MemberType = typeof(PresetBoard))]
    public void It_takes_a_one_step_win_and_avoids_a_one_step_own_goal(string playground, int index)
    {
        var geometry = PresetBoard.Get(playground, index).CreateGeometry();
        // The seed differs between presets but is fixed for each: hockey 1 gives 1 + 7 * 6 = 43,
        // so a failure can be repeated.
        var (win, ownGoal) = Tactics(geometry, index + (7 * playground.Length));

        using var winning = Engine(geometry, threads: 2);
        foreach (int s in win)
            Assert.True(winning.TryStep(s));
        // The mover is read before the step, because Active may change with it. A won match has
        // the winner's number as its Status.
        int mover = winning.Active;
        Assert.True(winning.TryStep(winning.Think()));
        Assert.Equal(mover, winning.Status);

        using var defending = Engine(geometry);
        foreach (int s in ownGoal)
            Assert.True(defending.TryStep(s));
        mover = defending.Active;
        Assert.True(defending.TryStep(defending.Think()));
        // 3 - mover is the other player: 3 - 1 = 2 and 3 - 2 = 1. The match may go on or be won,
        // but this step must not hand it over.
        Assert.NotEqual(3 - mover, defending.Status);
    }

    [Fact]
    public void One_thread_and_a_seed_repeat_the_search_exactly()
    {
        // Each call builds a new engine, so no tree carries over. The chosen step and the eight
        // root visit counts go into one array, so a single comparison covers both.
        long[] Visits()
        {
            using var ai = At([2, 5, 7]);
            Span<long> visits = stackalloc long[8];
            int step = ai.Think();
            ai.RootVisits(visits);
            return [step, .. visits];
        }
        Assert.Equal(Visits(), Visits());
    }

    [Fact]
    public void Drawn_opening_steps_vary_with_the_seed_where_the_most_visited_does_not()
    {
        // Twelve engines differ only in their seed, and the set folds equal first steps together:
        // one member means that the seed made no difference.
        static HashSet<int> FirstSteps(int drawnSteps) => Enumerable.Range(1, 12).Select(seed =>
        {
            using var ai = Engine(Geometry.Football(9, 11, 2), qthink: 2_000_000, seed: seed);
            ai.Settings.DrawnSteps = drawnSteps;
            return ai.Think();
        }).ToHashSet();

        Assert.Single(FirstSteps(0));
        Assert.True(FirstSteps(1).Count > 1);
    }

    [Fact]
    public void Threads_share_the_budget_and_spend_no_more()
    {
        var geometry = Geometry.Football(9, 11, 2);
        using var ai = Engine(geometry, qthink: 4 << 20, threads: 4);
        // Checks the test's premise: the budget covers the minimum share of each of the four
        // threads.
        Assert.True(ai.Settings.VisitBudget / SearchSettings.MinVisitsPerThread >= 4);

        ai.Think();

        Assert.InRange(ai.LastReport.Descents, 1, ai.Settings.VisitBudget);
        // A descent that comes back to a leaf values one of the leaf's new children as well.
        Assert.InRange(ai.LastReport.Evaluations, 1, 2 * ai.LastReport.Descents);
        // Each descent's visit of a root step reaches the tree, however long its thread kept it.
        Span<long> visits = stackalloc long[Steps.QSTEPS];
        ai.RootVisits(visits);
        long counted = 0;
        foreach (long v in visits)
            counted += v;
        Assert.Equal(ai.LastReport.Descents, counted);
    }

    [Fact]
    public void A_search_stops_once_its_tree_is_full()
    {
        using var ai = Engine(Geometry.Football(9, 11, 2), qthink: 64 << 20, cache: SearchSettings.MinCache);
        // The budget must lie far above the 20,000 descents allowed below; otherwise running out
        // of visits, not a full tree, could end the search.
        Assert.True(ai.Settings.VisitBudget >= 1_000_000);

        Assert.True(ai.TryStep(ai.Think()));

        // The tree holds some four thousand nodes; visits past that would only value its leaves again.
        Assert.InRange(ai.LastReport.Descents, 1, 20_000);
        // A peak of at least nine tenths of the cache shows that the tree really filled, and the
        // upper bound that it never outgrew its memory.
        Assert.InRange(ai.LastReport.PeakTreeBytes, (SearchSettings.MinCache * 9) / 10, SearchSettings.MinCache);
    }

    [Fact]
    public void A_long_search_stops_before_the_root_visits_overflow()
    {
        var geometry = Geometry.Football(9, 11, 2);
        var root = new SearchRoot(geometry, 50_000);
        var search = Worker(geometry, root);
        // The visit budget here and the limit passed to Run are both long.MaxValue, and nothing
        // raises the stop signal, so only the root's own visit count is left to end the run.
        root.Set(new Match(geometry), long.MaxValue);
        var random = new FastRandom(1);
        search.PrepareRoot(ref random);
        // As if the search had run for many minutes already: a few more visits would overflow the wins.
        root.Tree.Nodes[0].Visits = TreeSearch.MaxRootVisits;

        search.Run(long.MaxValue, new StopSignal(), seed: 1);

        Assert.Equal(TreeSearch.MaxRootVisits, root.Tree.Nodes[0].Visits);
        Assert.Equal(0, search.Descents);
    }

    /// <summary>
    /// Working on the root directly lets a test read and alter tree nodes between the calls. The
    /// order is Set, then PrepareRoot, then Run.
    /// </summary>
    private static TreeSearch Worker(Geometry geometry, SearchRoot root) =>
        new(geometry, root, new NetworkEvaluator(geometry, ShippedWeights.Get()));

    [Theory]
    [InlineData(SearchSettings.MinCache)]
    [InlineData(1_000_003)]
    [InlineData(8 << 20)]
    [InlineData(SearchSettings.MaxCache)]
    public void A_tree_takes_the_most_nodes_its_cache_holds(int cache)
    {
        // The capacity must be the largest that fits: it leaves at most 28 bytes of the cache
        // unused, and one node more would exceed it. The sizes include both permitted extremes and
        // one that is not round.
        int capacity = SearchTree.CapacityFor(cache);
        Assert.InRange(SearchTree.BytesFor(capacity), cache - 16 - 12, cache);
        Assert.True(SearchTree.BytesFor(capacity + 1) > cache);
    }

    [Theory]
    [InlineData(50_000)]
    [InlineData(9_000)]
    public void Reusing_the_tree_keeps_the_subtree_of_the_played_step(int capacity)
    {
        // The larger tree has room left and moves its root; the smaller one is past half full and compacts.
        var geometry = Geometry.Football(9, 11, 2);
        var match = new Match(geometry);
        var root = new SearchRoot(geometry, capacity);
        var search = Worker(geometry, root);
        root.Set(match, 3_000);
        var random = new FastRandom(1);
        search.PrepareRoot(ref random);
        search.Run(long.MaxValue, new StopSignal(), seed: 1);
        var nodes = root.Tree.Nodes;
        int child = root.Tree.FindChild(0, Steps.NORTH);
        int visits = nodes[child].Visits;
        // The children are copied out as values before the tree moves on, since compacting may
        // overwrite the nodes they came from.
        var grandchildren = Children(nodes, child);
        Assert.NotEmpty(grandchildren);
        // Must be worked out before the root is set again, because compacting lowers Used. The
        // limits are 25,000 nodes for the larger tree and 4,500 for the smaller.
        bool compacts = root.Tree.Used > capacity / 2;

        Assert.True(match.TryStep(Steps.NORTH));
        // Setting the root to the match one step on is what moves the tree; no search follows, so
        // the visits must match exactly. A compacted tree has its root at 0, a moved one at the
        // child's old index.
        root.Set(match, 0);
        Assert.Equal(compacts ? 0 : child, root.Tree.Root);
        Assert.Equal(visits, root.Tree.Nodes[root.Tree.Root].Visits);
        Assert.Equal(grandchildren, Children(root.Tree.Nodes, root.Tree.Root));
    }

    [Fact]
    public void Compacting_keeps_children_that_lie_before_their_parent()
    {
        // A thread that expands a node late may take its children from a block it reserved early.
        var geometry = Geometry.Football(9, 11, 2);
        var tree = new SearchTree(16, geometry.EdgeCount);
        var nodes = tree.Nodes;
        // The order of these calls is the point of the test: early is reserved before
        // rootChildren, yet it will hold the children of a node in rootChildren.
        int early = tree.Allocate(2), rootChildren = tree.Allocate(2), late = tree.Allocate(1);
        // Four nodes that nobody refers to. With the root they bring the tree to 1 + 2 + 2 + 1 + 4
        // = 10 of 16, past half, so Follow compacts instead of only moving the root.
        tree.Allocate(4);
        nodes[0] = new TreeNode { FirstChild = rootChildren, ChildCount = 2, Visits = 9 };
        nodes[rootChildren] = new TreeNode { Step = Steps.NORTH, FirstChild = early, ChildCount = 2, Visits = 6 };
        nodes[rootChildren + 1] = new TreeNode { Step = Steps.SOUTH, Visits = 3 };
        nodes[early] = new TreeNode { Step = Steps.EAST, FirstChild = late, ChildCount = 1, Visits = 4 };
        nodes[early + 1] = new TreeNode { Step = Steps.WEST, Visits = 1 };
        nodes[late] = new TreeNode { Step = Steps.NORTH, Visits = 2 };

        tree.Follow([Steps.NORTH]);

        // The four are the north node, now the root, its east and west children, and the north
        // node below east. South and the four unused nodes are gone.
        Assert.Equal(4, tree.Used);
        // Reads through the array fetched before Follow, so this relies on compaction working
        // within the same array.
        Assert.Equal(6, nodes[tree.Root].Visits);
        Assert.Equal([((byte)Steps.EAST, 4, 1), ((byte)Steps.WEST, 1, 0)], Children(nodes, tree.Root));
        Assert.Equal([((byte)Steps.NORTH, 2, 0)], Children(nodes, tree.FindChild(tree.Root, Steps.EAST)));
    }

    /// <summary>
    /// Leaves out indices, so lists taken before and after the nodes move compare equal.
    /// </summary>
    private static List<(byte Step, int Visits, int Children)> Children(TreeNode[] nodes, int node) =>
        Enumerable.Range(nodes[node].FirstChild, nodes[node].ChildCount).Select(i => (nodes[i].Step, nodes[i].Visits, (int)nodes[i].ChildCount)).ToList();

    [Theory]
    [InlineData("hockey", 0, 1)]
    [InlineData("space_arena", 1, 3)]
    [InlineData("basketball", 0, 2)]
    public void Engines_play_whole_legal_games_with_small_trees(string playground, int index, int threads)
    {
        var board = PresetBoard.Get(playground, index);
        var reference = new ReferenceMatch(board);
        var geometry = board.CreateGeometry();
        using var first = Engine(geometry, qthink: 280_000, threads: threads, seed: 1, cache: 64 * 1024);
        using var second = Engine(geometry, qthink: 380_000, threads: threads, seed: 2, cache: 64 * 1024);
        while (reference.Status == 0)
        {
            // Both engines are told of every step, so either one's Active says whose turn it is.
            // The plain reference rules judge the step before any engine plays it.
            var mover = first.Active == 1 ? first : second;
            int step = mover.Think();
            Assert.True(reference.IsLegal(step), $"step {step} is legal");
            Assert.InRange(mover.LastReport.PeakTreeBytes, 1, 64 * 1024);
            reference.Step(step);
            Assert.True(first.TryStep(step) && second.TryStep(step));
        }
        Assert.Equal(reference.Status, first.Status);
        // Steps run from 0 to QSTEPS - 1, so QSTEPS itself is the answer for a finished match: no
        // step.
        Assert.Equal(Steps.QSTEPS, first.Think());
    }

    [Theory]
    [InlineData("football", 0, 4)]
    [InlineData("hockey", 1, 6)]
    public void Threads_growing_one_small_tree_keep_it_sound(string playground, int index, int threads)
    {
        var geometry = PresetBoard.Get(playground, index).CreateGeometry();
        var settings = new SearchSettings();
        settings.Set("movetime", 25);
        settings.Set("threads", threads);
        settings.Set("cache", 64 * 1024);
        var match = new Match(geometry);
        using var search = new MonteCarloSearch(geometry, () => new NetworkEvaluator(geometry, ShippedWeights.Get()));
        var stop = new StopSignal();
        for (int turn = 0; turn < 15 && match.Status == MatchStatus.IN_PROGRESS; turn++)
        {
            int step = search.Think(match, settings, stop);
            var tree = search.Tree!;
            Assert.InRange(tree.BytesUsed, 1, 64 * 1024);
            var walk = new Match(geometry);
            match.CopyTo(walk);
            // The tree belongs to the position just searched, so it is checked before the match
            // moves on. The walk uses a copy, because it plays and undoes steps.
            AssertSound(tree, tree.Root, walk);
            Assert.True(match.TryStep(step), $"step {step} is legal");
        }
    }

    [Fact]
    public void Compacting_a_tree_that_threads_grew_keeps_the_subtree_of_the_played_step()
    {
        var geometry = PresetBoard.Get("football", 0).CreateGeometry();
        var settings = new SearchSettings();
        settings.Set("qthink", 4_000_000);
        settings.Set("threads", 4);
        settings.Set("cache", 512 << 10);
        var match = new Match(geometry);
        using var search = new MonteCarloSearch(geometry, () => new NetworkEvaluator(geometry, ShippedWeights.Get()));
        int step = search.Think(match, settings, new StopSignal());
        var tree = search.Tree!;
        int child = tree.FindChild(tree.Root, step);
        var before = Subtree(tree.Nodes, child);
        Assert.True(tree.Used > tree.Capacity / 2, "the search fills more than half the tree");
        // Layout must differ after Follow, which tells a compaction from a mere move of the root.
        int layout = tree.Layout;

        Assert.True(match.TryStep(step));
        tree.Follow(match.History);

        Assert.NotEqual(layout, tree.Layout);
        // Used equals the size of the kept subtree, so compaction leaves neither gaps nor stray
        // nodes behind.
        Assert.Equal(before.Count, tree.Used);
        Assert.Equal(before, Subtree(tree.Nodes, tree.Root));
    }

    // The nodes below node, depth first in child order, without their indices.
    private static List<(byte Step, int Visits, int Wins, sbyte Proof, byte Prior, int Children)> Subtree(TreeNode[] nodes, int node)
    {
        var list = new List<(byte, int, int, sbyte, byte, int)>();
        void Walk(int at)
        {
            ref TreeNode n = ref nodes[at];
            list.Add((n.Step, n.Visits, n.Wins, n.Proof, n.Prior, n.ChildCount));
            for (int i = 0; i < n.ChildCount; i++)
                Walk(n.FirstChild + i);
        }
        Walk(node);
        return list;
    }

    // Every child lies inside the used nodes and is a distinct legal step of its position.
    private static void AssertSound(SearchTree tree, int node, Match position)
    {
        ref TreeNode n = ref tree.Nodes[node];
        if (n.ChildCount == 0)
            return;
        // The whole block of children must fit: with 100 nodes used and 3 children, the first may
        // lie at 97 at most.
        Assert.InRange(n.FirstChild, 0, tree.Used - n.ChildCount);
        int seen = 0;
        for (int i = 0; i < n.ChildCount; i++)
        {
            int child = n.FirstChild + i;
            int step = tree.Nodes[child].Step;
            // One bit for each step already met among these siblings; a bit that is set means a
            // duplicate child.
            Assert.Equal(0, seen & (1 << step));
            seen |= 1 << step;
            Assert.True(position.TryStep(step));
            if (position.Status == MatchStatus.IN_PROGRESS)
                AssertSound(tree, child, position);
            // Undone even after a step that ended the match, so that the next sibling starts from
            // the same position.
            Assert.True(position.TryUndo());
        }
    }
}
