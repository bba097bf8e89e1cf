using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Core;

/// <summary>
/// The end scene's closing message: the stored one, or when none is stored "Well played!" (in the player's
/// language) after a win or a match of two players on one screen, and a word of comfort after a defeat.
/// </summary>
public sealed class VictoryMsg : Component
{
    public const string DefaultMessage = "Well played!";

    protected override void OnStart()
    {
        var label = Node.GetComponent<Label>()!;
        var text = Runtime.Services.Store.GetString(StoredKeys.crossSceneData);
        if (text.Length == 0)
        {
            var store = Runtime.Services.Store;
            bool lost = store.GetInt(StoredKeys.victory, 1) < 1 && (GameMode)store.GetInt(StoredKeys.game_mode) != GameMode.HOTSEAT;
            label.Text = Runtime.Services.Localization.Translate(lost ? MatchTexts.BetterLuck : MatchTexts.WellPlayed);
            return;
        }
        try
        {
            label.Text = JsonMapper.FromJson<GameEndSceneData>(text).endGameMsg;
        }
        catch (JsonMapperException)
        {
            // Not a record: the label keeps the text it has.
        }
    }
}
