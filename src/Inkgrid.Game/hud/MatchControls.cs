using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>Keeps the match screen's controls in step with the match: undo only while it is safe, a sign while the computer thinks.</summary>
public sealed class MatchControls : Component
{
    public const string ThinkingText = "Computer is thinking";

    public Button undo = null!;
    public Label thinking = null!;

    protected override void OnUpdate()
    {
        var manager = GameManager.inst;
        var game = manager?.game;
        undo.Interactable = manager is { canUndo: true };
        bool computerToMove = manager is not null && game is not null && game.isReady() && manager.gameMode == GameMode.PVAI
            && game.getStateStatus() == StateStatus.IN_PROGRESS && game.activePlayerId() != manager.selfId;
        thinking.Node.SetActive(computerToMove);
        if (computerToMove) thinking.Text = ThinkingText + new string('.', 1 + (int)(Runtime.Clock.Time * 3) % 3);
    }
}
