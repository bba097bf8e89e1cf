using Inkgrid.Engine;

namespace Inkgrid.Engine.Tests;

public class SearchTests
{
    private static MctsAi Engine(Geometry geometry, int qthink = 720_000, int threads = 1, int seed = 5, int cache = 4 << 20)
    {
        var settings = new SearchSettings();
        settings.Set("qthink", qthink);
        settings.Set("threads", threads);
        settings.Set("seed", seed);
        settings.Set("cache", cache);
        return new MctsAi(geometry, settings);
    }

    private static MctsAi At(int[] steps, int threads = 1)
    {
        var ai = Engine(Geometry.Football(9, 11, 2), threads: threads);
        foreach (int s in steps)
            Assert.True(ai.TryStep(s));
        return ai;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void It_takes_a_one_step_win(int threads)
    {
        // Player 1 bounced on the left post of the top goal and moves again.
        using var ai = At([1, 1, 1, 1, 0], threads);
        Assert.Equal((1, 3, 10), (ai.Active, ai.BallX, ai.BallY));
        Assert.Equal(Steps.NORTH_EAST, ai.Think());
    }

    [Fact]
    public void It_avoids_a_one_step_own_goal()
    {
        // Player 2 stands in the mouth of player 1's goal: three of its steps score for player 1.
        using var ai = At([1, 1, 1, 1, 1]);
        Assert.Equal((2, 4, 10), (ai.Active, ai.BallX, ai.BallY));
        Assert.DoesNotContain(ai.Think(), new[] { Steps.NORTH_WEST, Steps.NORTH, Steps.NORTH_EAST });
    }

    [Fact]
    public void One_thread_and_a_seed_repeat_the_search_exactly()
    {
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
    public void Threads_share_the_budget_and_spend_all_of_it()
    {
        const int threads = 4;
        var geometry = Geometry.Football(9, 11, 2);
        using var ai = Engine(geometry, qthink: 4 << 20, threads: threads);
        var settings = new SearchSettings();
        settings.Set("qthink", 4 << 20);
        Assert.True(settings.StepBudget / SearchSettings.MinStepsPerThread >= threads);

        ai.Think();

        // Each thread may finish the descent it is in: at most a full batch of whole playouts.
        long lastDescents = (long)threads * TreeSearch.MaxPlayoutsPerDescent * geometry.EdgeCount;
        Assert.InRange(ai.LastReport.Steps, settings.StepBudget, settings.StepBudget + lastDescents);
    }

    [Fact]
    public void A_long_search_stops_before_the_root_visits_overflow()
    {
        var geometry = Geometry.Football(9, 11, 2);
        var root = new SearchRoot(geometry, 50_000);
        var search = new TreeSearch(geometry, root);
        root.Set(new Match(geometry), long.MaxValue);
        search.PrepareRoot();
        // As if the search had run for many minutes already: a few more visits would overflow.
        root.Tree.Nodes[0].Visits = int.MaxValue - 100;

        search.Run(long.MaxValue, new StopSignal(), seed: 1, expandAfter: 1, batch: 1);

        Assert.Equal(int.MaxValue - 100, root.Tree.Nodes[0].Visits);
        Assert.Equal(0, search.StepsDone);
    }

    [Theory]
    [InlineData(SearchSettings.MinCache)]
    [InlineData(1_000_003)]
    [InlineData(8 << 20)]
    [InlineData(SearchSettings.MaxCache)]
    public void A_tree_takes_the_most_nodes_its_cache_holds(int cache)
    {
        int capacity = SearchTree.CapacityFor(cache);
        Assert.InRange(SearchTree.BytesFor(capacity), cache - 16 - 12, cache);
        Assert.True(SearchTree.BytesFor(capacity + 1) > cache);
    }

    [Fact]
    public void Reusing_the_tree_keeps_the_subtree_of_the_played_step()
    {
        var geometry = Geometry.Football(9, 11, 2);
        var match = new Match(geometry);
        var root = new SearchRoot(geometry, 50_000);
        var search = new TreeSearch(geometry, root);
        root.Set(match, 300_000);
        search.PrepareRoot();
        search.Run(long.MaxValue, new StopSignal(), seed: 1, expandAfter: 1, batch: 1);
        var nodes = root.Tree.Nodes;
        int child = root.Tree.FindChild(0, Steps.NORTH);
        int visits = nodes[child].Visits;
        var grandchildren = Children(nodes, child);
        Assert.NotEmpty(grandchildren);

        Assert.True(match.TryStep(Steps.NORTH));
        root.Set(match, 0);
        Assert.Equal(visits, root.Tree.Nodes[0].Visits);
        Assert.Equal(grandchildren, Children(root.Tree.Nodes, 0));
    }

    private static List<(byte Step, int Visits, int Children)> Children(Node[] nodes, int node) =>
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
            var mover = first.Active == 1 ? first : second;
            int step = mover.Think();
            Assert.True(reference.IsLegal(step), $"step {step} is legal");
            Assert.InRange(mover.LastReport.PeakTreeBytes, 1, 64 * 1024);
            reference.Step(step);
            Assert.True(first.TryStep(step) && second.TryStep(step));
        }
        Assert.Equal(reference.Status, first.Status);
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
        var search = new MonteCarloSearch(geometry);
        var stop = new StopSignal();
        for (int turn = 0; turn < 15 && match.Status == MatchStatus.IN_PROGRESS; turn++)
        {
            int step = search.Think(match, settings, stop);
            var tree = search.Tree!;
            Assert.InRange(tree.BytesUsed, 1, 64 * 1024);
            var walk = new Match(geometry);
            match.CopyTo(walk);
            AssertSound(tree, 0, walk);
            Assert.True(match.TryStep(step), $"step {step} is legal");
        }
    }

    // Every child lies after its parent and inside the used nodes, and is a distinct legal step of its position.
    private static void AssertSound(SearchTree tree, int node, Match position)
    {
        ref Node n = ref tree.Nodes[node];
        if (n.ChildCount == 0)
            return;
        Assert.InRange(n.FirstChild, node + 1, tree.Used - n.ChildCount);
        int seen = 0;
        for (int i = 0; i < n.ChildCount; i++)
        {
            int child = n.FirstChild + i;
            int step = tree.Nodes[child].Step;
            Assert.Equal(0, seen & (1 << step));
            seen |= 1 << step;
            Assert.True(position.TryStep(step));
            if (position.Status == MatchStatus.IN_PROGRESS)
                AssertSound(tree, child, position);
            Assert.True(position.TryUndo());
        }
    }
}
