using Inkgrid.Server.Accounts;
using Microsoft.AspNetCore.Http;

namespace Inkgrid.Server.Tests;

public sealed class SessionCookieTests
{
    private readonly TestClock _clock = new();
    private readonly SessionCookie _cookie;

    public SessionCookieTests() =>
        _cookie = new SessionCookie(new ServerKeys([.. Enumerable.Range(1, 32).Select(i => (byte)i)], new byte[32]), new ServerSettings { SessionDays = 2 }, _clock);

    [Fact]
    public void An_issued_cookie_names_its_user()
    {
        Assert.True(_cookie.TryRead(RequestWith(Issue(18446744073709551615)), out ulong user));
        Assert.Equal(18446744073709551615, user);
    }

    [Theory]
    [InlineData("another user")]
    [InlineData("another login time")]
    [InlineData("a changed mac")]
    [InlineData("a padded mac")]
    [InlineData("a fourth part")]
    [InlineData("a leading zero")]
    [InlineData("no mac")]
    [InlineData("a letter beyond ASCII")]
    [InlineData("expired")]
    public void A_cookie_not_issued_as_it_stands_names_no_user(string change)
    {
        string issued = Issue(42);
        string[] parts = issued.Split('.');
        string value = change switch
        {
            "another user" => $"43.{parts[1]}.{parts[2]}",
            "another login time" => $"42.{long.Parse(parts[1]) - 1}.{parts[2]}",
            "a changed mac" => $"42.{parts[1]}.{(parts[2][0] == 'A' ? 'B' : 'A')}{parts[2][1..]}",
            "a padded mac" => issued + "=",
            "a fourth part" => issued + ".1",
            "a leading zero" => "0" + issued,
            "no mac" => $"42.{parts[1]}",
            "a letter beyond ASCII" => issued[..^1] + "é",
            _ => issued,
        };
        if (change == "expired")
            _clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromSeconds(1));

        Assert.False(_cookie.TryRead(RequestWith(value), out ulong user));
        Assert.Equal(0UL, user);
    }

    private string Issue(ulong user)
    {
        var context = new DefaultHttpContext();
        _cookie.Issue(context.Response, user);
        string header = context.Response.Headers.SetCookie.Single()!;
        return header[(SessionCookie.Name.Length + 1)..header.IndexOf(';')];
    }

    private static HttpRequest RequestWith(string value)
    {
        var context = new DefaultHttpContext();
        context.Request.Headers.Cookie = $"{SessionCookie.Name}={value}";
        return context.Request;
    }
}
