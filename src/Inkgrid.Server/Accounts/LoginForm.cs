/*
 * Extracts the password field from a login body while bounding how much text it holds.
 * ReadPasswordAsync picks the path by media type: a URL-encoded body goes whole through
 * PasswordOf, a multipart body is searched part by part until one yields a password. Null means no
 * password was found, while broken or oversized content throws, so callers must handle both.
 */
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Inkgrid.Server.Accounts;

/// <summary>
/// Reads the password from the login's body: a URL-encoded form, or a multipart form whose
/// parts are named fields or a text part holding "username=…&amp;password=…".
/// The query is never read: a secret in a URL ends up in logs.
/// </summary>
public static class LoginForm
{
    public const int MaxBody = 4096;

    public static async Task<string?> ReadPasswordAsync(HttpRequest request)
    {
        // A body sent without a Content-Length passes this check, since null compares false; the
        // limits further down apply to it.
        if (request.ContentLength > MaxBody)
            return null;
        var type = request.ContentType is null ? null : MediaTypeHeaderValue.Parse(request.ContentType);
        if (type is null)
            return null;
        if (type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return PasswordOf(await ReadTextAsync(request.Body).ConfigureAwait(false));
        if (!type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return null;
        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value;
        if (string.IsNullOrEmpty(boundary))
            return null;
        var reader = new MultipartReader(boundary, request.Body) { BodyLengthLimit = MaxBody, HeadersLengthLimit = MaxBody };
        while (await reader.ReadNextSectionAsync().ConfigureAwait(false) is { } section)
        {
            string content = await ReadTextAsync(section.Body).ConfigureAwait(false);
            ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition);
            string? name = HeaderUtilities.RemoveQuotes(disposition?.Name ?? default).Value;
            if (name == "password")
                return content;
            // The username part is skipped so that a name such as "password=x" is not taken for
            // the secret.
            if (name != "username" && PasswordOf(content) is { } password)
                return password;
        }
        return null;
    }

    private static string? PasswordOf(string form)
    {
        var fields = QueryHelpers.ParseQuery(form);
        // Repeated fields are joined with a comma: "password=a&password=b" gives "a,b".
        return fields.TryGetValue("password", out var values) ? values.ToString() : null;
    }

    private static async Task<string> ReadTextAsync(Stream body)
    {
        using var reader = new StreamReader(body, leaveOpen: true);
        // One character beyond the limit tells a text of exactly 4096 characters, which is
        // accepted, from a longer one.
        var buffer = new char[MaxBody + 1];
        int read = await reader.ReadBlockAsync(buffer).ConfigureAwait(false);
        if (read > MaxBody)
            throw new BadHttpRequestException("login form too large", StatusCodes.Status413PayloadTooLarge);
        return new string(buffer, 0, read);
    }
}
