using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Inkgrid.Testing;

/// <summary>One device talking to the server as the game does: a multipart login, then GETs with the session cookie.</summary>
public sealed class PlayerClient : IDisposable
{
    private readonly HttpClient _http;

    public PlayerClient(string baseUrl, CookieContainer? cookies = null)
    {
        Cookies = cookies ?? new CookieContainer();
        _http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies }) { BaseAddress = new Uri(baseUrl) };
    }

    public CookieContainer Cookies { get; }

    public ulong Id { get; private set; }

    public string Name => "guest" + Id;

    public string Secret { get; private set; } = "";

    /// <summary>Logs in with a new random secret (or the given one) and reads the own id.</summary>
    public async Task<PlayerClient> LoginAsync(string? secret = null)
    {
        Secret = secret ?? Convert.ToHexString(Guid.NewGuid().ToByteArray());
        var reply = await PostLoginAsync(Secret);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Id = (await GetAsync("/user")).Body.GetProperty("id").GetUInt64();
        return this;
    }

    public Task<HttpResponseMessage> PostLoginAsync(string secret)
    {
        var form = new MultipartFormDataContent { new StringContent("username=guest&password=" + secret, Encoding.UTF8, "text/plain") };
        return _http.PostAsync("/login?username=guest", form);
    }

    public async Task<Reply> GetAsync(string path)
    {
        using var reply = await _http.GetAsync(path);
        string text = await reply.Content.ReadAsStringAsync();
        var body = text.Length > 0 && reply.Content.Headers.ContentType?.MediaType == "application/json"
            ? JsonDocument.Parse(text).RootElement.Clone()
            : default;
        return new Reply((int)reply.StatusCode, body, text);
    }

    /// <summary>Sends a raw request line, for paths that HttpClient would tidy up.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request) => _http.SendAsync(request);

    public void Dispose() => _http.Dispose();
}

public readonly record struct Reply(int Status, JsonElement Body, string Text);
