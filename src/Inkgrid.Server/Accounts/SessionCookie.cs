using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Inkgrid.Server.Accounts;

/// <summary>
/// The session cookie: the user's id and the login time, signed with the store's cookie key.
/// It needs no lookup, and every instance that shares the store accepts it.
/// </summary>
public sealed class SessionCookie(ServerKeys keys, ServerSettings settings, TimeProvider clock)
{
    public const string Name = "inkgrid_session";
    private const string ReadKey = "inkgrid.session";

    public void Issue(HttpResponse response, ulong userId)
    {
        var now = clock.GetUtcNow();
        string value = Sign(userId, now.ToUnixTimeSeconds());
        response.Cookies.Append(Name, value, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = response.HttpContext.Request.IsHttps,
            Path = "/",
            Expires = now.AddDays(settings.SessionDays),
        });
    }

    /// <summary>The session's user, read once per request however many checks ask (the rate limits, then the route's filter).</summary>
    public bool TryRead(HttpContext context, out ulong userId)
    {
        if (context.Items.TryGetValue(ReadKey, out var known))
        {
            userId = (ulong)known!;
            return userId != 0;
        }
        bool valid = TryRead(context.Request, out userId);
        context.Items[ReadKey] = userId;
        return valid;
    }

    public bool TryRead(HttpRequest request, out ulong userId)
    {
        userId = 0;
        if (!request.Cookies.TryGetValue(Name, out var value) || value is null || value.Length > 128)
            return false;
        var parts = value.Split('.');
        if (parts.Length != 3
            || !ulong.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var issued))
            return false;
        var expected = Encoding.ASCII.GetBytes(Sign(id, issued));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(value)))
            return false;
        long age = clock.GetUtcNow().ToUnixTimeSeconds() - issued;
        if (age < 0 || age > settings.SessionDays * 86400)
            return false;
        userId = id;
        return true;
    }

    private string Sign(ulong userId, long issued)
    {
        string body = string.Create(CultureInfo.InvariantCulture, $"{userId}.{issued}");
        var mac = HMACSHA256.HashData(keys.Cookie, Encoding.ASCII.GetBytes(body));
        return body + "." + Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
