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
        if (_mode == GameMode.PVP) WebClient.inst(Runtime)?.get(ServerPaths.end(id, v), showRatingChange);
    }

    public const string EndReplyLog = "The server's end of the match";

    // Online, the record line says how far the match moved the player's rating.
    private void showRatingChange(string reply)
    {
        var log = Runtime.Services.Log;
        if (!OnlineRecords.TryRead<EndResult>(reply, out var end) || !end.over || end.rating_change is not { } change)
        {
            log.Write($"{EndReplyLog}: no rating change");
            return;
        }
        log.Write($"{EndReplyLog}: rating {change.ToString("+0;-0;0", CultureInfo.InvariantCulture)}");
        record.Text = string.Format(CultureInfo.CurrentCulture, Runtime.Services.Localization.Translate(MatchTexts.RatingChange), change.ToString("+0;-0;0", CultureInfo.CurrentCulture));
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
