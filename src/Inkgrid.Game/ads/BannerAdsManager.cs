using System.Collections;
using Inkgrid.Game.Hud;
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Ads;

/// <summary>Shows the banner as soon as it is ready, and takes it away with its scene.</summary>
public sealed class BannerAdsManager : Component
{
    public const float CheckSeconds = 0.5f;

    public string placementId = HouseAds.DefaultBannerPlacement;

    protected override void OnAwake()
    {
        var ads = Advertisement.provider;
        if (ads is null) return;
        ads.Initialize(Advertisement.gameId, testMode: true);
        StartRoutine(ShowWhenReady(ads));
    }

    // The tutorial hides the banner; a banner that loads while it is open waits for it to close.
    private IEnumerator ShowWhenReady(HouseAds ads)
    {
        while (!ads.IsReady(placementId) || CanvasManager.inst?.tutorial is not null)
            yield return new WaitSeconds(CheckSeconds);
        ads.ShowBanner(placementId);
    }

    protected override void OnDestroy() => Advertisement.provider?.HideBanner(false);
}
