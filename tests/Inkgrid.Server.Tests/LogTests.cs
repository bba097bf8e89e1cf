using System.Text;

namespace Inkgrid.Server.Tests;

public sealed class LogTests
{
    [Fact]
    public async Task Neither_the_device_secret_nor_the_login_query_reaches_the_log_at_its_most_verbose()
    {
        const string secret = "5EC12E7D0E71CE5EC12E7D0E71CE0001";
        using var server = ServerProcess.Start(
            "--Logging:LogLevel:Default=Trace",
            "--Logging:LogLevel:Microsoft.AspNetCore=Trace");
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };

        // An old client that also puts the pair into the query.
        var form = new MultipartFormDataContent { new StringContent("username=guest&password=" + secret, Encoding.UTF8, "text/plain") };
        var reply = await http.PostAsync($"/login?username=guest&password={secret}", form);
        reply.EnsureSuccessStatusCode();
        await http.GetAsync("/user/mm");
        // The last line the last request writes: what the login wrote is in by then.
        server.WaitForLine("Executed endpoint 'HTTP: GET /user/mm'");
        server.Kill();

        Assert.Contains("/login", server.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(secret, server.Log, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("password=", server.Log, StringComparison.OrdinalIgnoreCase);
    }
}
