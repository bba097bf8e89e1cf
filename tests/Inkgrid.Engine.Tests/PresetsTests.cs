/*
 * Pins how a board argument of the form playground:index becomes a field, and the exact message
 * given for each kind of bad argument. Corners open only by request, and only on football.
 */
namespace Inkgrid.Engine.Tests;

public class PresetsTests
{
    /// <summary>
    /// "Hockey:2" shows that the playground's name is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("football:0", 9, 11)]
    [InlineData("Hockey:2", 11, 17)]
    [InlineData("space:1", 13, 13)]
    public void A_preset_named_on_a_command_line_is_its_field(string board, int width, int length)
    {
        var field = Presets.Parse(board);

        Assert.Equal((width, length), (field.Width, field.Length));
    }

    [Theory]
    [InlineData("football", "board 'football' is not PLAYGROUND:INDEX")]
    [InlineData("football:one", "board 'football:one' is not PLAYGROUND:INDEX")]
    [InlineData("golf:0", "unknown playground 'golf' (football, hockey, basketball, space)")]
    [InlineData("basketball:3", "basketball has presets 0 to 2, not 3")]
    [InlineData("football:-1", "football has presets 0 to 3, not -1")]
    public void A_board_that_names_no_preset_is_refused_with_what_is_wrong(string board, string message)
    {
        // ThrowsAny also accepts subclasses of ArgumentException, so only the message is pinned
        // here; Throws, used for the corners, demands the exact type.
        var refusal = Assert.ThrowsAny<ArgumentException>(() => Presets.Parse(board));

        Assert.Equal(message, refusal.Message);
    }

    [Fact]
    public void Only_a_football_preset_opens_its_corners()
    {
        Assert.True(Presets.Parse("football:1", openCorners: true).OpenCorners);
        Assert.False(Presets.Parse("football:1").OpenCorners);

        var refusal = Assert.Throws<ArgumentException>(() => Presets.Parse("hockey:0", openCorners: true));

        Assert.Equal("only a football field has corners to open", refusal.Message);
    }
}
