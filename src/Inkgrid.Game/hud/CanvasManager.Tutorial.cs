using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

public sealed partial class CanvasManager
{
    public const string TutorialExistsMessage = "Tutorial already exist!";
    public const float TutorialSlideSeconds = 0.5f;

    public Template? tutorialPrefab { get; init; }

    private bool _tutorialClosing;

    /// <summary>Opens the tutorial overlay, sliding in from the right; never while an advert plays, never a second one.</summary>
    public void startTutorial()
    {
        if (pause || tutorialPrefab is null) return;
        if (tutorial is not null)
        {
            Runtime.Services.Log.Write(TutorialExistsMessage);
            return;
        }
        var overlay = tutorialPrefab.Instantiate(Node);
        tutorial = overlay;
        var rect = overlay.GetComponent<UiElement>()!;
        rect.Stretch = true;
        rect.Margins = default;
        rect.Offset = default;
        overlay.LocalScale = System.Numerics.Vector3.One;
        overlay.LocalPosition = new System.Numerics.Vector3(Runtime.Canvas.ScreenSize.X, 0, 0);
        // The focus goes to the overlay's next-page button once it is in place, so that a player on the keyboard
        // leaves the ring of the control under the overlay and goes on with the keys alone.
        Runtime.Tweens.MoveLocalX(overlay, 0, TutorialSlideSeconds).OnComplete(() =>
        {
            if (overlay.FindDeep("Next")?.GetComponent<Control>() is { } next) Runtime.Focus.Focus(next, Runtime.Focus.KeyboardVisible);
        });
    }

    /// <summary>The back key closes the tutorial when it is open, instead of reaching the match behind it.</summary>
    public bool handleBack()
    {
        if (tutorial is null) return false;
        onTutorialExit();
        return true;
    }

    /// <summary>Slides the overlay on screen down and away, then destroys it; a second request while it goes changes nothing.</summary>
    public void onTutorialExit()
    {
        if (tutorial is not { } overlay || _tutorialClosing) return;
        _tutorialClosing = true;
        Runtime.Tweens.KillAll(overlay);
        Runtime.Tweens.MoveLocalY(overlay, -Runtime.Canvas.ScreenSize.Y, TutorialSlideSeconds).OnComplete(() =>
        {
            overlay.DestroyImmediate();
            tutorial = null;
            _tutorialClosing = false;
        });
    }
}
