/*
 * Draws a house advert's "video" out of ordinary panels and labels. The constructor builds the
 * whole tree once and leaves it hidden; Open sets the texts and shows it, Tick moves the picture
 * on, and Close hides it for the next use. The card keeps no time of its own: HouseAds passes in
 * the seconds left, the progress and the clock, and decides when the advert ends.
 */
using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Ads;

/// <summary>
/// The "video" of a house advert: a card over a dimmed screen with one of the game's features, a ball that
/// bounces across a small pitch, a bar and a countdown of the seconds left, and a skip control.
/// </summary>
internal sealed class HouseAdCard
{
    /// <summary>
    /// Besides the pitch itself, this sets the ball's range of travel and the width of the progress
    /// bar's track.
    /// </summary>
    private static readonly Vector2 PitchSize = new(380, 200);
    private const float BallSize = 30;

    private readonly Node _screen;
    private readonly Label _title;
    private readonly Label _line;
    private readonly Label _heading;
    private readonly Label _countdown;
    private readonly Panel _ball;
    private readonly Panel _bar;
    private readonly Button _skip;
    private readonly Localization _texts;

    /// <summary>
    /// The skip action is only called on a click; the card does not hide itself, so the action has
    /// to lead to Close.
    /// </summary>
    public HouseAdCard(Node parent, Localization texts, Action skip)
    {
        _texts = texts;
        _screen = parent.CreateChild("VideoAdvert");
        // Opaque: the scene's own text must not show through the advert.
        _screen.AddComponent(new Panel { Color = new Rgba(0.02f, 0.02f, 0.03f, 1f), CornerRadius = 0, Stretch = true, HoldsFocus = true });
        var card = _screen.CreateChild("Card");
        card.AddComponent(new Panel { Color = new Rgba(0.1f, 0.12f, 0.16f, 1f), CornerRadius = 18, Outline = new Rgba(1, 1, 1, 0.2f) })
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 620));

        _heading = AddLabel(card, "Heading", 18, new Vector2(0, 34), new Rgba(1, 1, 1, 0.6f));
        _title = AddLabel(card, "Title", 34, new Vector2(0, 92), Rgba.White);
        _line = AddLabel(card, "Line", 21, new Vector2(0, 140), new Rgba(1, 1, 1, 0.85f));

        var pitch = card.CreateChild("Pitch");
        pitch.AddComponent(new Panel { Color = Rgba.FromBytes(46, 122, 72), CornerRadius = 8, Outline = new Rgba(1, 1, 1, 0.6f) })
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 180), PitchSize);
        pitch.CreateChild("Halfway").AddComponent(new Panel { Color = new Rgba(1, 1, 1, 0.5f), CornerRadius = 0 })
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3, PitchSize.Y));
        _ball = pitch.CreateChild("Ball").AddComponent(new Panel { Color = Rgba.FromBytes(255, 214, 31), CornerRadius = BallSize / 2 });
        _ball.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(BallSize));

        var track = card.CreateChild("Track");
        track.AddComponent(new Panel { Color = new Rgba(1, 1, 1, 0.15f), CornerRadius = 4 })
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 410), new Vector2(PitchSize.X, 10));
        _bar = track.CreateChild("Bar").AddComponent(new Panel { Color = Rgba.FromBytes(52, 120, 246), CornerRadius = 4 });
        // The bar hangs from the track's left end with no width; Tick changes the width alone.
        _bar.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 10));
        _countdown = AddLabel(card, "Countdown", 22, new Vector2(0, 450), new Rgba(1, 1, 1, 0.8f));

        _skip = card.CreateChild("Skip").AddComponent(new Button { Color = Rgba.FromBytes(70, 76, 92) });
        _skip.Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(220, 60));
        _skip.Clicked += skip;
        _screen.SetActive(false);
    }

    /// <summary>
    /// Any promo number will do, since HousePromos.At wraps it: with three promos, 3 shows the
    /// first again. Texts are translated on each opening, so a change of language shows from the
    /// next advert on. The ball, bar and countdown wait for the next Tick.
    /// </summary>
    public void Open(int promo, bool testMode)
    {
        var (title, line) = HousePromos.At(promo);
        _title.Text = _texts.Translate(title);
        _line.Text = _texts.Translate(line);
        _heading.Text = _texts.Translate(testMode ? "Ads/TestHeading" : "Ads/Heading");
        _skip.Text = _texts.Translate("Ads/Skip");
        _screen.SetActive(true);
    }

    /// <summary>Moves the picture on: the ball bounces off the pitch's sides, the bar fills, the count goes down.</summary>
    public void Tick(float secondsLeft, float progress, float time)
    {
        // The offset places the ball's near corner, so its own size comes off the range: 350 by
        // 170 is left, and at the wave's peak the ball's far edge just meets the pitch's side.
        var room = PitchSize - new Vector2(BallSize);
        // The two axes run at different rates, so the ball does not keep to one diagonal. At time
        // 0.5 the waves give 0.9 and 0.7, an offset of 315 by 119.
        _ball.Offset = new Vector2(Bounce(time * 0.9f) * room.X, Bounce(time * 1.3f) * room.Y);
        // Clamping keeps the bar within its track; a progress of 0.4 makes it 152 wide.
        _bar.Size = _bar.Size with { X = PitchSize.X * Math.Clamp(progress, 0f, 1f) };
        // Rounding up shows 5 while 4.2 seconds are left, and 0 only once the time has run out.
        // The translated text serves as the format string for that number.
        _countdown.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _texts.Translate("Ads/EndsIn"), (int)MathF.Ceiling(secondsLeft));
    }

    public void Close() => _screen.SetActive(false);

    /// <summary>A triangle wave from 0 to 1 and back, once per unit of time.</summary>
    private static float Bounce(float t)
    {
        // Keeps the fraction only, from 0 up to but not including 1; 0.25 and 0.75 both then give
        // 0.5, one on the way out and one on the way back.
        float f = t - MathF.Floor(t);
        return f < 0.5f ? f * 2 : 2 - f * 2;
    }

    private static Label AddLabel(Node card, string name, float size, Vector2 offset, Rgba color)
    {
        var label = card.CreateChild(name).AddComponent(new Label { FontSize = size, Color = color });
        // The box's height follows the font size, 30 for a size of 18, and its width of 430 stays
        // inside the card's 460.
        label.Place(new Vector2(0.5f, 0f), offset, new Vector2(430, size + 12));
        return label;
    }
}
