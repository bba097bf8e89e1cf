/*
 * Checks that counts held outside the tree reach their node exactly once, through eviction or
 * through a flush.
 */
namespace Inkgrid.Engine.Tests;

public class PendingCountsTests
{
    [Fact]
    public void Kept_counts_reach_the_tree_when_flushed_or_when_another_node_takes_their_slot()
    {
        var nodes = new TreeNode[2048];
        var pending = new PendingCounts();
        // 5 and 517 share a slot; 7 has its own.
        pending.AddVisit(nodes, 5);
        pending.AddWins(nodes, 5, 40);
        pending.AddVisit(nodes, 7);
        pending.AddVisit(nodes, 517);
        pending.AddWins(nodes, 517, 3);

        // The visit to 517 evicted 5, so 5's 1 visit and 40 wins are already in the tree, while
        // those of 517 and 7 are still only kept.
        Assert.Equal((1, 40, 0, 0), (nodes[5].Visits, nodes[5].Wins, nodes[517].Visits, nodes[7].Visits));
        int visits = 10, wins = 100, otherVisits = 10, otherWins = 100;
        pending.AddKept(517, ref visits, ref wins);
        pending.AddKept(5, ref otherVisits, ref otherWins);
        Assert.Equal((11, 103, 10, 100), (visits, wins, otherVisits, otherWins));

        pending.Flush(nodes);

        Assert.Equal((1, 40, 1, 3, 1), (nodes[5].Visits, nodes[5].Wins, nodes[517].Visits, nodes[517].Wins, nodes[7].Visits));
        Assert.Equal(0, pending.VisitsOf(517));
        // The first flush emptied the slots, so a second one must add nothing.
        pending.Flush(nodes);
        Assert.Equal(1, nodes[517].Visits);
    }
}
