/*
 * Wraps a shared HttpClient so that each simulated player keeps its own session. LoginAsync must
 * succeed first, as it sets the cookie that GetAsync attaches and the Id that Name is built from.
 * Both go through SendAsync, which times the request, records it and turns transport failures into
 * status 0 instead of an exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Inkgrid.Server.Load;

/// <summary>One game client: its session cookie, and every request timed into the table by kind.</summary>
public sealed class SimulatedClient(HttpClient http, LatencyTable table)
{
    private string _cookie = "";

    public ulong Id { get; private set; }

    public string Name => "guest" + Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Logs in with a fresh device secret, as the game does: a multipart form with one unnamed text part.</summary>
    public async Task<bool> LoginAsync(CancellationToken cancel)
    {
        // Two GUIDs give 64 hex digits, new for each login, so simulated clients do not share a
        // secret.
        string secret = Convert.ToHexString(Guid.NewGuid().ToByteArray()) + Convert.ToHexString(Guid.NewGuid().ToByteArray());
        using var request = new HttpRequestMessage(HttpMethod.Post, "/login?username=guest")
        {
            Content = new MultipartFormDataContent { new StringContent("username=guest&password=" + secret, Encoding.UTF8, "text/plain") },
        };
        var (status, body, response) = await SendAsync("login", request, cancel).ConfigureAwait(false);
        if (status != 200 || response is null || !response.TryGetValues("Set-Cookie", out var cookies))
            return false;
        // Drops the attributes after the first semicolon; only name=value goes back to the server.
        _cookie = cookies.First().Split(';')[0];
        Id = body.GetProperty("id").GetUInt64();
        return true;
    }

    public async Task<Answer> GetAsync(string kind, string path, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("Cookie", _cookie);
        var (status, body, _) = await SendAsync(kind, request, cancel).ConfigureAwait(false);
        return new Answer(status, body);
    }

    private async Task<(int, JsonElement, HttpResponseHeaders?)> SendAsync(string kind, HttpRequestMessage request, CancellationToken cancel)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            // The body is read before the clock is stopped, so the recorded time covers the whole
            // reply.
            byte[] bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            table.Record(kind, Stopwatch.GetElapsedTime(start), status, status == 200 ? "" : Encoding.UTF8.GetString(bytes));
            // Clone makes the element independent of its JsonDocument. Without a JSON body the
            // element stays undefined and GetProperty on it throws, so callers check the status
            // first.
            var body = bytes.Length > 0 && response.Content.Headers.ContentType?.MediaType == "application/json"
                ? JsonDocument.Parse(bytes).RootElement.Clone()
                : default;
            return (status, body, response.Headers);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException && !cancel.IsCancellationRequested)
        {
            table.Record(kind, Stopwatch.GetElapsedTime(start), 0);
            return (0, default, null);
        }
    }
}

/// <summary>A reply: its status (0 when the request failed in transport) and its JSON body.</summary>
public readonly record struct Answer(int Status, JsonElement Body);
