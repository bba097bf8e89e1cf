/*
 * Builds the list entries of the online statistics. Match and Leader each add one panel to the
 * given list through Row, then put labels on it through Text, held to the panel's left or right
 * edge. Nothing is kept between calls, so a second call for the same data adds a second row, and
 * the caller's order of calls is the order in which rows are created.
 */
using System.Globalization;
using System.Numerics;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The rows of the online statistics: a played match, and a player of the leaderboard. Names are shown as typed.</summary>
public static class StatsRows
{
    private static readonly Rgba RowColor = new(1, 1, 1, 0.06f);
    private static readonly Rgba OwnRowColor = new(0.2f, 0.47f, 0.96f, 0.28f);

    /// <summary>
    /// The list must already belong to a runtime, because the date's language is read from it.
    /// </summary>
    public static void Match(Node list, OnlineStats texts, PlayedMatch match)
    {
        var row = Row(list, "Match", 56, RowColor);
        // Only the exact text "won" counts as a win; every other result gets the lost wording and
        // the caption colour.
        bool won = match.result == "won";
        Text(row, "Opponent", RichText.Escape(match.opponent), Vector2.Zero, new Vector2(14, 4), new Vector2(300, 26), 22, Rgba.White);
        // A null change means an unrated match and shows words instead of a number. The format's
        // three parts are for positive, negative and zero: 12 gives "+12", -7 gives "-7" and 0
        // gives "0", which takes the gain colour.
        var change = match.rating_change is { } c
            ? Text(row, "Change", c.ToString("+0;-0;0", CultureInfo.CurrentCulture), Vector2.UnitX, new Vector2(-14, 4), new Vector2(120, 26), 22, c >= 0 ? OnlineStats.Gain : OnlineStats.Loss)
            : Text(row, "Change", texts.translate("Stats/Unrated"), Vector2.UnitX, new Vector2(-14, 6), new Vector2(120, 22), 17, MenuUi.CaptionColor);
        change.Align = TextAlign.Right;
        string detail = texts.translate(won ? "Stats/Won" : "Stats/Lost") + " · " + texts.reasonOf(match.ended_by);
        Text(row, "Detail", detail, Vector2.Zero, new Vector2(14, 31), new Vector2(300, 22), 17, won ? OnlineStats.Gain : MenuUi.CaptionColor);
        // The month in the game's language, whatever the system's.
        var language = CultureInfo.GetCultureInfo(list.Runtime!.Services.Localization.CurrentLanguage);
        // The end time is in Unix milliseconds and is shown in the device's time zone; zero or
        // less leaves the label empty.
        string date = match.ended_at > 0 ? DateTimeOffset.FromUnixTimeMilliseconds(match.ended_at).ToLocalTime().ToString("d MMM HH:mm", language) : "";
        Text(row, "Date", date, Vector2.UnitX, new Vector2(-14, 31), new Vector2(150, 22), 17, MenuUi.CaptionColor).Align = TextAlign.Right;
    }

    public static void Leader(Node list, Leader leader, bool own)
    {
        var row = Row(list, "Leader", 40, own ? OwnRowColor : RowColor);
        var y = new Vector2(0, 0.5f);
        // The rank's box runs from 10 to 66 and aligns right, so ranks of different lengths end at
        // the same place, ahead of the name at 76.
        Text(row, "Rank", leader.rank.ToString(CultureInfo.CurrentCulture) + ".", y, new Vector2(10, 0), new Vector2(56, 28), 20, MenuUi.CaptionColor).Align = TextAlign.Right;
        Text(row, "Name", RichText.Escape(leader.username), y, new Vector2(76, 0), new Vector2(250, 28), 21, Rgba.White);
        string rating = leader.rating.ToString(CultureInfo.CurrentCulture) + " ±" + leader.deviation.ToString(CultureInfo.CurrentCulture);
        Text(row, "Rating", rating, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(120, 28), 20, Rgba.White).Align = TextAlign.Right;
    }

    private static Node Row(Node list, string name, float height, Rgba colour)
    {
        var node = list.CreateChild(name);
        node.AddComponent(new Panel { Color = colour, CornerRadius = 8, Size = new Vector2(MenuUi.ColumnWidth, height) });
        return node;
    }

    /// <summary>
    /// Text starts left-aligned; the label is returned so that callers can turn it to the right.
    /// </summary>
    private static Label Text(Node row, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Rgba colour)
    {
        var label = new Label { Text = text, FontSize = fontSize, Align = TextAlign.Left, Color = colour };
        label.Place(anchor, offset, size);
        row.CreateChild(name).AddComponent(label);
        return label;
    }
}
