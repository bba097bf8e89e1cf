/*
 * Checks how JSON text is turned into records and back, using one sample type that mixes a
 * property, fields, an enum, a struct and a list. Reading is strict about the shape and types of
 * known keys but lenient about missing and unknown ones. Failures must arrive as one exception
 * type whose message says what was wrong.
 */
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public class JsonMapperTests
{
    /// <summary>
    /// Has no member for 0, so an unset colour is written as a plain 0.
    /// </summary>
    public enum Colour
    {
        RED = 1,
        BLUE = 2,
    }

    public struct Cell
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// The initial values differ from the type defaults, so a test can tell a member left alone
    /// from one reset to zero or null.
    /// </summary>
    public sealed class Sample
    {
        public ulong Id { get; set; }

        public int count = 7;
        public string name = "none";
        public Colour colour;
        public Cell cell;
        public List<Colour> colours = [];
    }

    [Fact]
    public void ReadsFieldsEnumsListsAndNestedStructs()
    {
        var sample = JsonMapper.FromJson<Sample>(
            """{"count":3,"name":"ann","colour":2,"cell":{"x":9,"y":-1},"colours":[1,2,1],"Id":18446744073709551615}""");

        Assert.Equal(3, sample.count);
        Assert.Equal("ann", sample.name);
        Assert.Equal(Colour.BLUE, sample.colour);
        Assert.Equal((9, -1), (sample.cell.x, sample.cell.y));
        Assert.Equal([Colour.RED, Colour.BLUE, Colour.RED], sample.colours);
        // This value exceeds long and cannot be held exactly in a double, so it survives only if
        // read as an unsigned 64-bit number.
        Assert.Equal(ulong.MaxValue, sample.Id);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"Count":3,"NAME":"ann","extra":[1,{"a":2}]}""")]
    public void MissingOrMiscasedKeysKeepInitialValuesAndUnknownKeysAreIgnored(string text)
    {
        var sample = JsonMapper.FromJson<Sample>(text);

        Assert.Equal(7, sample.count);
        Assert.Equal("none", sample.name);
        Assert.Empty(sample.colours);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("[1,2]", "array")]
    [InlineData("42", "number")]
    [InlineData("null", "null")]
    [InlineData("\"text\"", "string")]
    [InlineData("size: 9", "not JSON")]
    [InlineData("{\"count\":", "Sample")]
    [InlineData("{\"count\":\"three\"}", "Sample")]
    [InlineData("{\"colours\":null}", "Sample")]
    [InlineData("{\"count\":1} trailing", "Sample")]
    public void TextThatIsNotAnObjectOfTheRecordFails(string text, string reason)
    {
        // Text whose root is no object is rejected with the kind of thing found. Text that starts
        // as an object but is cut off, has a wrong type, a null list or something after its end is
        // rejected with the record's name.
        var error = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Sample>(text));

        // Callers that catch FormatException must also catch this error.
        Assert.IsAssignableFrom<FormatException>(error);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WritesFieldsInDeclaredOrderWithoutIndentation()
    {
        var sample = new Sample { name = "Ян", cell = new Cell { x = 1, y = 2 }, colours = [Colour.BLUE], Id = 5 };

        Assert.Equal(
            """{"Id":5,"count":7,"name":"Ян","colour":0,"cell":{"x":1,"y":2},"colours":[2]}""",
            JsonMapper.ToJson(sample));
    }

    [Fact]
    public void WrittenTextReadsBackTheSameRecord()
    {
        var sample = new Sample { count = -4, colour = Colour.RED, colours = [Colour.RED, Colour.BLUE] };

        var copy = JsonMapper.FromJson<Sample>(JsonMapper.ToJson(sample));

        // Sample does not define equality, so two records are compared through their text.
        Assert.Equal(JsonMapper.ToJson(sample), JsonMapper.ToJson(copy));
    }
}
