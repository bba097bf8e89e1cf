using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>The lobby's rows: one per other player with its invitation label, and the switch into the match.</summary>
public sealed partial class MenuController
{
    public const string WaitingTerm = "Lobby/Waiting";
    public const string AcceptTerm = "Lobby/Accept";
    public const string JoinTerm = "Lobby/Join";
    public const string NameTakenTerm = "Lobby/NameTaken";
    public const string NameRefusedTerm = "Lobby/NameRefused";
    public const string RatingTerm = "Lobby/Rating";
    public const string InMatchTerm = "Lobby/InMatch";

    /// <summary>The row template; each new row is a clone of it.</summary>
    public Template playerEntryTemplate = null!;

    /// <summary>The rows made so far, in the order they were made; rows are reused, never destroyed.</summary>
    public readonly List<PlayerUIEntry> playerList = [];

    partial void onLobbyReply(string reply)
    {
        // The lobby may open before the login is done, and the server may have had no time for the name: a
        // refresh, which only a logged-in client gets, asks for it then.
        if (!_nameAsked) claimName();
        showLobby(reply);
    }

    private bool _nameAsked;

    /// <summary>Under the offline line: why the chosen name is not the online one (taken, or not a name).</summary>
    public Label nameNotice = null!;

    /// <summary>
    /// The nickname of the settings becomes the online name as the lobby opens; a guest who has chosen none stays
    /// "guest…". A name the server refuses is said, with why, and the player plays on under the old one.
    /// </summary>
    public void claimName()
    {
        var store = Runtime.Services.Store;
        string chosen = store.GetString(StoredKeys.nick_name).Trim();
        nameNotice.Text = "";
        if (chosen.Length == 0 || WebClient.inst(Runtime) is not { connected: true } client) return;
        _nameAsked = true;
        var texts = Runtime.Services.Localization;
        var log = Runtime.Services.Log;
        client.send(ServerPaths.name(chosen), reply =>
        {
            log.Write($"Online name {chosen}: {reply.status} {reply.text}");
            // The reply may come after the start scene has closed (a match resumed meanwhile): nothing to show then.
            if (reply.succeeded || reply.transportFailed || Node.Runtime is null) return;
            if (reply.status == TooManyRequests)
            {
                _nameAsked = false;
                return;
            }
            string why = OnlineRecords.TryRead<Refusal>(reply.text, out var refusal) ? refusal.error : "";
            nameNotice.Text = RichText.Escape(reply.status == 409
                ? string.Format(CultureInfo.CurrentCulture, texts.Translate(NameTakenTerm), chosen)
                : string.Format(CultureInfo.CurrentCulture, texts.Translate(NameRefusedTerm), chosen, why));
        });
    }

    /// <summary>
    /// Fills the rows from a lobby reply. One that does not map, or lacks exactly one local user, leaves them as
    /// they were. A reply that comes after the page has closed changes no row, but a match it brings still opens:
    /// the server has seated the player in it.
    /// </summary>
    public void showLobby(string reply)
    {
        if (!OnlineRecords.TryRead<MMData>(reply, out var data)) return;
        var matching = data.users.Where(u => u.id == data.self_id).ToList();
        if (matching.Count != 1) return;
        var local = matching[0];
        if (!inMatchMaking)
        {
            if (local.game_id != 0 && Runtime.Scenes.Current?.Name == SceneNames.Start && Runtime.Scenes.Pending is null) openMatch();
            return;
        }
        foreach (var child in lobbyListRoot.Children) child.SetActive(false);
        var texts = Runtime.Services.Localization;
        for (int i = 0; i < data.users.Count; i++)
        {
            var user = data.users[i];
            if (user != local)
            {
                var row = getPlayerUIEntry(i);
                row.playerId = user.id;
                row.playerName = user.username;
                var title = "  [" + user.id.ToString(CultureInfo.InvariantCulture) + "]" + user.username;
                row.Node.Name = title;
                row.nameText = Platform.Ui.RichText.Escape(title);
                bool waiting = user.invites.Contains(local.id), invited = !waiting && local.invites.Contains(user.id);
                row.busy = user.in_match;
                row.invitedBy = invited;
                // An old server sends no lapse times: the invitation is not counted down and cannot be withdrawn.
                int? lapse = waiting ? lapseSeconds(user, local.id) : invited ? lapseSeconds(local, user.id) : null;
                row.showStatus(texts.Translate(user.in_match ? InMatchTerm : waiting ? WaitingTerm : invited ? AcceptTerm : JoinTerm),
                    lapse is { } s ? Runtime.Clock.Time + s : null);
                // The clock an invitation plays, either way, so that it is known before it is answered.
                int? clock = inviteClock(user, local.id) ?? inviteClock(local, user.id);
                string clockText = clock is { } c && c >= 0 && c < ClockTerms.ByOption.Length ? texts.Translate(ClockTerms.ByOption[c]) : "";
                // A server that keeps no ratings sends 0: nothing is shown then.
                string ratingText = user.rating > 0 ? string.Format(CultureInfo.CurrentCulture, texts.Translate(RatingTerm), user.rating) : "";
                row.detailText = string.Join(" · ", new[] { ratingText, clockText }.Where(t => t.Length > 0));
            }
            else if (local.game_id != 0)
            {
                openMatch();
            }
        }
        playerCount.Text = data.users.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void openMatch()
    {
        Runtime.Services.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        Runtime.Scenes.Load(SceneNames.Game);
    }

    /// <summary>The seconds left of the invitation that <paramref name="invited"/> holds from that user, when the server says.</summary>
    private static int? lapseSeconds(User invited, ulong from)
    {
        int i = invited.invites.IndexOf(from);
        return i >= 0 && i < invited.invite_lapse_s.Count ? invited.invite_lapse_s[i] : null;
    }

    /// <summary>The clock option of the invitation that <paramref name="invited"/> holds from that user, when it holds one.</summary>
    private static int? inviteClock(User invited, ulong from)
    {
        int i = invited.invites.IndexOf(from);
        return i >= 0 && i < invited.invite_clocks.Count ? invited.invite_clocks[i] : i >= 0 ? 0 : null;
    }

    /// <summary>The row for a position of the user list: reused when it exists, else cloned and placed last.</summary>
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
            row.refreshLobby = updMMList;
            playerList.Add(row);
        }
        row.Node.SetActive(true);
        return row;
    }
}
