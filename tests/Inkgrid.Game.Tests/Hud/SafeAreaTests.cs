using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Hud;

public class SafeAreaTests
{
    /// <summary>Opens the builder, whose controls sit on a fitted panel, on a 1080 × 1920 screen with the given safe area.</summary>
    private static (SafeAreaAdjustment fit, UiRect rect) Fit(UiRect? safe)
    {
        var host = new GameHost().Host;
        host.Runtime.Canvas.ScreenSize = new Vector2(1080, 1920);
        if (safe is { } s) host.Runtime.Canvas.SafeArea = s;
        host.Open(SceneNames.Builder);
        host.Step();
        var fit = host.Find("SafeArea")!.GetComponent<SafeAreaAdjustment>()!;
        return (fit, fit.Node.GetComponent<UiElement>()!.ScreenRect(host.Runtime.Canvas));
    }

    [Theory]
    // safe area from the top-left (x, y, width, height); the anchors from the lower-left
    [InlineData(0, 60, 1080, 1800, 0, 0.03125f, 1, 0.96875f)]
    [InlineData(40, 120, 1000, 1760, 0.037037037f, 0.020833334f, 0.962963f, 0.9375f)]
    public void A_panel_on_a_screen_with_cut_outs_covers_exactly_the_safe_area(float x, float y, float w, float h,
        float left, float bottom, float right, float top)
    {
        var (fit, rect) = Fit(new UiRect(x, y, w, h));

        Assert.Equal(new Vector2(left, bottom), fit.lowerLeftAnchor);
        Assert.Equal(new Vector2(right, top), fit.upperRightAnchor);
        Assert.Equal(new UiRect(x, y, w, h), rect);
    }

    [Fact]
    public void A_screen_without_cut_outs_keeps_the_panel_as_laid_out()
    {
        var (fit, rect) = Fit(null);

        Assert.Equal(Vector2.Zero, fit.lowerLeftAnchor);
        Assert.Equal(new UiRect(0, 0, 1080, 1920), rect);
    }
}
