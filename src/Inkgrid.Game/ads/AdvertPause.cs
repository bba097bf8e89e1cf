using Inkgrid.Game.Hud;
using Inkgrid.Platform.Ads;

namespace Inkgrid.Game.Ads;

/// <summary>
/// Holds the clocks still while any advert plays and lets them run again when it ends, however it ends and
/// whichever scene asked for it; it lives as long as the provider.
/// </summary>
public sealed class AdvertPause(ClockPause clocks) : IAdsListener
{
    public void OnAdsStarted(string placementId) => clocks.held = true;

    public void OnAdsFinished(string placementId, AdResult result) => clocks.held = false;

    public void OnAdsReady(string placementId) { }

    public void OnAdsError(string message) { }
}
