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
    public const float TallMenuTop = 564;

    public Node menuArea = null!;

    /// <summary>Where a dialog over the menu stands: the menu's own part of the screen.</summary>
    public UiElement? rulesColumn;
    public Node heroArea = null!;
    public Node hero = null!;
    public Node startPage = null!;
    public Node mainMenu = null!;

    /// <summary>The demo match, which the wide screen's half has room to show larger.</summary>
    public UiElement demo = null!;

    /// <summary>How much larger the title block and its demo match stand on a wide screen.</summary>
    public const float WideHeroGrowth = 1.3f;

    private bool? _wide;
    private Vector2 _tallHero;
    private Vector2 _tallDemo;

    protected override void OnAwake()
    {
        _tallHero = hero.GetComponent<UiElement>()!.Size;
        _tallDemo = demo.Size;
        Fit();
    }

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        var screen = Runtime.Canvas.ScreenSize;
        // The same screens count as wide here as on the match screen.
        bool wide = CanvasLayout.IsWide(screen);
        if (wide == _wide) return;
        _wide = wide;
        var menu = menuArea.GetComponent<UiElement>()!;
        var heroSide = heroArea.GetComponent<UiElement>()!;
        menu.AnchorMin = wide ? new Vector2(0.5f, 0) : Vector2.Zero;
        if (rulesColumn is not null) rulesColumn.AnchorMin = menu.AnchorMin;
        heroSide.AnchorMax = wide ? new Vector2(0.5f, 1) : Vector2.Zero;
        var heroBox = hero.GetComponent<UiElement>()!;
        var menuBox = mainMenu.GetComponent<UiElement>()!;
        float grow = wide ? WideHeroGrowth : 1;
        demo.Size = _tallDemo * grow;
        var heroSize = _tallHero + new Vector2(0, _tallDemo.Y * (grow - 1));
        if (wide)
        {
            hero.SetParent(heroArea);
            heroBox.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, heroSize);
            menuBox.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, menuBox.Size);
        }
        else
        {
            hero.SetParent(startPage);
            heroBox.Place(new Vector2(0.5f, 0f), new Vector2(0, 8), heroSize);
            menuBox.Place(new Vector2(0.5f, 0f), new Vector2(0, TallMenuTop), menuBox.Size);
        }
    }
}
