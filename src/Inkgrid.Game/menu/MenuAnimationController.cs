using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Tweens;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// Slides the start menu's pages: opening one moves the start page out to one side while the page comes in
/// from the other, going back reverses it. Each page's side is drawn when the scene opens; clicks during a
/// slide are ignored.
/// </summary>
public sealed class MenuAnimationController : Component
{
    public const float SlideSeconds = 0.5f;

    public Node startPage = null!;
    public Node statsPage = null!;
    public Node preAIGamePage = null!;
    public Node settingsPage = null!;
    public Node mutliplayerPage = null!;

    public Tween? inTween;
    public Tween? outTween;
    public Vector3[] hidePos = new Vector3[2];
    public Vector3 showPos;
    public int stats_from;
    public int preAI_from;
    public int settings_from;
    public int multiplayer_from;

    /// <summary>Raised with the page a slide has brought in, so the layout can put the keyboard there.</summary>
    public event Action<Node>? PageShown;

    /// <summary>The scene start, as the controller joins the scene, so that no click can come before it.</summary>
    protected override void OnAwake()
    {
        showPos = Vector3.Zero;
        float w = Runtime.Canvas.ScreenSize.X;
        hidePos = [new Vector3(-w, 0, 0), new Vector3(w, 0, 0)];
        foreach (var page in new[] { preAIGamePage, statsPage, settingsPage, mutliplayerPage })
        {
            var element = page.GetComponent<UiElement>()!;
            element.Stretch = true;
            element.AnchorMin = Vector2.Zero;
            element.AnchorMax = Vector2.One;
        }
        var random = Runtime.Services.Random;
        stats_from = random.Range(0, 2);
        preAI_from = random.Range(0, 2);
        settings_from = random.Range(0, 2);
        multiplayer_from = random.Range(0, 2);
        preAIGamePage.LocalPosition = hidePos[preAI_from];
        statsPage.LocalPosition = hidePos[stats_from];
        settingsPage.LocalPosition = hidePos[settings_from];
        mutliplayerPage.LocalPosition = hidePos[multiplayer_from];
        outTween = slide(preAIGamePage, hidePos[preAI_from]);
        inTween = slide(mutliplayerPage, hidePos[multiplayer_from]);
    }

    /// <summary>A window resized while a page is parked keeps the page just beyond the new edge.</summary>
    protected override void OnUpdate()
    {
        float w = Runtime.Canvas.ScreenSize.X;
        if (w == hidePos[1].X || IsSliding) return;
        float old = hidePos[1].X;
        hidePos = [new Vector3(-w, 0, 0), new Vector3(w, 0, 0)];
        foreach (var page in new[] { startPage, preAIGamePage, statsPage, settingsPage, mutliplayerPage })
            if (MathF.Abs(page.LocalPosition.X) == old) page.LocalPosition = page.LocalPosition with { X = MathF.Sign(page.LocalPosition.X) * w };
    }

    public bool IsSliding => outTween is { IsPlaying: true } || inTween is { IsPlaying: true };

    public void onAIPlayClick() => openPage(preAIGamePage, preAI_from);
    public void onStatsClick() => openPage(statsPage, stats_from);
    public void onSettingsClick() => openPage(settingsPage, settings_from);
    public void onMultiplayerClick() => openPage(mutliplayerPage, multiplayer_from, () => MenuController.inst(Runtime)?.startMultiplayer());

    public void onAIPlayBackClick() => closePage(preAIGamePage, preAI_from);
    public void onStatsBackClick() => closePage(statsPage, stats_from);
    public void onSettingsBackClick() => closePage(settingsPage, settings_from);
    public void onMultiplayerBackClick() => closePage(mutliplayerPage, multiplayer_from, () => MenuController.inst(Runtime)?.endMultiplayer());

    private void openPage(Node page, int from, Action? first = null)
    {
        if (IsSliding) return;
        first?.Invoke();
        outTween = slide(startPage, hidePos[from == 0 ? 1 : 0]);
        inTween = slide(page, showPos).OnComplete(() => PageShown?.Invoke(page));
    }

    private void closePage(Node page, int from, Action? first = null)
    {
        if (IsSliding) return;
        first?.Invoke();
        outTween = slide(page, hidePos[from]);
        inTween = slide(startPage, showPos).OnComplete(() => PageShown?.Invoke(startPage));
    }

    private Tween slide(Node page, Vector3 to) => Runtime.Tweens.MoveLocal(page, to, SlideSeconds, snapping: true);
}
