/*
 * Checks which entry wins when two keys compete for one slot of the turn table, before and after
 * the table ages.
 */
using Inkgrid.Engine.Turns;

namespace Inkgrid.Engine.Tests;

public class TurnTableTests
{
    [Fact]
    public void A_slot_keeps_what_was_stored_and_goes_to_the_deeper_search_until_the_next_search()
    {
        // The size is given in bits: 4 makes 2^4 = 16 slots.
        var table = new TurnTable(4);
        // Keys 0x10 apart share a slot of a 16-slot table.
        table.Store(0x21, depth: 5, score: -29_990, bound: TurnTable.Lower, best: 4095);
        Assert.True(table.TryGet(0x21, out var entry));
        Assert.Equal((-29_990, 4095, 5, TurnTable.Lower), (entry.Score, entry.Best, entry.Depth, entry.Bound));
        Assert.False(table.TryGet(0x31, out _));

        // Depth 3 does not displace another key's depth 5.
        table.Store(0x31, depth: 3, score: 7, bound: TurnTable.Exact, best: 1);
        Assert.True(table.TryGet(0x21, out _));
        // The same key is overwritten even by a shallower result, 2 after 5.
        table.Store(0x21, depth: 2, score: 9, bound: TurnTable.Upper, best: 0);
        Assert.True(table.TryGet(0x21, out entry) && entry.Score == 9 && entry.Depth == 2);

        // After ageing, depth 1 is enough to displace the older entry of depth 2.
        table.Age();
        table.Store(0x31, depth: 1, score: 7, bound: TurnTable.Exact, best: 1);
        Assert.True(table.TryGet(0x31, out entry) && entry.Depth == 1);
        Assert.False(table.TryGet(0x21, out _));
    }
}
