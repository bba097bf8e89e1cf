using System.Collections;
using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Match;

/// <summary>
/// The result scene: the victory or the defeat panel with why the match ended, a win against the computer
/// counted and the record so far, the server told the result of an online match, and the way on.
/// </summary>
public sealed class EndGameManager : Component
{
    public Node victoryPanel = null!;
    public Node losePanel = null!;
    public Label victoryHeading = null!;
    public Label reason = null!;
    public Label record = null!;
    public Button playAgainButton = null!;

    /// <summary>Online: where the rematch stands.</summary>
    public Label rematchNote = null!;

    /// <summary>The panel's lines, which close up those that stay empty.</summary>
    public CardLines lines = null!;

    /// <summary>The online match's chat, shown once the server has sent its lines.</summary>
    public Node? chatPanel;
    public Label[] chatRows = [];

    /// <summary>The sides' colours, indexed by player number, for the winner of two players on one screen.</summary>
    public Rgba[] sideColors = [];

    /// <summary>Closes the topmost layer over the result (an advert, a question) if one is shown; true when it did.</summary>
    public Func<bool>? closeDialog;

    private GameMode _mode;

    protected override void OnStart()
    {
        var store = Runtime.Services.Store;
        var log = Runtime.Services.Log;
        var texts = Runtime.Services.Localization;
        int v = store.GetInt(StoredKeys.victory, 1);
        ulong id = StoredGameId.read(store);
        _mode = (GameMode)store.GetInt(StoredKeys.game_mode);
        // Two players on one screen: someone always wins.
        SoundEffects.matchEnded(Runtime.Services, _mode == GameMode.HOTSEAT || v >= 1);
        if (_mode == GameMode.HOTSEAT)
        {
            int winner = store.GetInt(StoredKeys.winner) == 1 ? 1 : 2;
            victoryHeading.Text = string.Format(CultureInfo.CurrentCulture, texts.Translate(MatchTexts.Wins),
                texts.Translate(winner == 1 ? MatchTexts.Red : MatchTexts.Blue));
            victoryHeading.Color = sideColors[winner];
            victoryPanel.SetActive(true);
        }
        else if (v >= 1)
        {
            if (_mode == GameMode.PVAI) StatRecords.countWin(Runtime.Services, store.GetInt(StoredKeys.last_game_side));
            victoryPanel.SetActive(true);
        }
        else
        {
            losePanel.SetActive(true);
        }
        int why = store.GetInt(StoredKeys.end_reason, -1);
        reason.Text = why >= 0 && why < MatchTexts.Reasons.Length ? MatchTexts.reasonText(texts, (EndReason)why, store.GetInt(StoredKeys.winner)) : "";
        if (_mode == GameMode.PVAI)
        {
            var r = StatRecords.current(Runtime.Services);
            record.Text = string.Format(CultureInfo.CurrentCulture, texts.Translate(MatchTexts.Record), r.redWins + r.blueWins, r.redGames + r.blueGames);
        }
        if (_mode != GameMode.PVP) return;
        // Online the record and the rematch fill in as the server answers: their lines hold their places till then.
        lines.kept.UnionWith([record, rematchNote]);
        // Online, the same opponent is offered another match, with the same clock and the sides swapped.
        _gameId = id;
        playAgainButton.Text = texts.Translate(MatchTexts.Rematch);
        // What the match scene learnt shows at once; the end request's reply fills in what it did not.
        _opponent = store.GetString(StoredKeys.p2);
        _ratingChange = int.TryParse(store.GetString(StoredKeys.rating_change), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int known) ? known : null;
        showOnlineRecord();
        WebClient.inst(Runtime)?.get(ServerPaths.end(id, v), readEnd);
        _watching = StartRoutine(watchRematch());
    }

    public const string EndReplyLog = "The server's end of the match";

    private string _opponent = "";
    private int? _ratingChange;
    private ulong _gameId;
    private string _offer = "";
    private string _note = "";
    // The rematch sentence and who acts in it, formatted again when the end reply names the opponent after it came.
    private string? _said;
    private string _someone = MatchTexts.Opponent;
    private double? _lapseAt;
    private Routine? _watching;

    public const double RematchPollSeconds = 1;

    // Replies may come after the player has left the scene: they are dropped then.
    private void readEnd(string reply)
    {
        if (IsDestroyed) return;
        var log = Runtime.Services.Log;
        if (!OnlineRecords.TryRead<EndResult>(reply, out var end) || !end.over)
        {
            log.Write($"{EndReplyLog}: not over");
            return;
        }
        if (end.opponent.Length > 0)
        {
            _opponent = end.opponent;
            nameInNote();
        }
        _ratingChange = end.rating_change ?? _ratingChange;
        log.Write($"{EndReplyLog}: {(_ratingChange is { } c ? "rating " + c.ToString("+0;-0;0", CultureInfo.InvariantCulture) : "no rating change")}");
        showOnlineRecord();
        if (end.chat is { Count: > 0 } lines && chatPanel is not null)
        {
            chatPanel.SetActive(true);
            ChatRows.show(chatRows, lines, Runtime.Canvas.MeasureText);
        }
    }

