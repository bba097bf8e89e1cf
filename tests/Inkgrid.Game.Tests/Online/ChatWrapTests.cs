/*
 * Checks how ChatWrap.Rows splits a chat line, with a row width of 5 and a measure that counts
 * characters, so the expected rows can be counted by hand.
 */
using Inkgrid.Game.Online;

namespace Inkgrid.Game.Tests.Online;

public class ChatWrapTests
{
    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("ab cd", new[] { "ab cd" })]
    [InlineData("ab cd ef", new[] { "ab cd", "ef" })]
    [InlineData("ab  cdefghijk l", new[] { "ab", "cdefg", "hijk", "l" })]
    [InlineData("abcdefghij", new[] { "abcde", "fghij" })]
    public void Rows_break_at_spaces_and_inside_a_word_too_long_for_a_row(string line, string[] rows)
    {
        Assert.Equal(rows, ChatWrap.Rows(line, 5, text => text.Length));
    }
}
