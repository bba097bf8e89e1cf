using Inkgrid.Server.Http;

namespace Inkgrid.Server.Accounts;

/// <summary>Lets a request through only with a valid session cookie, and tells the endpoint whose it is.</summary>
public sealed class SessionFilter(SessionCookie cookie) : IEndpointFilter
{
    private const string UserKey = "inkgrid.user";

    public static ulong UserOf(HttpContext context) => (ulong)context.Items[UserKey]!;

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        if (!cookie.TryRead(context.HttpContext, out var userId))
            return ValueTask.FromResult<object?>(Refusal.NotLoggedIn());
        context.HttpContext.Items[UserKey] = userId;
        return next(context);
    }
}
