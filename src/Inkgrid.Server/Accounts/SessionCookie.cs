using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Runtime.InteropServices;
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
    private const int MaxLength = 128;
    private static readonly SearchValues<char> PlainValue = SearchValues.Create("0123456789.-_ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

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

    // Read on every request, so without a string or array on the heap: a request held for news keeps what it allocated alive.
    public bool TryRead(HttpRequest request, out ulong userId)
    {
        userId = 0;
        ReadOnlySpan<char> text = ValueOf(request);
        if (text.IsEmpty || text.Length > MaxLength)
            return false;
        int idEnd = text.IndexOf('.');
        int issuedEnd = idEnd < 0 ? -1 : text[(idEnd + 1)..].IndexOf('.') + idEnd + 1;
        if (issuedEnd <= idEnd
            || !ulong.TryParse(text[..idEnd], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || !long.TryParse(text[(idEnd + 1)..issuedEnd], NumberStyles.None, CultureInfo.InvariantCulture, out var issued))
            return false;
        Span<char> expected = stackalloc char[MaxLength];
        int length = Sign(id, issued, expected);
        if (!CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(expected[..length]), MemoryMarshal.AsBytes(text)))
            return false;
        long age = clock.GetUtcNow().ToUnixTimeSeconds() - issued;
        if (age < 0 || age > settings.SessionDays * 86400)
            return false;
        userId = id;
        return true;
    }

    // The value as the client sent it, found in the header in place (the last of that name, as the cookie collection
    // takes it). Only a header of plain "name=value; …" pairs is read so; anything the collection would unquote,
    // unescape or split otherwise goes to the collection.
    private static ReadOnlySpan<char> ValueOf(HttpRequest request)
    {
        var headers = request.Headers.Cookie;
        if (headers.Count == 1 && headers[0] is { } header && !header.Contains(','))
        {
            ReadOnlySpan<char> text = header, found = default;
            bool plain = false;
            foreach (var range in text.Split(';'))
            {
                var pair = text[range];
                int equals = pair.IndexOf('=');
                if (equals < 0 || !pair[..equals].Trim().Equals(Name, StringComparison.OrdinalIgnoreCase))
                    continue;
                found = pair[(equals + 1)..].Trim();
                plain = !found.ContainsAnyExcept(PlainValue);
                if (!plain)
                    break;
            }
            if (plain)
                return found;
        }
        return request.Cookies.TryGetValue(Name, out var parsed) ? parsed : default;
    }

    private string Sign(ulong userId, long issued)
    {
        Span<char> value = stackalloc char[MaxLength];
        return new string(value[..Sign(userId, issued, value)]);
    }

    // "id.issued.mac", the mac in unpadded URL-safe base64; returns the length written.
    private int Sign(ulong userId, long issued, Span<char> value)
    {
        userId.TryFormat(value, out int length, default, CultureInfo.InvariantCulture);
        value[length++] = '.';
        issued.TryFormat(value[length..], out int written, default, CultureInfo.InvariantCulture);
        length += written;
        Span<byte> body = stackalloc byte[length];
        Encoding.ASCII.GetBytes(value[..length], body);
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(keys.Cookie, body, mac);
        value[length++] = '.';
        return length + Base64Url.EncodeToChars(mac, value[length..]);
    }
}
