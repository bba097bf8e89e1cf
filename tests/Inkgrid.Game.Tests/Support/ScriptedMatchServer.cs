using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace Inkgrid.Game.Tests.Support;

/// <summary>
/// A local server that plays one online match from a script: the user and join replies as given, slice replies
/// taken in order (an empty one when the script has run out), and turn posts answered by a rule.
/// </summary>
internal sealed partial class ScriptedMatchServer : IAsyncDisposable
{
    /// <summary>
    /// A slice with no new turns, sent whenever the queue is empty, so a polling client can keep
    /// asking.
    /// </summary>
    public const string Quiet = """{"turns":[],"status":1,"message":""}""";

    private ScriptedMatchServer(LocalServer server) => Server = server;

    public LocalServer Server { get; }
    public string BaseUrl => Server.BaseUrl;
    public string UserReply { get; set; } = "";
    public string JoinReply { get; set; } = "";
    public ConcurrentQueue<string> Slices { get; } = new();
    public Func<int> TurnStatus { get; set; } = () => 200;
    public string EndReply { get; set; } = """{"over":true,"winner":7,"ended_by":"board"}""";
    /// <summary>The end reply waits for this, so a test can have it come at the moment it chooses.</summary>
    public Task EndReplyHeld { get; set; } = Task.CompletedTask;
    public bool EndReplied { get; private set; }
    public string RematchReply { get; set; } = """{"offer":"none","game_id":0,"clock":0}""";
    /// <summary>What leaving the result is answered with: 404 plays a server that has not got the request.</summary>
    public int LeaveStatus { get; set; } = 200;
    public Func<(int Status, string Body)> ChatAnswer { get; set; } = () => (200, """{"sent":true,"line":""}""");

    /// <summary>Slice requests, by the index they asked from.</summary>
    public IEnumerable<int> SliceIndexes => Server.Paths.Select(p => SlicePath().Match(p)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value));

    public IEnumerable<string> Turns => Server.Paths.Where(p => p.Contains("/turn/", StringComparison.Ordinal));

    public static async Task<ScriptedMatchServer> StartAsync(ulong selfId, ulong otherId, ulong gameId, bool selfFirst, params int[] history)
    {
        var server = new ScriptedMatchServer(await LocalServer.StartAsync());
        string User(ulong id, string name, ulong game) => $$"""{"id":{{id}},"username":"{{name}}","status":1,"rating":0,"game_id":{{game}},"invites":[]}""";
        server.UserReply = User(selfId, "Me", gameId);
        // The player who moves first goes into user_1, whichever side is the local one.
        var (first, second) = selfFirst ? (User(selfId, "Me", gameId), User(otherId, "Rival", gameId)) : (User(otherId, "Rival", gameId), User(selfId, "Me", gameId));
        // History steps 3 and 5 become [{"step":3},{"step":5}]; no history gives an empty array.
        server.JoinReply = $$"""{"user_1":{{first}},"user_2":{{second}},"board":0,"history":[{{string.Join(',', history.Select(s => $$"""{"step":{{s}}}"""))}}]}""";
        // Until this assignment the inner server answers 404. The caller gets the address only
        // afterwards, so no client meets that default.
        server.Server.Answer = server.Answer;
        return server;
    }

    private Task Answer(HttpContext c)
    {
        string path = c.Request.Path.Value ?? "";
        if (path == "/ping") return LocalServer.Reply(c, 200, "pong");
        if (path == "/login") return LocalServer.Reply(c, 200, "ok");
        if (path == "/user") return LocalServer.Reply(c, 200, UserReply);
        if (path.EndsWith("/join", StringComparison.Ordinal)) return LocalServer.Reply(c, 200, JoinReply);
        if (SlicePath().IsMatch(path)) return LocalServer.Reply(c, 200, Slices.TryDequeue(out var slice) ? slice : Quiet, "application/json");
        if (path.Contains("/turn/", StringComparison.Ordinal)) return LocalServer.Reply(c, TurnStatus(), "taken");
        if (path.Contains("/end/", StringComparison.Ordinal)) return ReplyEnd(c);
        if (path.EndsWith("/rematch", StringComparison.Ordinal)) return LocalServer.Reply(c, 200, RematchReply, "application/json");
        if (path.EndsWith("/rematch/leave", StringComparison.Ordinal)) return LocalServer.Reply(c, LeaveStatus, """{"withdrawn":true}""", "application/json");
        if (path.Contains("/chat/", StringComparison.Ordinal))
        {
            var (status, body) = ChatAnswer();
            return LocalServer.Reply(c, status, body, "application/json");
        }
        return LocalServer.Reply(c, 200, "ok");
    }

    private async Task ReplyEnd(HttpContext c)
    {
        await EndReplyHeld;
        await LocalServer.Reply(c, 200, EndReply, "application/json");
        EndReplied = true;
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();

    [GeneratedRegex(@"^/game/\d+/slice/(\d+)(\?|$)")]
    private static partial Regex SlicePath();
}
