using System.Collections;
using System.Net;
using System.Text;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>
/// The game server's client, kept across scenes: it picks the server, logs in as a guest with the device
/// secret, and starts one queued request per frame. Replies reach their callbacks on the main thread.
/// Without a connection (headless runs) it stays offline and every request is dropped.
/// </summary>
public sealed class WebClient : Component, IDisposable
{
    public const string GuestName = "guest";
    public const string Pong = "pong";
    public const string ConnectedMessage = "Connection established!";
    public const string RequestErrorMessage = "Web request error: ";
    public const double FirstLoginRetry = 2;
    public const double LongestLoginRetry = 60;

    public static WebClient? inst(Runtime runtime) => runtime.Instance<WebClient>();

    private readonly ServerConnection? _connection;
    private readonly List<string> _asked = [];
    private HttpClient? _http;
    private string _secret = "";
    private bool _loggingIn;
    private Routine? _login;

    public WebClient(ServerConnection? connection = null)
    {
        _connection = connection;
    }

    public string userName = GuestName;
    public string host = "";
    public readonly Queue<WebTask> getTasks = new();

    /// <summary>True once logged in to a server; requests are only sent while it holds.</summary>
    public bool connected { get; private set; }

    /// <summary>While the server refuses logins as too many (429): the clock time of the next try; null otherwise.</summary>
    public double? loginRetryAt { get; private set; }

    /// <summary>Every path asked for in this run, sent or dropped.</summary>
    public IReadOnlyList<string> asked => _asked;

    protected override void OnStart()
    {
        if (_connection is null) return;
        _secret = DeviceSecret.LoadOrCreate(_connection.secretPath, Runtime.Services.Log);
        _http = new HttpClient(new SocketsHttpHandler { CookieContainer = new CookieContainer(), UseCookies = true })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        StartRoutine(startUp());
    }

    protected override void OnUpdate()
    {
        if (getTasks.TryDequeue(out var task)) StartRoutine(fetch(task.url, task.callback));
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose() => _http?.Dispose();

    /// <summary>Queues a GET of a path on the chosen server; offline it is dropped and no reply comes.</summary>
    public void get(string url, Action<string>? callback) => send(url, reply => callback?.Invoke(reply.text));

    /// <summary>The same, for a caller that needs to know whether the server took the request.</summary>
    public void send(string url, Action<WebReply> callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        _asked.Add(url);
        if (!connected) return;
        getTasks.Enqueue(new WebTask(host + url, callback));
    }

    /// <summary>One GET of a full URL; the callback gets the body, or the error text of a failed request.</summary>
    public IEnumerator _get(string uri, Action<string> callback) => fetch(uri, reply => callback(reply.text));

    /// <summary>One GET of a full URL, bypassing the queue; the callback gets the whole outcome.</summary>
    public IEnumerator fetch(string uri, Action<WebReply> callback) =>
        exchange(() => new HttpRequestMessage(HttpMethod.Get, uri), callback);

    public string getGuestPassword() => _secret;

    private IEnumerator startUp()
    {
        userName = GuestName;
        yield return _get(_connection!.debugHost + "/ping", reply =>
        {
            // A host chosen meanwhile stays chosen.
            if (_login is null) host = reply == Pong ? _connection.debugHost : _connection.prodHost;
        });
        // A build that names no production server plays online only with a host on the local network.
        if (_login is not null || host.Length == 0) yield break;
        _login = StartRoutine(stayLoggedIn());
    }

    /// <summary>Turns to another server (a match host) and logs in there; until then requests are dropped.</summary>
    public void useServer(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        _login?.Stop();
        _loggingIn = false;
        host = baseUrl.TrimEnd('/');
        connected = false;
        getTasks.Clear();
        if (_http is not null && host.Length > 0) _login = StartRoutine(stayLoggedIn());
    }

    /// <summary>Logs in, and after a failure tries again with a growing pause until it succeeds.</summary>
    private IEnumerator stayLoggedIn()
    {
        _loggingIn = true;
        try
        {
            double pause = FirstLoginRetry;
            while (true)
            {
                WebReply? outcome = null;
                yield return login(reply => outcome = reply);
                if (outcome is not { } failed || failed.succeeded) yield break;
                // A server that says when to come back is taken at its word.
                double wait = failed.retryAfter is { } asked ? Math.Clamp(asked.TotalSeconds, 1, LongestLoginRetry) : pause;
                loginRetryAt = failed.status == (int)HttpStatusCode.TooManyRequests ? Runtime.Clock.Time + wait : null;
                yield return new WaitSeconds(wait);
                pause = Math.Min(pause * 2, LongestLoginRetry);
            }
        }
        finally
        {
            _loggingIn = false;
            loginRetryAt = null;
        }
    }

    /// <summary>Posts the login form; the password travels in the body only, never in the URL or the log.</summary>
    public IEnumerator login(Action<WebReply>? done = null)
    {
        var log = Runtime.Services.Log;
        log.Write("Logining into " + host + " as " + userName);
        string form = "username=" + userName + "&password=" + getGuestPassword();
        return exchange(() =>
        {
            var content = new MultipartFormDataContent { new StringContent(form, Encoding.UTF8, "text/plain") };
            return new HttpRequestMessage(HttpMethod.Post, host + "/login?username=" + userName) { Content = content };
        }, reply =>
        {
            if (reply.succeeded)
            {
                log.Write(ConnectedMessage);
                connected = true;
            }
            else if (!reply.transportFailed)
            {
                log.Write($"Login refused with status {reply.status}: {excerpt(reply.text)}");
            }
            done?.Invoke(reply);
        });
    }

    private IEnumerator exchange(Func<HttpRequestMessage> request, Action<WebReply> callback)
    {
        if (_http is null)
        {
            callback(WebReply.Failed("the client has no server connection"));
            yield break;
        }
        var timeout = _connection!.requestTimeout;
        using var cancel = new CancellationTokenSource(timeout);
        var pending = sendRequest(_http, request, timeout, cancel.Token);
        try
        {
            while (!pending.IsCompleted) yield return null;
        }
        finally
        {
            // A routine cut short (its scene has gone) stops its request too.
            if (!pending.IsCompleted) cancel.Cancel();
        }
        var reply = pending.Result;
        if (reply.transportFailed) Runtime.Services.Log.Write(RequestErrorMessage + reply.text);
        // The server no longer knows this session (it lost its keys): log in again behind the scenes.
        if (reply.status == (int)HttpStatusCode.Unauthorized && connected && !_loggingIn) _login = StartRoutine(stayLoggedIn());
        callback(reply);
    }

    private static async Task<WebReply> sendRequest(HttpClient http, Func<HttpRequestMessage> request, TimeSpan timeout, CancellationToken cancel)
    {
        try
        {
            using var message = request();
            using var response = await http.SendAsync(message, cancel).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            var retry = response.Headers.RetryAfter is { } after ? after.Delta ?? (after.Date - DateTimeOffset.UtcNow) : null;
            return new WebReply(text, (int)response.StatusCode, false, retry);
        }
        catch (OperationCanceledException)
        {
            return WebReply.Failed($"no reply within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException)
        {
            return WebReply.Failed(e.Message);
        }
    }

    private static string excerpt(string text) => text.Length <= 120 ? text : text[..120] + "…";
}
