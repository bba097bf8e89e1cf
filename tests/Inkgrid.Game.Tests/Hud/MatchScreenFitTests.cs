/*
 * Starts a match for each window size and board preset and checks by rectangles that the field's
 * art, panels, keys and banner keep out of each other's way. The art lives in the world and the
 * panels on the canvas, so ArtRect first takes the art through the camera into window pixels,
 * where Y grows downwards. A wide window has its controls in a column to the right of the art; the
 * others stack turn line, art and controls from top to bottom.
 */
using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Hud;

/// <summary>The match screen fitted to windows from the smallest portrait one to a large landscape one, near-square ones too.</summary>
public class MatchScreenFitTests
{
    private static readonly (int w, int h)[] Windows = [(540, 960), (720, 1280), (1080, 1920), (1100, 1080), (1000, 900), (1280, 720), (1920, 1080), (2560, 1440)];

    /// <summary>
    /// Crosses the windows with each playground's own number of presets: a playground with 3
    /// presets gives 24 cases over the 8 windows.
    /// </summary>
    public static TheoryData<GeometryType, int, int, int> Cases()
    {
        var cases = new TheoryData<GeometryType, int, int, int>();
        foreach (var (w, h) in Windows)
            foreach (var playground in Enum.GetValues<GeometryType>())
                for (int b = 0; b < BoardPresets.Count(playground); b++) cases.Add(playground, b, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_field_s_art_stands_clear_of_the_panels_the_controls_the_keys_and_the_banner_whose_text_stays_readable(GeometryType playground, int board, int width, int height)
    {
        var game = new GameHost();
        var layout = game.Host.Runtime.Canvas;
        // Set before the match starts, so that the field and the panels are fitted to this window.
        layout.ScreenSize = new(width, height);
        game.StartComputerMatch(playground, board, computer: _ => new IdlePlayer());
        var ads = Advertisement.provider(game.Host.Runtime)!;
        // The result is not asserted: where no banner has appeared, the test returns before the
        // banner's checks.
        game.Host.RunUntil(() => ads.BannerVisible, 2);

        var art = ArtRect(game);
        UiRect Rect(string name) => game.Host.Find(name)!.GetComponent<UiElement>()!.ScreenRect(layout);
        var controls = Rect("ControlBar");
        var turnLine = Rect("TurnBacking");
        // In the wide layout the art must end left of both the controls and the top bar, whichever
        // starts first.
        if (CanvasLayout.IsWide(layout.ScreenSize))
        {
            // The art may run off the window's top and bottom edges, where nothing else is.
            Assert.True(art.X + art.Width <= Math.Min(controls.X, Rect("TopBar").X), $"the art reaches {art.X + art.Width}, into the column");
        }
        else
        {
            Assert.True(art.Y >= turnLine.Y + turnLine.Height, $"the art starts at {art.Y}, over the turn line ending at {turnLine.Y + turnLine.Height}");
            Assert.True(art.Y + art.Height <= controls.Y, $"the art ends at {art.Y + art.Height}, under the controls at {controls.Y}");
        }
        var camera = game.Host.Runtime.CurrentScene!.Camera;
        // The art may run off the window, but the field's points may not, in either layout.
        foreach (var p in game.Manager.points.Keys)
            Assert.True(layout.ScreenRect.Contains(ScreenMapping.WorldToScreen(camera, new(p.x, p.y, 0), layout.ScreenSize)), $"{p} is off the window");
        // A wide window's column keeps its height to spare for the keys, from 1280 by 720 up.
        bool keysShown = game.Host.Find("KeysCard")!.ActiveInHierarchy;
        // Equality works both ways: it also fails when the card is shown in a window too low or
        // too narrow for it.
        Assert.Equal(CanvasLayout.IsWide(layout.ScreenSize) && layout.ScreenSize.Y >= 720, keysShown);
        var keys = Rect("KeysCard");
        if (keysShown)
            foreach (var other in new[] { art, Rect("TopBar"), controls })
                Assert.False(Overlap(keys, other), $"the keys {keys} lie over {other}");
        if (!ads.BannerVisible) return;
        var banner = Rect("Banner");
        Assert.False(Overlap(banner, art), $"the banner {banner} lies over the field's art {art}");
        Assert.False(keysShown && Overlap(banner, keys), $"the banner {banner} lies over the keys {keys}");
        // Font size in canvas units times the scale gives window pixels: 16 at scale 0.75 is
        // exactly 12 and passes.
        float tag = game.Host.Find("Tag")!.GetComponent<Label>()!.FontSize * layout.Scale;
        Assert.True(tag >= 12, $"the banner's tag is {tag:0.0} px");
    }

    /// <summary>
    /// The background's scale is taken as its size in world units: 8 by 6 at the origin has corners
    /// (-4, 3) and (4, -3). World Y grows upwards, so the top left corner adds half the height.
    /// This holds as long as no parent moves or scales the background.
    /// </summary>
    private static UiRect ArtRect(GameHost game)
    {
        var background = game.Manager.background;
        var camera = game.Host.Runtime.CurrentScene!.Camera;
        var screen = game.Host.Runtime.Canvas.ScreenSize;
        var half = new Vector3(background.LocalScale.X / 2, background.LocalScale.Y / 2, 0);
        var topLeft = ScreenMapping.WorldToScreen(camera, background.LocalPosition + new Vector3(-half.X, half.Y, 0), screen);
        var bottomRight = ScreenMapping.WorldToScreen(camera, background.LocalPosition + new Vector3(half.X, -half.Y, 0), screen);
        return new UiRect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: one ending at 100
    /// and one starting at 100 are apart.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
