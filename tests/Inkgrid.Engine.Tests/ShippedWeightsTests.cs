/*
 * Checks which network each preset board gets: one of its own where shipped, otherwise the shared
 * window network. A newly shipped board network needs its row here changed.
 */
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Tests;

public class ShippedWeightsTests
{
    // Every preset board, and whether a whole-board network of its own is shipped for it.
    public static TheoryData<string, bool, bool> Boards => new()
    {
        { "football:0", false, true },
        { "football:0", true, true },
        { "football:1", false, false },
        { "football:2", false, false },
        { "football:3", false, false },
        { "hockey:0", false, false },
        { "hockey:1", false, false },
        { "hockey:2", false, false },
        { "basketball:0", false, true },
        { "basketball:1", false, false },
        { "basketball:2", false, true },
        { "space:0", false, true },
        { "space:1", false, true },
        { "space:2", false, true },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_plays_its_own_network_when_one_is_shipped_and_the_window_network_otherwise(string board, bool openCorners, bool ownNetwork)
    {
        // Football 0 is listed twice because open and closed corners make different fields.
        var field = Presets.Parse(board, openCorners);

        var network = ShippedWeights.For(field);

        // A board's own network is recognised by its shape, which must match the field's; the
        // fallback must be the very instance that Get returns.
        if (ownNetwork)
            Assert.Equal(BoardFeatures.ShapeOf(field), network.Shape);
        else
            Assert.Same(ShippedWeights.Get(), network);
    }
}
