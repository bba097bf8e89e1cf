/*
 * Logs in over HTTP with a device's secret and acts for that account. LoginAsync is the way to get
 * an instance: it posts the secret, then reads the account's own number from the lobby JSON, so Id
 * is set before a caller sees the object. PairAsync then needs two logged-in accounts, because
 * each invitation names the other's Id.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Inkgrid.EndToEnd.Tests.Support;

/// <summary>A device's account on the server, reached over HTTP by the test itself: to pair two windows before they play.</summary>
internal sealed class ServerAccount : IDisposable
{
    private readonly HttpClient _http;

    private ServerAccount(string baseUrl)
    {
        // The cookie container keeps what the login reply sets and sends it with later requests on
        // this client, so each account needs a client of its own.
        _http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = new Uri(baseUrl) };
    }

    public ulong Id { get; private set; }

    public static async Task<ServerAccount> LoginAsync(string baseUrl, string secret)
    {
        var account = new ServerAccount(baseUrl);
        using var form = new MultipartFormDataContent { new StringContent("username=guest&password=" + secret, Encoding.UTF8, "text/plain") };
        using var login = await account._http.PostAsync(new Uri("/login?username=guest", UriKind.Relative), form);
        login.EnsureSuccessStatusCode();
        using var lobby = JsonDocument.Parse(await account.GetAsync("/user/mm"));
        account.Id = lobby.RootElement.GetProperty("self_id").GetUInt64();
        return account;
    }

    public async Task<string> GetAsync(string path)
    {
        using var reply = await _http.GetAsync(new Uri(path, UriKind.Relative));
        var body = await reply.Content.ReadAsStringAsync();
        // The body goes into the exception, so a failed test shows the server's own reason.
        if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"{path} answered {(int)reply.StatusCode}: {body}");
        return body;
    }

    /// <summary>Invites each other, which makes the match.</summary>
    public static async Task PairAsync(ServerAccount a, ServerAccount b)
    {
        await a.GetAsync("/user/invite?uid=" + b.Id);
        await b.GetAsync("/user/invite?uid=" + a.Id);
    }

    public void Dispose() => _http.Dispose();
}
