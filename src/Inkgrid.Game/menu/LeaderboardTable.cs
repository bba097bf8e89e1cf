using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>The statistics page's leaderboard: a page of the server's rated players, the highest first, paged back and forth.</summary>
public sealed class LeaderboardTable : Component
{
    /// <summary>The server's page size: a full page means there may be another.</summary>
    public const int PageSize = 20;

    public Node list = null!;

    /// <summary>Adds a player's row to the list, as the layout draws it; the flag marks the own row.</summary>
    public Action<Node, Leader, bool> addRow = (_, _, _) => { };
    public Label note = null!;
    public Button previous = null!;
    public Button next = null!;

    /// <summary>Its texts, and the player's id once the online record has named it.</summary>
    public OnlineStats online = null!;

    public int page { get; private set; }

    public void load() => show(0);

    public void showPrevious()
    {
        if (page > 0) show(page - 1);
    }

    public void showNext()
    {
        if (next.Interactable) show(page + 1);
    }

    private void show(int asked)
    {
        var client = WebClient.inst(Runtime);
        foreach (var row in list.Children.ToArray()) row.Destroy();
        previous.Interactable = next.Interactable = false;
        if (client is not { connected: true })
        {
            note.Text = online.translate("Stats/Unreachable");
            return;
        }
        note.Text = online.translate("Stats/Loading");
        if (selfId != 0)
        {
            client.send(ServerPaths.leaderboard(asked), reply => read(reply, asked));
            return;
        }
        // The own row is marked: the server names the player first.
        client.send(ServerPaths.user, reply =>
        {
            if (IsDestroyed) return;
            if (reply.succeeded && OnlineRecords.TryRead<User>(reply.text, out var self)) _selfId = self.id;
            client.send(ServerPaths.leaderboard(asked), page => read(page, asked));
        });
    }

    private ulong selfId => _selfId != 0 ? _selfId : online.selfId;
    private ulong _selfId;

    private void read(WebReply reply, int asked)
    {
        if (IsDestroyed) return;
        if (!reply.succeeded || !OnlineRecords.TryRead<LeaderboardPage>(reply.text, out var board))
        {
            note.Text = online.translate("Stats/Unreachable");
            return;
        }
        page = asked;
        note.Text = board.users.Count == 0 && asked == 0 ? online.translate("Stats/NoLeaders") : "";
        foreach (var leader in board.users) addRow(list, leader, leader.id == selfId);
        previous.Interactable = page > 0;
        next.Interactable = board.users.Count >= PageSize;
    }
}
