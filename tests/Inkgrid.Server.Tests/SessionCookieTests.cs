/*
 * Checks that a session cookie is accepted just as it was issued and names no user once it is
 * altered or too old. Issue takes the value from a real Set-Cookie header, RequestWith puts a
 * value into a new request, and TryRead judges it. xUnit builds the class anew for each case, so a
 * clock moved in one case does not affect another.
 */
using Inkgrid.Server.Accounts;
using Microsoft.AspNetCore.Http;

namespace Inkgrid.Server.Tests;

public sealed class SessionCookieTests
{
    private readonly TestClock _clock = new();
    private readonly SessionCookie _cookie;

    /// <summary>
    /// The two-day session belongs with the expired case below, which moves the clock two days and
    /// one second; change them together.
    /// </summary>
    public SessionCookieTests() =>
        _cookie = new SessionCookie(new ServerKeys([.. Enumerable.Range(1, 32).Select(i => (byte)i)], new byte[32]), new ServerSettings { SessionDays = 2 }, _clock);

    [Fact]
    public void An_issued_cookie_names_its_user()
    {
        // This is the largest ulong, so an id passed through a signed type on the way would not
        // survive.
        Assert.True(_cookie.TryRead(RequestWith(Issue(18446744073709551615)), out ulong user));
        Assert.Equal(18446744073709551615, user);
    }

    // The header is read in place; whatever the form, the answer is the one the request's cookie collection gives.
    [Theory]
    [InlineData("{0}")]
    [InlineData("theme=dark; {0}; lang=en")]
    [InlineData("theme=dark;{0} ;lang=en")]
    [InlineData("INKGRID_SESSION={1}")]
    [InlineData("inkgrid_session=\"{1}\"")]
    [InlineData("theme=dark, {0}")]
    [InlineData("inkgrid_session=; {0}")]
    [InlineData("inkgrid_session=x; {0}")]
    [InlineData("inkgrid_session={2}; {0}")]
    public void The_session_is_found_among_other_cookies_as_the_cookie_collection_finds_it(string header)
    {
        string value = Issue(7);
        var request = RequestWith("");
        // {0} is name=value and {1} the bare value. {2} has its first character percent-encoded:
        // for user 7 the value starts with "7", which becomes "%37".
        request.Headers.Cookie = string.Format(System.Globalization.CultureInfo.InvariantCulture, header, $"{SessionCookie.Name}={value}", value, "%" + ((int)value[0]).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + value[1..]);
        bool expected = request.Cookies[SessionCookie.Name] == value;

        Assert.Equal(expected, _cookie.TryRead(request, out ulong user));
        Assert.Equal(expected ? 7UL : 0UL, user);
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
        // The value has three parts divided by dots: user, login time and mac. Each case changes
        // one thing and keeps the rest as issued; "expired" falls to the last arm and stays
        // unchanged.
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
        // The clock must move after the cookie is issued, or its login time would move along.
        if (change == "expired")
            _clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromSeconds(1));

        Assert.False(_cookie.TryRead(RequestWith(value), out ulong user));
        Assert.Equal(0UL, user);
    }

    private string Issue(ulong user)
    {
        var context = new DefaultHttpContext();
        _cookie.Issue(context.Response, user);
        // Single fails if more than one cookie is set. The value runs from after the equals sign
        // to the first semicolon, so at least one attribute must follow it.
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
