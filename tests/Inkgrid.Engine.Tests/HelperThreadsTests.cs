/*
 * Shows that a pool made with three helpers gives out four shares, each once per Run, and that
 * rounds can follow one another. A share's exception leaves Run with its type and message, and the
 * pool still works afterwards.
 */
namespace Inkgrid.Engine.Tests;

public class HelperThreadsTests
{
    [Fact]
    public void Each_run_gives_every_share_once_and_a_helper_failure_reaches_the_caller()
    {
        using var helpers = new HelperThreads(3);
        for (int round = 0; round < 3; round++)
        {
            var runs = new int[4];
            helpers.Run(i => Interlocked.Increment(ref runs[i]));
            Assert.Equal([1, 1, 1, 1], runs);
        }

        var failure = Assert.Throws<InvalidOperationException>(() => helpers.Run(i =>
        {
            if (i == 2)
                throw new InvalidOperationException("share 2");
        }));
        Assert.Equal("share 2", failure.Message);

        var after = new int[4];
        helpers.Run(i => after[i] = 1);
        Assert.Equal([1, 1, 1, 1], after);
    }
}
