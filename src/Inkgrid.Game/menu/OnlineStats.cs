using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The statistics page's online view, from the server's history of the player: the rating, the matches won and lost
/// by why they ended, and a page of matches with the opponent, the result, the reason, the rating change and the date,
/// the latest first, paged back to older ones and forth again.
/// </summary>
public sealed class OnlineStats : Component
{
    public Label summary = null!;
    public Label wonBy = null!;
    public Label lostBy = null!;

    /// <summary>Why there is nothing to show: asking, no connection, no match yet.</summary>
    public Label note = null!;

    /// <summary>The list the match rows go in, under its heading: the latest matches, or which of them a page back shows.</summary>
    public Node list = null!;
    public Label heading = null!;
    public Button newer = null!;
    public Button older = null!;

    /// <summary>The server's page size: a full page from a server that does not say means there may be another.</summary>
    public const int PageSize = 20;

    /// <summary>The page shown, counted back from the latest.</summary>
    public int page { get; private set; }

    /// <summary>Adds a match's row to the list, as the layout draws it.</summary>
    public Action<Node, PlayedMatch> addRow = (_, _) => { };

    /// <summary>The player's id as the server last named it, 0 before.</summary>
    public ulong selfId { get; private set; }

    public static readonly Rgba Gain = Rgba.FromBytes(120, 220, 140);
    public static readonly Rgba Loss = Rgba.FromBytes(255, 120, 112);

    public void load() => show(0);

    public void showNewer()
    {
        if (page > 0) show(page - 1);
    }

    public void showOlder()
    {
        if (older.Interactable) show(page + 1);
    }

    private void show(int asked)
    {
        var client = WebClient.inst(Runtime);
        clear();
        if (client is not { connected: true })
        {
            note.Text = translate("Stats/Unreachable");
            return;
        }
        note.Text = translate("Stats/Loading");
        client.send(ServerPaths.history(asked), reply => read(reply, asked));
    }

    private void read(WebReply reply, int asked)
    {
        if (IsDestroyed) return;
        if (!reply.succeeded || !OnlineRecords.TryRead<PlayerHistory>(reply.text, out var history))
        {
            note.Text = translate("Stats/Unreachable");
            return;
        }
        page = asked;
        selfId = history.user_id;
        int won = history.totals.Where(t => t.result == "won").Sum(t => t.count), lost = history.totals.Where(t => t.result != "won").Sum(t => t.count);
        summary.Text = string.Format(CultureInfo.CurrentCulture, translate("Stats/Summary"), history.rating, won + lost, won, lost);
        wonBy.Text = won == 0 ? "" : string.Format(CultureInfo.CurrentCulture, translate("Stats/WonBy"), byReason(history.totals, "won"));
        lostBy.Text = lost == 0 ? "" : string.Format(CultureInfo.CurrentCulture, translate("Stats/LostBy"), byReason(history.totals, "lost"));
        note.Text = history.matches.Count == 0 ? translate(page == 0 ? "Stats/NoOnline" : "Stats/NoOlder") : "";
        heading.Text = page == 0 || history.matches.Count == 0
            ? translate("Stats/Recent")
            : string.Format(CultureInfo.CurrentCulture, translate("Stats/Range"), page * PageSize + 1, page * PageSize + history.matches.Count);
        foreach (var match in history.matches) addRow(list, match);
        newer.Interactable = page > 0;
        older.Interactable = history.older ?? history.matches.Count >= PageSize;
    }

    private string byReason(List<ResultCount> totals, string result) =>
        string.Join(", ", totals.Where(t => t.result == result).Select(t => reasonOf(t.ended_by) + " " + t.count.ToString(CultureInfo.CurrentCulture)));

    /// <summary>Why a match ended, in the player's words; a goal and a player left without a move are both the board's.</summary>
    public string reasonOf(string endedBy) => ServerEndReasons.Of(endedBy) is { } reason
        ? MatchTexts.reasonText(Runtime.Services.Localization, reason, 0)
        : translate("Stats/OnBoard");

    public string translate(string term) => Runtime.Services.Localization.Translate(term);

    private void clear()
    {
        summary.Text = wonBy.Text = lostBy.Text = "";
        newer.Interactable = older.Interactable = false;
        foreach (var row in list.Children.ToArray()) row.Destroy();
    }
}
