using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Core;

/// <summary>
/// The open match as the screen's views read it: the match controller writes it, the cards, clocks, signs and
/// chat only read it, so none of them needs the controller.
/// </summary>
public sealed class MatchState
{
    public GameMode gameMode = GameMode.PVP;
    public int width = 9;
    public int length = 11;
    public ulong game_id;
    public int selfId = 2;
    public IsPlayer? game;

    /// <summary>The local player's name first.</summary>
    public string?[] playerNames = new string?[2];

    /// <summary>Set once the match has a result; the last position stays on screen until the result scene opens.</summary>
    public bool isOver;

    /// <summary>The committed steps' segments in order, each marked whether a player of this screen (or red, on one screen) drew it.</summary>
    public readonly List<(LineSegment segment, bool mine)> lineHistory = [];

    /// <summary>The highest row that holds a point of the drawn field; null until the field is built.</summary>
    public int? highestRow;

    /// <summary>The name of a side (1 red, 2 blue) as the players see it, ready for a label: a typed tag stays text.</summary>
    public string nameOf(int side)
    {
        if (gameMode == GameMode.HOTSEAT) return RichText.Escape(playerNames[side - 1] ?? "");
        return RichText.Escape((side == selfId ? playerNames[0] : playerNames[1]) ?? "");
    }
}
