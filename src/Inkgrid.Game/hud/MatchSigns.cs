using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// The match screen's words: whose turn it is, the sides at the start, a bounce, the end, why a click did
/// nothing, and the question before giving up.
/// </summary>
public sealed class MatchSigns : Component
{
    /// <summary>How long a sign stays up at least.</summary>
    public const double SignSeconds = 1.2;
    public const double SidesSeconds = 3;
    public const double NoticeSeconds = 2.5;

    public static readonly Rgba BounceColor = new(1f, 0.78f, 0.1f, 1f);
    public static readonly Rgba NoticeColor = new(1f, 0.86f, 0.45f, 1f);

    public Label turn { get; init; } = null!;
    public Panel sign { get; init; } = null!;
    public Label signText { get; init; } = null!;
    public Label notice { get; init; } = null!;
    public Node giveUpPanel = null!;

    /// <summary>The colours of the sides on the screen's panels, indexed by player number.</summary>
    public Rgba[] sideColors { get; init; } = [];

    private double _signUntil;
    private int _signStep = -1;
    private bool _bounceShown;
    private double _noticeUntil;

    /// <summary>The open match, as its controller writes it.</summary>
    public MatchState match { get; init; } = null!;

    /// <summary>The give-up question's yes; the match controller ends the match.</summary>
    public Action? gaveUp;

    private string t(string term) => Runtime.Services.Localization.Translate(term);

    /// <summary>At the start: which side the player is and which goal to attack.</summary>
    public void announceSides()
    {
        var manager = match;
        string text = manager.gameMode switch
        {
            GameMode.HOTSEAT => t(MatchTexts.BothSides),
            _ when manager.selfId == 1 => t(MatchTexts.YouAreRed),
            _ when manager.selfId == 2 => t(MatchTexts.YouAreBlue),
            _ => "",
        };
        if (text.Length == 0) return;
        show(text, sideColors[manager.gameMode == GameMode.HOTSEAT ? 0 : manager.selfId], SidesSeconds);
    }

    /// <summary>The side that just stepped moves again.</summary>
    public void bounce()
    {
        show(t(MatchTexts.Bounce), BounceColor, SignSeconds);
        _bounceShown = true;
    }

    public void ended(int winner, EndReason? reason)
    {
        giveUpPanel.SetActive(false);
        if (reason is { } why) show(MatchTexts.reasonText(Runtime.Services.Localization, why, winner), sideColors[winner is 1 or 2 ? winner : 0], double.PositiveInfinity);
    }

    /// <summary>A short notice under the turn line.</summary>
    public void say(string term)
    {
        notice.Text = t(term);
        notice.Node.SetActive(true);
        _noticeUntil = Runtime.Clock.Time + NoticeSeconds;
    }

    public void askGiveUp() => giveUpPanel.SetActive(true);

    /// <summary>Whether the give-up question is open.</summary>
    public bool asking => giveUpPanel.ActiveSelf;

    /// <summary>Closes the question if it is open; true when the back key was used for that.</summary>
    public bool handleBack()
    {
        if (!giveUpPanel.ActiveSelf) return false;
        giveUpPanel.SetActive(false);
        return true;
    }

    public void confirmGiveUp()
    {
        giveUpPanel.SetActive(false);
        gaveUp?.Invoke();
    }

    public void keepPlaying() => giveUpPanel.SetActive(false);

    /// <summary>The narrowest a sign's pill gets, in reference pixels; the widest is the match screen's column.</summary>
    public const float SignMinWidth = 200;

    private void show(string text, Rgba color, double seconds)
    {
        signText.Text = text;
        // The pill takes its text's width and the room at its ends; a text longer than the column shrinks in it.
        float ends = signText.Margins.X + signText.Margins.Z;
        float width = Runtime.Canvas.MeasureText(RichText.Plain(text), signText.FontSize) + ends;
        sign.Size = sign.Size with { X = Math.Clamp(width, SignMinWidth, MatchScreenFit.ColumnWidth) };
        sign.Color = color with { a = 0.92f };
        sign.Node.SetActive(true);
        _signUntil = Runtime.Clock.Time + seconds;
        _signStep = match.lineHistory.Count;
        _bounceShown = false;
    }

    protected override void OnUpdate()
    {
        var manager = match;
        if (manager.game is not { } game || !game.isReady()) return;
        double now = Runtime.Clock.Time;
        // A bounce sign stays until the next step; any other sign until its time is up.
        bool stepped = manager.lineHistory.Count != _signStep;
        if (sign.Node.ActiveSelf && now >= _signUntil && (!_bounceShown || stepped)) sign.Node.SetActive(false);
        if (notice.Node.ActiveSelf && now >= _noticeUntil) notice.Node.SetActive(false);
        // Keep playing is the question's default: Enter takes it unless the focus stands on Give up.
        if (giveUpPanel.ActiveSelf && Runtime.Input.Consume(Key.Enter)) keepPlaying();
        turn.Text = turnText(manager, game);
        turn.Node.Parent!.SetActive(turn.Text.Length > 0);
    }

    private string turnText(MatchState manager, IsPlayer game)
    {
        if (manager.isOver || game.getStateStatus() != StateStatus.IN_PROGRESS) return "";
        int mover = game.activePlayerId();
        if (manager.gameMode == GameMode.HOTSEAT)
            return string.Format(CultureInfo.CurrentCulture, t(MatchTexts.ToMove), manager.nameOf(mover));
        if (mover == manager.selfId) return t(MatchTexts.YourTurn);
        return string.Format(CultureInfo.CurrentCulture, t(MatchTexts.Thinking), manager.nameOf(mover))
            + new string('.', 1 + (int)(Runtime.Clock.Time * 3) % 3);
    }
}
