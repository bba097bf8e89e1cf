using Inkgrid.Game.Core;
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Tweens;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Ads;

/// <summary>
/// A button that offers a rewarded video: a click asks first, confirming plays it, and only a fully watched
/// video of this button's own placement runs <see cref="successEvent"/>.
/// </summary>
public sealed class RewardedAdsButton : Component, IAdsListener
{
    public const float PopupRise = 60f;
    public const float PopupSeconds = 0.3f;

    public readonly List<Action> successEvent = [];
    public Node questionInstance = null!;
    public Button? myButton;
    public string myPlacementId = HouseAds.RewardedVideoPlacement;

    protected override void OnStart()
    {
        var ads = Advertisement.provider(Runtime);
        myButton = Node.GetComponent<Button>();
        if (myButton is not null)
        {
            myButton.Interactable = ads?.IsReady(myPlacementId) ?? false;
            myButton.Clicked += askToShowAd;
        }
        if (ads is null) return;
        ads.AddListener(this);
        ads.Initialize(Advertisement.gameId, testMode: true);
    }

    /// <summary>Opens the question popup, rising into place.</summary>
    public void askToShowAd()
    {
        questionInstance.SetActive(true);
        questionInstance.LocalPosition = questionInstance.LocalPosition with { Y = -PopupRise };
        Runtime.Tweens.MoveLocalY(questionInstance, 0, PopupSeconds).SetEase(Ease.OutBack);
    }

    public void onClose() => questionInstance.SetActive(false);

    /// <summary>Closes the question if it is open; true when the back key was used for that.</summary>
    public bool handleBack()
    {
        if (!questionInstance.ActiveSelf) return false;
        onClose();
        return true;
    }

    public void onOk()
    {
        Advertisement.provider(Runtime)?.Show(myPlacementId);
        questionInstance.SetActive(false);
    }

    // An advert belongs to its scene: leaving the scene while it plays ends it without the reward.
    protected override void OnDestroy()
    {
        if (Advertisement.provider(Runtime) is { } ads && ads.PlayingPlacement == myPlacementId) ads.Skip();
    }

    public void OnAdsReady(string placementId)
    {
        if (placementId == myPlacementId && myButton is not null) myButton.Interactable = true;
    }

    public void OnAdsFinished(string placementId, AdResult result)
    {
        if (placementId != myPlacementId || result != AdResult.Finished) return;
        foreach (var action in successEvent) action();
    }

    public void OnAdsStarted(string placementId) { }

    public void OnAdsError(string message) { }
}
