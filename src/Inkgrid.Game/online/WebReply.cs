namespace Inkgrid.Game.Online;

/// <summary>
/// What one request came back with: the body, or the error text when it failed in transport; retryAfter is the
/// server's Retry-After, when it sent one.
/// </summary>
public sealed record WebReply(string text, int status, bool transportFailed, TimeSpan? retryAfter = null)
{
    /// <summary>Delivered and answered with a 2xx status.</summary>
    public bool succeeded => !transportFailed && status is >= 200 and < 300;

    public static WebReply Failed(string error) => new(error, 0, true);
}
