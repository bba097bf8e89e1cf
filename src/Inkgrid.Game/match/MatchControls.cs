using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Match;

/// <summary>Keeps the match screen's controls in step with the match: undo only with a turn of one's own to take back, replay only with a turn to show.</summary>
public sealed class MatchControls : Component
{
    public Button undo = null!;
    public Button replay = null!;

    protected override void OnUpdate()
    {
        var manager = GameManager.inst(Runtime);
        undo.Interactable = manager is { canUndo: true };
        replay.Interactable = manager is { canReplay: true };
    }
}
