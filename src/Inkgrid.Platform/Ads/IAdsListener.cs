namespace Inkgrid.Platform.Ads;

/// <summary>What the advertising provider tells a registered listener; every call comes on the main thread.</summary>
public interface IAdsListener
{
    void OnAdsReady(string placementId);

    void OnAdsStarted(string placementId);

    void OnAdsFinished(string placementId, AdResult result);

    void OnAdsError(string message);
}
