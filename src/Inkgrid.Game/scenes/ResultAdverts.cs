using System.Numerics;
using Inkgrid.Game.Ads;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// The adverts of the result scene, where no field is on screen: a video a few seconds after the result,
/// and a button that offers a video to support the game, with its question popup and its thanks.
/// </summary>
public static class ResultAdverts
{
    /// <summary>
    /// Builds them and returns what the back key does on them: it acts on the topmost layer, a video playing (skipped,
    /// without its reward), else the support question (closed); true when it was used for one.
    /// </summary>
    public static Func<bool> Build(Scene scene)
    {
        var runtime = scene.Root.Runtime!;
        var texts = runtime.Services.Localization;
        var canvas = scene.Canvas;
        canvas.CreateChild("DelayedAdvert").AddComponent(new RewardedAdsWithCooldown());

        var bottom = new Vector2(0.5f, 1f);
        var thanks = Ui.Label(canvas, "Thanks", texts.Translate("Ads/Thanks"), bottom, new Vector2(0, -110), new Vector2(480, 34), 22);
        thanks.Node.SetActive(false);

        // Exactly over the result panel and opaque, so the result's text does not show through; clear of the buttons below it.
        var question = Ui.Panel(canvas, "AdQuestion", new Vector2(0.5f, 0.5f), EndGameLayout.PanelOffset, EndGameLayout.PanelSize, Ui.OpaquePanelColor);
        question.HoldsFocus = true;
        Ui.Label(question.Node, "Text", texts.Translate("Ads/Question"), new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(420, 40), 22);
        var offer = Ui.Button(canvas, "SupportVideo", texts.Translate("Ads/Offer"), bottom, new Vector2(0, -40), new Vector2(440, 60), () => { }, Ui.QuietColor);
        var rewarded = offer.Node.AddComponent(new RewardedAdsButton { questionInstance = question.Node });
        rewarded.successEvent.Add(() => thanks.Node.SetActive(true));
        Ui.Button(question.Node, "Ok", texts.Translate("Ads/Watch"), new Vector2(0.5f, 1f), new Vector2(-100, -50), new Vector2(180, 60), rewarded.onOk);
        Ui.Button(question.Node, "Close", texts.Translate("Ads/NotNow"), new Vector2(0.5f, 1f), new Vector2(100, -50), new Vector2(180, 60), rewarded.onClose, Ui.QuietColor);
        question.Node.SetActive(false);
        return () =>
        {
            if (Advertisement.provider(runtime) is not { PlayingPlacement: not null } ads) return rewarded.handleBack();
            ads.Skip();
            return true;
        };
    }
}
