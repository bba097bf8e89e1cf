using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Fits the start screen to the window: on a tall one the title and its demo match stand above the main menu
/// on the start page; on a wide one they take the left half and the menu's pages the right half, side by side.
/// </summary>
public sealed class StartScreenFit : Component
{
    /// <summary>Width over height from which the screen counts as wide.</summary>
    public const float WideAspect = 1.2f;
    public const float TallMenuTop = 564;

    public Node menuArea = null!;
    public Node heroArea = null!;
    public Node hero = null!;
    public Node startPage = null!;
    public Node mainMenu = null!;

    private bool? _wide;

    public bool IsWide => _wide ?? false;

    protected override void OnAwake() => Fit();

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        var screen = Runtime.Canvas.ScreenSize;
        bool wide = screen.X >= screen.Y * WideAspect;
        if (wide == _wide) return;
        _wide = wide;
        var menu = menuArea.GetComponent<UiElement>()!;
        var heroSide = heroArea.GetComponent<UiElement>()!;
        menu.AnchorMin = wide ? new Vector2(0.5f, 0) : Vector2.Zero;
        heroSide.AnchorMax = wide ? new Vector2(0.5f, 1) : Vector2.Zero;
        var heroBox = hero.GetComponent<UiElement>()!;
        var menuBox = mainMenu.GetComponent<UiElement>()!;
        if (wide)
        {
            hero.SetParent(heroArea);
            heroBox.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, heroBox.Size);
            menuBox.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, menuBox.Size);
        }
        else
        {
            hero.SetParent(startPage);
            heroBox.Place(new Vector2(0.5f, 0f), new Vector2(0, 8), heroBox.Size);
            menuBox.Place(new Vector2(0.5f, 0f), new Vector2(0, TallMenuTop), menuBox.Size);
        }
    }
}
