/*
 * Checks that markup and entities passed through RichText.Escape come back from RichText.Parse as
 * literal text, with only the underline tag around them taking effect.
 */
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public sealed class RichTextTests
{
    [Theory]
    [InlineData("<b>boss</b>")]
    [InlineData("a <u>b</u> &lt; &amp; <i>")]
    [InlineData("&")]
    public void Escaped_text_reads_as_it_was_typed_in_one_plain_run(string typed)
    {
        var runs = RichText.Parse("<u>" + RichText.Escape(typed) + "</u>");

        var run = Assert.Single(runs);
        Assert.Equal(typed, run.Text);
        Assert.True(run.Underline);
        Assert.False(run.Bold);
    }
}
