/*
 * Logs in once to get a real session cookie, then runs a fixed number of workers that share one
 * request counter and one table of replies. Each worker lets Mutate build a request line from a
 * template, and SendAsync writes it over a TCP connection of its own, since an HTTP client library
 * would reject or tidy up much of this input. Once the workers are done, a plain health request
 * and a new login decide the exit code together with the count of 5xx replies.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Inkgrid.Server.Load;

/// <summary>
/// Sends malformed requests, byte for byte, with and without a session: numbers out of range,
/// broken percent-encoding, overlong segments, stray methods and bodies. Counts the replies by
/// status; any 5xx is a fault. Then checks that the server still answers normally.
/// </summary>
public static class FuzzRun
{
    private const int Workers = 32;

    /// <summary>
    /// Mutate puts an entry of Numbers in place of {n} and an entry of Texts in place of {t}; it
    /// looks only at the letter after the brace.
    /// </summary>
    private static readonly string[] Templates =
    [
        "/user", "/user/mm", "/user/invite?uid={n}", "/user/update?settings={t}", "/game/{n}/join?board={n}",
        "/game/{n}/turn/{n}/step/{n}", "/game/{n}/slice/{n}", "/game/{n}/say/{t}", "/game/{n}/end/{n}", "/login?username={t}&password={t}",
        "/{t}", "/game/{t}/{t}", "/health", "/ping",
    ];

    /// <summary>
    /// Holds values on both sides of the integer limits, such as 18446744073709551615, the largest
    /// 64-bit unsigned number, and the one after it, along with spellings that a lenient parser
    /// might accept.
    /// </summary>
    private static readonly string[] Numbers = ["0", "1", "-1", "7", "8", "2147483648", "-2147483649", "18446744073709551615", "18446744073709551616", "99999999999999999999999999", "1e3", "0x10", "+1", " 1", "%31", "", "1.5", "NaN", "٣"];

    private static readonly string[] Texts = ["%", "%z", "%zz", "%E2%82", "%FF%FE", "%C0%AF", "%00", "a%2Fb", "%7B%22a%22", "{", "guest1%3A%20hi", "..%2F..%2F", "%25", "x?y#z", "\u00e9"];

    public static async Task<int> RunAsync(LoadOptions options)
    {
        string cookie = await CookieAsync(options).ConfigureAwait(false);
        var statuses = new ConcurrentDictionary<string, int>();
        int sent = 0;
        var workers = Enumerable.Range(0, Workers).Select(w => Task.Run(async () =>
        {
            // Each worker owns its generator, because Random is not thread-safe. The seeds of
            // neighbouring runs do not overlap: seed 1 gives the workers 32 to 63, seed 2 gives
            // them 64 to 95.
            var random = new Random(options.Seed * Workers + w);
            // The counter hands out tickets from 1 up, so exactly options.Requests of them are
            // used, although each worker draws one more before it stops.
            while (Interlocked.Increment(ref sent) <= options.Requests)
            {
                string status = await SendAsync(options.Server, Mutate(random), random.Next(2) == 0 ? cookie : "", random).ConfigureAwait(false);
                statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
            }
        }));
        await Task.WhenAll(workers).ConfigureAwait(false);
        // The keys are status texts, so "500" and "503" count here while "no reply" does not.
        int serverErrors = statuses.Where(s => s.Key.StartsWith('5')).Sum(s => s.Value);
        Console.WriteLine($"{options.Requests} fuzzed requests; replies by status: " + string.Join(", ", statuses.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"{s.Key} x{s.Value}")));
        Console.WriteLine($"5xx replies: {serverErrors}");
        var health = await SendAsync(options.Server, "GET /health HTTP/1.1", "", new Random(0)).ConfigureAwait(false);
        bool loginWorks = await new SimulatedClient(new HttpClient { BaseAddress = options.Server }, new LatencyTable()).LoginAsync(CancellationToken.None).ConfigureAwait(false);
        Console.WriteLine($"afterwards: health {health}, a new login {(loginWorks ? "works" : "FAILS")}");
        // A run passes with 0 only if no 5xx was seen and the server still answers both probes;
        // anything else gives 1.
        return serverErrors == 0 && health == "200" && loginWorks ? 0 : 1;
    }

    private static async Task<string> CookieAsync(LoadOptions options)
    {
        using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = options.Server };
        var form = new MultipartFormDataContent { new StringContent("username=guest&password=" + Guid.NewGuid().ToString("N"), Encoding.UTF8, "text/plain") };
        using var reply = await http.PostAsync("/login", form).ConfigureAwait(false);
        // Keeps only the name=value pair before the first semicolon, which is the part a client
        // sends back. Without the header the result is empty, and SendAsync then leaves the cookie
        // out.
        return reply.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies.First().Split(';')[0] : "";
    }

    private static string Mutate(Random random)
    {
        string path = Templates[random.Next(Templates.Length)];
        var text = new StringBuilder();
        for (int i = 0; i < path.Length; i++)
        {
            if (path[i] == '{' && path.IndexOf('}', i) is var end and > 0)
            {
                text.Append(path[i + 1] == 'n' ? Numbers[random.Next(Numbers.Length)] : Texts[random.Next(Texts.Length)]);
                // About one placeholder in twenty grows by 1 to 8999 extra characters, to reach
                // length limits.
                if (random.Next(20) == 0)
                    text.Append('x', random.Next(1, 9000));
                // Jumps to the closing brace; the loop's own increment then steps past it.
                i = end;
            }
            else
            {
                text.Append(path[i]);
            }
        }
        // Six draws in ten stay GET, so most requests get past the method check to the path
        // handling.
        string method = random.Next(10) switch { 0 => "POST", 1 => "PUT", 2 => "DELETE", 3 => "G\u00c9T", _ => "GET" };
        return $"{method} {text} HTTP/1.1";
    }

    private static async Task<string> SendAsync(Uri server, string requestLine, string cookie, Random random)
    {
        try
        {
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(server.Host, server.Port).ConfigureAwait(false);
            await using var stream = tcp.GetStream();
            var head = new StringBuilder(requestLine).Append("\r\nHost: ").Append(server.Authority).Append("\r\nConnection: close\r\n");
            // One time in five the last three characters are overwritten, which keeps the cookie's
            // length but spoils its value.
            if (cookie.Length > 0)
                head.Append("Cookie: ").Append(random.Next(5) == 0 ? cookie[..^3] + "AAA" : cookie).Append("\r\n");
            string body = random.Next(4) == 0 ? "--x\r\nContent-Disposition: form-data\r\n\r\npassword=%zz\r\n--x--\r\n" : "";
            // The body is plain ASCII, so its character count is also its byte count. Half of
            // these requests name an empty boundary, which does not match the body.
            if (body.Length > 0)
                head.Append("Content-Type: multipart/form-data; boundary=").Append(random.Next(2) == 0 ? "x" : "").Append("\r\nContent-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
            head.Append("\r\n").Append(body);
            // Latin-1 writes é as one raw byte, not as the two bytes of UTF-8.
            await stream.WriteAsync(Encoding.Latin1.GetBytes(head.ToString())).ConfigureAwait(false);
            using var reader = new StreamReader(stream, Encoding.Latin1);
            // A status line such as "HTTP/1.1 404 Not Found" yields "404"; a connection closed
            // without a line yields "no reply".
            string line = await reader.ReadLineAsync().ConfigureAwait(false) ?? "";
            var parts = line.Split(' ');
            return parts.Length > 1 ? parts[1] : "no reply";
        }
        catch (IOException)
        {
            return "no reply";
        }
        catch (SocketException)
        {
            return "no reply";
        }
    }
}
