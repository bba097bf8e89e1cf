using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Core;

/// <summary>The end scene's closing message: the stored one, or "Well played!" (in the player's language) when none is stored.</summary>
public sealed class VictoryMsg : Component
{
    public const string DefaultMessage = "Well played!";

    protected override void OnStart()
    {
        var label = Node.GetComponent<Label>()!;
        var text = Runtime.Services.Store.GetString(StoredKeys.crossSceneData);
        if (text.Length == 0)
        {
            label.Text = Runtime.Services.Localization.Translate(MatchTexts.WellPlayed);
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
