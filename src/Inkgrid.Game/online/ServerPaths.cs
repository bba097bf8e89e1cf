using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Online;

/// <summary>The paths of the server's requests, appended to its base URL; numbers in plain decimal.</summary>
public static class ServerPaths
{
    public const string ping = "/ping";
    public const string lobby = "/user/mm";
    public const string user = "/user";

    public static string invite(ulong uid) => "/user/invite?uid=" + digits(uid);

    /// <summary>An invitation to play with that clock option (our server's addition; the first form plays without).</summary>
    public static string invite(ulong uid, int clock) => invite(uid) + "&clock=" + digits(clock);

    /// <summary>Our server's addition: turns down that user's invitation.</summary>
    public static string decline(ulong uid) => "/user/decline?uid=" + digits(uid);

    /// <summary>Our server's addition: takes back the invitation sent to that user.</summary>
    public static string cancel(ulong uid) => "/user/cancel?uid=" + digits(uid);

    /// <summary>Our server's addition: the player's chosen name as its online name.</summary>
    public static string name(string chosen) => "/user/name?name=" + PercentEncoding.Encode(chosen);

    public static string update(PlayerSettings settings) => "/user/update?settings=" + PercentEncoding.Encode(JsonMapper.ToJson(settings));

    public static string join(ulong gameId, int board) => gamePath(gameId) + "/join?board=" + digits(board);

    public static string turn(ulong gameId, int index, Step step) => gamePath(gameId) + "/turn/" + digits(index) + "/step/" + digits((int)step);

    public static string slice(ulong gameId, int index) => gamePath(gameId) + "/slice/" + digits(index);

    /// <summary>Our server's addition: with the number of the match's chat lines already seen, the slice brings every line after them.</summary>
    public static string slice(ulong gameId, int index, int chatSeen) => slice(gameId, index) + "?chat=" + digits(chatSeen);

    public static string say(ulong gameId, string line) => gamePath(gameId) + "/say/" + PercentEncoding.Encode(line);

    /// <summary>Our server's addition: the typed text alone, to which the server puts the sender's name.</summary>
    public static string chat(ulong gameId, string text) => gamePath(gameId) + "/chat/" + PercentEncoding.Encode(text);

    /// <summary>1 when the local player won, 0 when it lost or surrendered.</summary>
    public static string end(ulong gameId, int result) => gamePath(gameId) + "/end/" + digits(result);

    /// <summary>Our server's additions: a page of the player's own ended matches, and of the leaderboard.</summary>
    public static string history(int page) => "/user/history?page=" + digits(page);

    public static string leaderboard(int page) => "/leaderboard?page=" + digits(page);

    /// <summary>Our server's addition: the ended match's rematch, offered (or answered) and withdrawn (or declined).</summary>
    public static string rematch(ulong gameId) => gamePath(gameId) + "/rematch";

    public static string offerRematch(ulong gameId) => rematch(gameId) + "/offer";

    public static string withdrawRematch(ulong gameId) => rematch(gameId) + "/withdraw";

    /// <summary>The player leaves the result: a standing offer is withdrawn and the other is told no rematch will come.</summary>
    public static string leaveRematch(ulong gameId) => rematch(gameId) + "/leave";

    private static string gamePath(ulong gameId) => "/game/" + digits(gameId);

    private static string digits(ulong n) => n.ToString(CultureInfo.InvariantCulture);

    private static string digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
