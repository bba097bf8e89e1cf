/*
 * Checks that Open refuses addresses whose scheme is not a web one, judged by the line it logs and
 * not by watching the desktop.
 */
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public class SystemBrowserTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ssh://example.org/")]
    public void Only_web_addresses_are_handed_to_the_desktop(string address)
    {
        var log = DebugLog.InMemory();

        new SystemBrowser(log).Open(new Uri(address));

        Assert.True(log.Contains("only web addresses open in the browser"));
    }
}
