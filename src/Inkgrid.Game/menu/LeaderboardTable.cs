using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Menu;

/// <summary>The statistics page's leaderboard: a page of the server's rated players, the highest first, paged back and forth.</summary>
public sealed class LeaderboardTable : ServerPagedList
{
    /// <summary>Adds a player's row to the list, as the layout draws it; the flag marks the own row.</summary>
    public Action<Node, Leader, bool> addRow = (_, _, _) => { };

    /// <summary>The player's id once the online record has named it.</summary>
    public OnlineStats online = null!;

    private ulong selfId => _selfId != 0 ? _selfId : online.selfId;
    private ulong _selfId;

    protected override void ask(WebClient client, int asked, Action<WebReply> reply)
    {
        if (selfId != 0)
        {
            client.send(ServerPaths.leaderboard(asked), reply);
            return;
        }
        // The own row is marked: the server names the player first.
        client.send(ServerPaths.user, self =>
        {
            if (IsDestroyed) return;
            if (self.succeeded && OnlineRecords.TryRead<User>(self.text, out var user)) _selfId = user.id;
            client.send(ServerPaths.leaderboard(asked), reply);
        });
    }

    protected override bool? showPage(string reply, int asked)
    {
        if (!OnlineRecords.TryRead<LeaderboardPage>(reply, out var board)) return null;
        note.Text = board.users.Count == 0 && asked == 0 ? translate("Stats/NoLeaders") : "";
        foreach (var leader in board.users) addRow(list, leader, leader.id == selfId);
        return board.users.Count >= PageSize;
    }
}
