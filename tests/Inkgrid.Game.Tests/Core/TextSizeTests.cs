using Inkgrid.Game.Tests.Support;

namespace Inkgrid.Game.Tests.Core;

/// <summary>The size every text on a screen is drawn at, shrunk as the window shrinks a text that does not fit its place.</summary>
public class TextSizeTests
{
    private static readonly (int w, int h)[] Windows = [(540, 960), (1000, 900), (1280, 720), (1920, 1080), (2560, 1440)];

    public static TheoryData<string, int, int, string> Cases() => ScreenTexts.Cases(Windows);

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_is_under_12_px_and_at_1280_by_720_none_is_under_14_px(string screen, int width, int height, string language)
    {
        var game = ScreenTexts.Open(screen, width, height, language);

        float least = width == 1280 && height == 720 ? 14 : 12;
        var small = ScreenTexts.Of(game.Host).Where(d => d.Size < least).Select(d => $"{d.Element.Node.Name} \"{d.Text}\": {d.Size:0.0} px").ToList();

        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
