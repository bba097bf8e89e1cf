using Inkgrid.Game.Core;
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Ads;

/// <summary>
/// Plays the default video placement once, <see cref="coolDown"/> seconds after its scene starts, and runs
/// <see cref="successEvent"/> when that advert, not another one, has been fully watched.
/// </summary>
public sealed class RewardedAdsWithCooldown : Component, IAdsListener
{
    public int coolDown = 5;
    public readonly List<Action> successEvent = [];

    private RepeatingTimer? _countdown;
    private bool _asked;

    protected override void OnStart()
    {
        var ads = Advertisement.provider(Runtime);
        ads?.AddListener(this);
        ads?.Initialize(Advertisement.gameId);
        _countdown = Repeat(showDelayedAd, 0, 1);
    }

    public void showDelayedAd()
    {
        int remembered = coolDown;
        coolDown--;
        if (remembered > 0) return;
        _countdown?.Stop();
        _asked = true;
        Advertisement.provider(Runtime)?.Show();
    }

    // An advert belongs to its scene: leaving the scene while it plays ends it, so it never stands over the next one.
    protected override void OnDestroy()
    {
        if (_asked && Advertisement.provider(Runtime) is { PlayingPlacement: HouseAds.DefaultVideoPlacement } ads) ads.Skip();
    }

    public void OnAdsFinished(string placementId, AdResult result)
    {
        if (!_asked || placementId != HouseAds.DefaultVideoPlacement) return;
        _asked = false;
        if (result != AdResult.Finished) return;
        foreach (var action in successEvent) action();
    }

    public void OnAdsReady(string placementId) { }

    public void OnAdsStarted(string placementId) { }

    public void OnAdsError(string message) { }
}
