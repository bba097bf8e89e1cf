/*
 * Polls the server for the lobby list and turns each reply into rows. startMatchMaking sets
 * inMatchMaking and starts a timer that calls updMMList; the reply comes back to onLobbyReply,
 * which takes rows from getPlayerUIEntry or loads the match. endMatchMaking stops the timer and
 * clears the flag, which also makes late replies count for nothing.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Online;

/// <summary>
/// The lobby of the multiplayer page: while it is open, the player list is asked for once a second and shown
/// one row per other player; as soon as the server puts the local player in a match, the match opens.
/// </summary>
public sealed class MatchmakingLobby : Component
{
    public const float RefreshSeconds = 1f;
    public const string WaitingTerm = "Lobby/Waiting";
    public const string AcceptTerm = "Lobby/Accept";
    public const string JoinTerm = "Lobby/Join";

    public bool inMatchMaking;
    public Node connectionStatus = null!;
    public Node lobbyListRoot = null!;
    public Template playerEntryTemplate = null!;
    public Label playerCount = null!;
    public readonly List<PlayerUIEntry> playerList = [];

    private RepeatingTimer? _refresh;

    public void startMatchMaking()
    {
        showConnection();
        inMatchMaking = true;
        // A second start without an end would otherwise leave two timers polling.
        _refresh?.Stop();
        // Asks at once, so the list need not wait for the timer's first tick.
        updMMList();
        _refresh = Repeat(updMMList, RefreshSeconds, RefreshSeconds);
    }

    public void endMatchMaking()
    {
        inMatchMaking = false;
        _refresh?.Stop();
        _refresh = null;
    }

    public void updMMList() => WebClient.inst?.get(ServerPaths.lobby, onLobbyReply);

    // The indicator follows the connection for as long as the page is open, not only when it opens.
    protected override void OnUpdate()
    {
        if (inMatchMaking) showConnection();
    }

    /// <summary>
    /// Shown both when there is no client and when the client is not connected.
    /// </summary>
    private void showConnection() => connectionStatus.SetActive(WebClient.inst is not { connected: true });

    public void onLobbyReply(string reply)
    {
        if (!inMatchMaking || !OnlineRecords.TryRead<MMData>(reply, out var data)) return;
        var matching = data.users.Where(u => u.id == data.self_id).ToList();
        // Without exactly one entry for the local player, invitations can't be compared, so the
        // previous rows stay as they were.
        if (matching.Count != 1) return;
        var local = matching[0];
        // Hides all rows first; those of players who have left simply aren't switched on again.
        foreach (var child in lobbyListRoot.Children) child.SetActive(false);
        var localization = Runtime.Services.Localization;
        for (int i = 0; i < data.users.Count; i++)
        {
            var user = data.users[i];
            if (user != local)
            {
                // The index counts the local player too. With users A, local, B, the first reply
                // makes rows 0 and 1; on the next, B asks for 2, a third row is made, and later
                // replies reuse rows 0 and 2.
                var row = getPlayerUIEntry(i);
                row.playerId = user.id;
                row.playerName = user.username;
                var title = "  [" + user.id + "]" + user.username;
                row.Node.Name = title;
                row.nameText = title;
                // The first test wins: if each player's invites hold the other, the row shows the
                // waiting term.
                row.statusText = localization.Translate(user.invites.Contains(local.id) ? WaitingTerm
                    : local.invites.Contains(user.id) ? AcceptTerm
                    : JoinTerm);
            }
            else if (local.game_id != 0)
            {
                // The mode is stored before the scene load is requested.
                Runtime.Services.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
                Runtime.Scenes.Load(SceneNames.Game);
            }
        }
        // Includes the local player, so three users read "3" above two rows.
        playerCount.Text = data.users.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public PlayerUIEntry getPlayerUIEntry(int ui_offset)
    {
        PlayerUIEntry row;
        if (playerList.Count > ui_offset)
        {
            row = playerList[ui_offset];
        }
        else
        {
            var node = playerEntryTemplate.Instantiate(lobbyListRoot);
            node.Name = "new_entry";
            node.LocalScale = System.Numerics.Vector3.One;
            row = node.GetComponent<PlayerUIEntry>()!;
            playerList.Add(row);
        }
        row.Node.SetActive(true);
        return row;
    }
}
