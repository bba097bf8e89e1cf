/*
 * Opens a TCP connection for each call, writes the request head itself and reads back only the
 * status line.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Inkgrid.Server.Tests.Support;

/// <summary>A GET written byte for byte, so that broken encodings reach the server as they are.</summary>
public static class RawRequest
{
    public static async Task<int> StatusOfAsync(string baseUrl, string target, string cookie = "")
    {
        var uri = new Uri(baseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        // The target goes in unescaped, and Latin-1 turns each character up to 255 into one byte.
        string head = $"GET {target} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n" + (cookie.Length > 0 ? $"Cookie: {cookie}\r\n" : "") + "\r\n";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        string statusLine = await reader.ReadLineAsync() ?? "";
        var parts = statusLine.Split(' ');
        // A connection closed without an answer gives 0, which no caller accepts as a status.
        return parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
    }
}
