/*
 * Logs a client in by the secret in its form's password field: the store turns the secret's keyed
 * hash into a user id, which goes back both in a signed session cookie and as JSON, while an
 * unreadable or empty form is refused before the store is asked.
 */
using Inkgrid.Server.Http;
using Inkgrid.Server.Limits;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Accounts;

public static class AccountEndpoints
{
    public static void MapAccounts(this IEndpointRouteBuilder app)
    {
        app.MapPost("/login", async (HttpContext context, IGameStore store, DeviceSecretHash hash, SessionCookie cookie, TimeProvider clock) =>
        {
            string? password;
            try
            {
                password = await LoginForm.ReadPasswordAsync(context.Request);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or FormatException)
            {
                return Refusal.Malformed("unreadable login form");
            }
            // An empty secret would put every client without one into a single shared account.
            if (string.IsNullOrEmpty(password))
                return Refusal.Malformed("the login needs a password in its form");
            // The same secret gives the same hash as long as the device key stays the same.
            ulong id = await store.LoginAsync(hash.Of(password), clock.GetUtcNow().ToUnixTimeMilliseconds());
            cookie.Issue(context.Response, id);
            return Results.Json(new { id });
        }).RequireRateLimiting(RequestLimits.Logins);
    }
}
