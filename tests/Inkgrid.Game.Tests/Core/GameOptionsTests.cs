/*
 * Checks command-line parsing by GameOptions.Parse: a side of 0 is refused with its own message, 5
 * by the range check, and a two-player command line keeps its side.
 */
namespace Inkgrid.Game.Tests.Core;

public class GameOptionsTests
{
    [Theory]
    [InlineData("0", "--side 0 would give both sides to the computer")]
    [InlineData("5", "--side expects a whole number from 1 to 4")]
    public void A_side_that_leaves_the_player_no_side_is_refused_with_a_message(string side, string message)
    {
        var e = Assert.Throws<GameOptionsException>(() => GameOptions.Parse(["--side", side]));

        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_players_on_one_screen_start_straight_in_a_match()
    {
        var options = GameOptions.Parse(["--two-players", "--board", "hockey:1", "--side", "2"]);

        Assert.True(options.TwoPlayers);
        Assert.Equal(2, options.Side);
    }
}