    // Online, the record line names the opponent and says how far the match moved the player's rating.
    private void showOnlineRecord()
    {
        var texts = Runtime.Services.Localization;
        var parts = new List<string>();
        if (_opponent.Length > 0) parts.Add(string.Format(CultureInfo.CurrentCulture, texts.Translate(MatchTexts.Against), _opponent));
        if (_ratingChange is { } change)
            parts.Add(string.Format(CultureInfo.CurrentCulture, texts.Translate(MatchTexts.RatingChange), change.ToString("+0;-0;0", CultureInfo.CurrentCulture)));
        record.Text = RichText.Escape(string.Join(" · ", parts));
    }

    private IEnumerator watchRematch()
    {
        while (true)
        {
            WebClient.inst(Runtime)?.send(ServerPaths.rematch(_gameId), readRematch);
            yield return new WaitSeconds(RematchPollSeconds);
        }
    }

    private void readRematch(WebReply reply)
    {
        if (IsDestroyed) return;
        if (!reply.succeeded)
        {
            // A refusal says why (one of the two plays another match); a lost reply changes nothing.
            if (!reply.transportFailed && OnlineRecords.TryRead<Refusal>(reply.text, out var refusal) && refusal.error.Length > 0)
            {
                _note = string.Format(CultureInfo.CurrentCulture, Runtime.Services.Localization.Translate(MatchTexts.RematchRefused), refusal.error);
                _said = null;
                showNote();
            }
            return;
        }
        if (!OnlineRecords.TryRead<RematchState>(reply.text, out var rematch)) return;
        if (rematch.game_id != 0)
        {
            Runtime.Services.Log.Write($"Rematch: online match {rematch.game_id}");
            Runtime.Services.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
            Runtime.Scenes.Load(SceneNames.Game);
            return;
        }
        var texts = Runtime.Services.Localization;
        // An opponent the server gave no name is named in the form the sentence needs: who acts, or whom one waits for.
        (string? said, string someone) = rematch.offer switch
        {
            _ when rematch.left => (texts.Translate(MatchTexts.RematchLeft), MatchTexts.OpponentActing),
            RematchState.Yours => (texts.Translate(MatchTexts.RematchOffered), MatchTexts.Opponent),
            RematchState.Theirs => (texts.Translate(MatchTexts.RematchAsked), MatchTexts.OpponentActing),
            _ when rematch.lapsed => (texts.Translate(MatchTexts.RematchLapsed), MatchTexts.Opponent),
            _ when _offer is RematchState.Yours => (texts.Translate(MatchTexts.RematchDeclined), MatchTexts.OpponentActing),
            _ when _offer is RematchState.Theirs => ("", MatchTexts.Opponent),
            _ => (null, MatchTexts.Opponent),
        };
        _offer = rematch.offer;
        // An older server sends no lapse time: the offer is not counted down.
        _lapseAt = rematch.lapse_s > 0 && _offer is RematchState.Yours or RematchState.Theirs ? Runtime.Clock.Time + rematch.lapse_s : null;
        playAgainButton.Text = texts.Translate(_offer == RematchState.Theirs ? MatchTexts.AcceptRematch : MatchTexts.Rematch);
        if (rematch.left)
        {
            // Nobody can make it any more: no more asking, nothing to press.
            playAgainButton.Interactable = false;
            _watching?.Stop();
        }
        if (said is not null) (_said, _someone) = (said, someone);
        nameInNote();
    }

    private void nameInNote()
    {
        if (_said is not null)
            _note = string.Format(CultureInfo.CurrentCulture, _said, _opponent.Length > 0 ? _opponent : Runtime.Services.Localization.Translate(_someone));
        showNote();
    }

    // A standing offer counts down to its lapse the way an invitation does in the lobby.
    private void showNote()
    {
        string text = _lapseAt is { } at
            ? string.Format(CultureInfo.CurrentCulture, Runtime.Services.Localization.Translate(PlayerUIEntry.LapsesTerm), _note, SecondsLeft.Until(at, Runtime.Clock.Time))
            : _note;
        rematchNote.Text = RichText.Escape(text);
    }

    protected override void OnUpdate()
    {
        if (_lapseAt is not null) showNote();
        var input = Runtime.Input;
        // The back key closes what stands over the result first, as it closes the match's questions: leaving would end a rematch.
        if (input.WentDown(Key.Escape))
        {
            if (closeDialog?.Invoke() != true) loadStartScene();
        }
        else if (input.WentDown(Key.Enter) && Runtime.Focus is { Focused: not Button, DialogShown: false }) playAgain();
    }

    /// <summary>
    /// Back to the menu; online, the server is told the player has left the result, which withdraws a standing offer
    /// (an older server without that request is asked to withdraw it).
    /// </summary>
    public void loadStartScene()
    {
        if (_mode == GameMode.PVP && WebClient.inst(Runtime) is { } web)
        {
            bool standing = _offer is RematchState.Yours or RematchState.Theirs;
            ulong game = _gameId;
            web.send(ServerPaths.leaveRematch(game), reply =>
            {
                if (standing && reply.status == 404) web.get(ServerPaths.withdrawRematch(game), null);
            });
        }
        Runtime.Scenes.Load(SceneNames.Start);
    }

    /// <summary>Another match with the same settings, which the store still holds; online, the rematch offered or accepted.</summary>
    public void playAgain()
    {
        if (_mode != GameMode.PVP)
        {
            Runtime.Scenes.Load(SceneNames.Game);
            return;
        }
        if (!playAgainButton.Interactable) return;
        WebClient.inst(Runtime)?.send(ServerPaths.offerRematch(_gameId), readRematch);
    }
}
