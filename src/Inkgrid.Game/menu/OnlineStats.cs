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
public sealed class OnlineStats : ServerPagedList
{
    public Label summary = null!;
    public Label wonBy = null!;
    public Label lostBy = null!;

    /// <summary>The heading over the list: the latest matches, or which of them a page back shows.</summary>
    public Label heading = null!;

    /// <summary>Adds a match's row to the list, as the layout draws it.</summary>
    public Action<Node, PlayedMatch> addRow = (_, _) => { };

    /// <summary>The player's id as the server last named it, 0 before.</summary>
    public ulong selfId { get; private set; }

    public static readonly Rgba Gain = Rgba.FromBytes(120, 220, 140);
    public static readonly Rgba Loss = Rgba.FromBytes(255, 120, 112);

    protected override void ask(WebClient client, int asked, Action<WebReply> reply) => client.send(ServerPaths.history(asked), reply);

    protected override bool? showPage(string reply, int asked)
    {
        if (!OnlineRecords.TryRead<PlayerHistory>(reply, out var history)) return null;
        selfId = history.user_id;
        int won = history.totals.Where(t => t.result == "won").Sum(t => t.count), lost = history.totals.Where(t => t.result != "won").Sum(t => t.count);
        summary.Text = string.Format(CultureInfo.CurrentCulture, translate("Stats/Summary"), history.rating, won + lost, won, lost);
        wonBy.Text = won == 0 ? "" : resultsBy(history.totals, "won");
        lostBy.Text = lost == 0 ? "" : resultsBy(history.totals, "lost");
        note.Text = history.matches.Count == 0 ? translate(asked == 0 ? "Stats/NoOnline" : "Stats/NoOlder") : "";
        heading.Text = asked == 0 || history.matches.Count == 0
            ? translate("Stats/Recent")
            : string.Format(CultureInfo.CurrentCulture, translate("Stats/Range"), asked * PageSize + 1, asked * PageSize + history.matches.Count);
        foreach (var match in history.matches) addRow(list, match);
        return history.older ?? history.matches.Count >= PageSize;
    }

    /// <summary>
    /// The matches won (or lost) counted by why they ended, as "Lost: on the board 1, out of time 2": after the colon
    /// each reason reads on in lower case, as it does in the shipped languages, though it stands capitalised alone.
    /// </summary>
    public string resultsBy(List<ResultCount> totals, string result)
    {
        var language = CultureInfo.GetCultureInfo(Runtime.Services.Localization.CurrentLanguage).TextInfo;
        var reasons = totals.Where(t => t.result == result)
            .Select(t => LowerFirst(reasonOf(t.ended_by), language) + " " + t.count.ToString(CultureInfo.CurrentCulture));
        return string.Format(CultureInfo.CurrentCulture, translate(result == "won" ? "Stats/WonBy" : "Stats/LostBy"), string.Join(", ", reasons));
    }

    private static string LowerFirst(string text, TextInfo language) => text.Length == 0 ? text : language.ToLower(text[0]) + text[1..];

    /// <summary>Why a match ended, in the player's words; a goal and a player left without a move are both the board's.</summary>
    public string reasonOf(string endedBy) => ServerEndReasons.Of(endedBy) is { } reason
        ? MatchTexts.reasonText(Runtime.Services.Localization, reason, 0)
        : translate("Stats/OnBoard");

    protected override void clear()
    {
        base.clear();
        summary.Text = wonBy.Text = lostBy.Text = "";
    }
}
