using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// One card per side, red on the left and blue on the right: the name in the side's colour, the goal it attacks
/// and its clock. The card of the side to move is lit in its colour, with its clock lit beside the name.
/// </summary>
public sealed class PlayerCards : Component
{
    public static readonly Rgba IdleCard = new(0.08f, 0.09f, 0.12f, 0.88f);
    public static readonly Rgba LitChip = new(1, 1, 1, 1);
    public static readonly Rgba IdleChip = new(0.62f, 0.64f, 0.7f, 0.55f);

    /// <summary>Indexed by player number; entry 0 is unused.</summary>
    public Panel[] cards { get; init; } = [];
    public Label[] names { get; init; } = [];
    public Label[] goals { get; init; } = [];
    public Panel[] clockChips { get; init; } = [];
    public Rgba[] sideColors { get; init; } = [];

    /// <summary>The open match, as its controller writes it.</summary>
    public MatchState match { get; init; } = null!;

    public static readonly Rgba GoalLine = new(1, 1, 1, 0.78f);
    public static readonly Rgba ReserveLine = new(1f, 0.45f, 0.45f, 1f);

    private readonly string[] _goalTexts = new string[3];
    private readonly string[] _sideGoalTexts = new string[3];
    private string _reserveText = "";

    protected override void OnStart()
    {
        var texts = Runtime.Services.Localization;
        _goalTexts[1] = texts.Translate(MatchTexts.AttacksTop);
        _goalTexts[2] = texts.Translate(MatchTexts.AttacksBottom);
        _sideGoalTexts[1] = texts.Translate(MatchTexts.SideAttacksTop);
        _sideGoalTexts[2] = texts.Translate(MatchTexts.SideAttacksBottom);
        _reserveText = texts.Translate(MatchTexts.OnReserve);
        goals[1].Text = _goalTexts[1];
        goals[2].Text = _goalTexts[2];
    }

    protected override void OnUpdate()
    {
        var manager = match;
        if (manager.game is not { } game || !game.isReady()) return;
        int mover = manager.isOver ? 0 : game.activePlayerId();
        // Two players at one screen are named by their sides' colours, which the verb agrees with.
        var goalTexts = manager.gameMode == GameMode.HOTSEAT ? _sideGoalTexts : _goalTexts;
        for (int side = 1; side <= 2; side++)
        {
            bool lit = side == mover;
            names[side].Text = manager.nameOf(side);
            cards[side].Color = lit ? Rgba.Lerp(IdleCard, sideColors[side], 0.45f) with { a = 0.95f } : IdleCard;
            cards[side].Outline = lit ? sideColors[side] : sideColors[side] with { a = 0.35f };
            clockChips[side].Color = lit ? LitChip : IdleChip;
            // While a side's turn clock is used up its clock shows the reserve, and the line under its name says so.
            bool reserve = CanvasManager.inst(Runtime)?.onReserve[side] == true && !manager.isOver;
            goals[side].Text = reserve ? _reserveText : goalTexts[side];
            goals[side].Color = reserve ? ReserveLine : GoalLine;
        }
    }
}
