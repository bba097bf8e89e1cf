using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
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

    /// <summary>The online match's chat, shown once the server has sent its lines.</summary>
    public Node? chatPanel;
    public Label[] chatRows = [];

    /// <summary>The sides' colours, indexed by player number, for the winner of two players on one screen.</summary>
    public Rgba[] sideColors = [];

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
        // An online match is replayed through the lobby, not from here.
        playAgainButton.Node.SetActive(_mode != GameMode.PVP);
        if (_mode != GameMode.PVP) return;
        // What the match scene learnt shows at once; the end request's reply fills in what it did not.
        _opponent = store.GetString(StoredKeys.p2);
        _ratingChange = int.TryParse(store.GetString(StoredKeys.rating_change), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int known) ? known : null;
        showOnlineRecord();
        WebClient.inst(Runtime)?.get(ServerPaths.end(id, v), readEnd);
    }

    public const string EndReplyLog = "The server's end of the match";

    private string _opponent = "";
    private int? _ratingChange;

    private void readEnd(string reply)
    {
        var log = Runtime.Services.Log;
        if (!OnlineRecords.TryRead<EndResult>(reply, out var end) || !end.over)
        {
            log.Write($"{EndReplyLog}: not over");
            return;
        }
        if (end.opponent.Length > 0) _opponent = end.opponent;
        _ratingChange = end.rating_change ?? _ratingChange;
        log.Write($"{EndReplyLog}: {(_ratingChange is { } c ? "rating " + c.ToString("+0;-0;0", CultureInfo.InvariantCulture) : "no rating change")}");
        showOnlineRecord();
        if (end.chat is { Count: > 0 } lines && chatPanel is not null)
        {
            chatPanel.SetActive(true);
            ChatRows.Show(chatRows, lines, Runtime.Canvas.MeasureText);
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

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.WentDown(Key.Escape)) loadStartScene();
        else if (input.WentDown(Key.Enter) && _mode != GameMode.PVP) playAgain();
    }

    public void loadStartScene() => Runtime.Scenes.Load(SceneNames.Start);

    /// <summary>Another match with the same settings, which the store still holds.</summary>
    public void playAgain() => Runtime.Scenes.Load(SceneNames.Game);
}
