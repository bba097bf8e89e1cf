using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Ads;

/// <summary>The banner strip: a thin card near the top of the screen that names one of the game's features.</summary>
internal sealed class HouseAdBanner
{
    /// <summary>Below the match screen's title and clocks, above any board the camera fits.</summary>
    public static readonly Vector2 Offset = new(0, 104);
    public static readonly Vector2 Size = new(500, 52);

    private readonly Node _strip;
    private readonly Label _text;
    private readonly Label _tag;
    private readonly Localization _texts;
    private int _shown;

    public HouseAdBanner(Node parent, Localization texts)
    {
        _texts = texts;
        _strip = parent.CreateChild("Banner");
        var panel = _strip.AddComponent(new Panel { Color = new Rgba(0.96f, 0.93f, 0.84f, 0.95f), CornerRadius = 10, Outline = new Rgba(0, 0, 0, 0.25f) });
        panel.Place(new Vector2(0.5f, 0f), Offset, Size);
        var badge = _strip.CreateChild("Badge").AddComponent(new Panel { Color = Rgba.FromBytes(52, 120, 246), CornerRadius = 16 });
        badge.Place(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(32, 32));
        _text = _strip.CreateChild("Text").AddComponent(new Label { FontSize = 20, Color = new Rgba(0.12f, 0.12f, 0.14f, 1f), Align = TextAlign.Left });
        _text.Place(new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(380, 40));
        _tag = _strip.CreateChild("Tag").AddComponent(new Label { FontSize = 15, Color = new Rgba(0.3f, 0.3f, 0.34f, 1f), Align = TextAlign.Right });
        _tag.Place(new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(80, 30));
        _strip.SetActive(false);
    }

    public bool Visible => _strip.ActiveSelf;

    public void Show(bool testMode)
    {
        if (Visible) return;
        _text.Text = _texts.Translate(HousePromos.At(_shown++).Title);
        _tag.Text = _texts.Translate(testMode ? "Ads/TestTag" : "Ads/AdTag");
        _strip.SetActive(true);
    }

    public void Hide() => _strip.SetActive(false);
}
