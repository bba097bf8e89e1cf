/*
 * Shows and hides a strip made of a background panel, a square badge, a promo title and a tag at
 * the right. The constructor builds the nodes once, lays them out through Place and leaves them
 * hidden. Show then fills in the texts and activates the strip, while Place may be called again at
 * any time to resize it.
 */
using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Ads;

/// <summary>The banner strip: a thin card that names one of the game's features, at the top of the screen unless placed.</summary>
internal sealed class HouseAdBanner
{
    public static readonly Vector2 DefaultSize = new(500, 52);

    private readonly Node _strip;
    private readonly Panel _panel;
    private readonly Panel _badge;
    private readonly Label _text;
    private readonly Label _tag;
    private readonly Localization _texts;
    /// <summary>
    /// Counts the shows that took effect; HousePromos.At wraps it, so with three promos the fourth
    /// show repeats the first.
    /// </summary>
    private int _shown;

    public HouseAdBanner(Node parent, Localization texts)
    {
        _texts = texts;
        _strip = parent.CreateChild("Banner");
        _panel = _strip.AddComponent(new Panel { Color = new Rgba(0.96f, 0.93f, 0.84f, 0.95f), CornerRadius = 10, Outline = new Rgba(0, 0, 0, 0.25f) });
        _badge = _strip.CreateChild("Badge").AddComponent(new Panel { Color = Rgba.FromBytes(52, 120, 246) });
        _text = _strip.CreateChild("Text").AddComponent(new Label { Color = new Rgba(0.12f, 0.12f, 0.14f, 1f), Align = TextAlign.Left });
        _tag = _strip.CreateChild("Tag").AddComponent(new Label { Color = new Rgba(0.3f, 0.3f, 0.34f, 1f), Align = TextAlign.Right });
        Place(new Vector2(0.5f, 0f), new Vector2(0, 8), DefaultSize);
        _strip.SetActive(false);
    }

    /// <summary>Puts the strip at an anchor of the screen, its contents sized to its height.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        _panel.Place(anchor, offset, size);
        float h = size.Y;
        _panel.CornerRadius = h * 0.2f;
        _badge.Place(new Vector2(0f, 0.5f), new Vector2(h * 0.22f, 0), new Vector2(h * 0.6f));
        _badge.CornerRadius = h * 0.3f;
        _text.FontSize = h * 0.4f;
        // The 2.9 heights kept back cover the 1.05 before the text and the 1.82 of tag and margin.
        // At 500 by 52 the text is 349.2 wide; a strip must be wider than 2.9 times its height to
        // leave room for text.
        _text.Place(new Vector2(0f, 0.5f), new Vector2(h * 1.05f, 0), new Vector2(size.X - h * 2.9f, h));
        _tag.FontSize = h * 0.3f;
        _tag.Place(new Vector2(1f, 0.5f), new Vector2(-h * 0.22f, 0), new Vector2(h * 1.6f, h));
    }

    public bool Visible => _strip.ActiveSelf;

    public void Show(bool testMode)
    {
        // A repeated call while visible keeps the current promo and does not use up the next one.
        if (Visible) return;
        _text.Text = _texts.Translate(HousePromos.At(_shown++).Title);
        _tag.Text = _texts.Translate(testMode ? "Ads/TestTag" : "Ads/AdTag");
        _strip.SetActive(true);
    }

    public void Hide() => _strip.SetActive(false);
}
