/*
 * Checks how HostSession.parseAddress turns typed text into an http base URL or null: outer spaces
 * and a closing slash go, a missing port becomes 5090, port 80 is left out, and https, paths, user
 * names and impossible ports are refused.
 */
using Inkgrid.Game.Hosting;

namespace Inkgrid.Game.Tests.Hosting;

public class HostAddressTests
{
    [Theory]
    [InlineData("192.168.1.20:5090", "http://192.168.1.20:5090")]
    [InlineData(" 192.168.1.20 ", "http://192.168.1.20:5090")]
    [InlineData("http://10.0.0.7:6000/", "http://10.0.0.7:6000")]
    [InlineData("[::1]:5090", "http://[::1]:5090")]
    [InlineData("laptop.local:80", "http://laptop.local")]
    [InlineData("", null)]
    [InlineData("https://10.0.0.7:6000", null)]
    [InlineData("10.0.0.7:6000/game?x=1", null)]
    [InlineData("user@10.0.0.7", null)]
    [InlineData("10.0.0.7:99999", null)]
    public void A_typed_address_becomes_a_base_url_or_nothing(string typed, string? url) =>
        Assert.Equal(url, HostSession.parseAddress(typed));
}
