using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ads;

/// <summary>
/// The advertising provider of a build without an ad network: it shows the game's own house adverts, a banner
/// strip and a short video card with a countdown and a skip control, behind the operations and callbacks of an
/// advertising SDK. A placement is ready a moment after initialising and again a moment after each show.
/// </summary>
public sealed class HouseAds : Component
{
    public const string DefaultVideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";
    public const string DefaultBannerPlacement = "bannerPlacement";

    private static readonly string[] VideoPlacements = [DefaultVideoPlacement, RewardedVideoPlacement];

    private readonly List<IAdsListener> _listeners = [];
    private readonly Dictionary<string, double> _readyAt = [];
    private readonly HashSet<string> _announced = [];
    private HouseAdCard _card = null!;
    private HouseAdBanner _banner = null!;
    private double _videoEndsAt;
    private int _shown;

    /// <summary>Seconds a placement takes to load, after initialising and after each show.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Length of a video advert in seconds.</summary>
    public float VideoSeconds { get; set; } = 5f;

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";

    /// <summary>The placement whose video is on screen, or null.</summary>
    public string? PlayingPlacement { get; private set; }

    public bool BannerVisible => _banner.Visible;

    /// <summary>Seconds left of the video on screen.</summary>
    public float SecondsLeft => PlayingPlacement is null ? 0 : (float)Math.Max(0, _videoEndsAt - Runtime.Clock.Time);

    /// <summary>Puts the provider on the canvas that outlives scenes, where its adverts draw over every scene.</summary>
    public static HouseAds Install(Runtime runtime)
    {
        var node = new Node("Advertising");
        node.AddComponent(new Ui.Panel { Color = Rgba.Clear, Stretch = true });
        var ads = node.AddComponent(new HouseAds());
        ads._banner = new HouseAdBanner(node, runtime.Services.Localization);
        ads._card = new HouseAdCard(node, runtime.Services.Localization, ads.Skip);
        runtime.Persist(node);
        return ads;
    }

    /// <summary>Starts loading every placement; later calls change nothing, as with an SDK.</summary>
    public void Initialize(string gameId, bool testMode = false)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var placement in VideoPlacements.Append(DefaultBannerPlacement)) Load(placement);
    }

    public void AddListener(IAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdsListener listener) => _listeners.Remove(listener);

    public bool IsReady(string? placementId) =>
        IsInitialized && _readyAt.TryGetValue(placementId ?? DefaultVideoPlacement, out var at) && Runtime.Clock.Time >= at;

    /// <summary>Plays a video placement, the default one when none is given; one that cannot play ends as failed at once.</summary>
    public void Show(string? placementId = null)
    {
        var placement = placementId ?? DefaultVideoPlacement;
        string? problem = !VideoPlacements.Contains(placement) ? $"no video placement \"{placement}\""
            : PlayingPlacement is not null ? $"\"{placement}\" cannot play while \"{PlayingPlacement}\" plays"
            : !IsReady(placement) ? $"\"{placement}\" is not ready"
            : null;
        if (problem is not null)
        {
            Runtime.Services.Log.Write($"Advert failed: {problem}");
            Notify(l => l.OnAdsError(problem));
            Notify(l => l.OnAdsFinished(placement, AdResult.Failed));
            return;
        }
        PlayingPlacement = placement;
        _readyAt[placement] = double.PositiveInfinity;
        _announced.Remove(placement);
        _videoEndsAt = Runtime.Clock.Time + VideoSeconds;
        _card.Open(_shown++, TestMode);
        Notify(l => l.OnAdsStarted(placement));
    }

    /// <summary>The card's skip control: the video ends now, without its reward.</summary>
    public void Skip() => EndVideo(AdResult.Skipped);

    public void ShowBanner(string? placementId = null)
    {
        var placement = placementId ?? DefaultBannerPlacement;
        if (placement != DefaultBannerPlacement || !IsReady(placement))
        {
            Notify(l => l.OnAdsError($"banner \"{placement}\" is not ready"));
            return;
        }
        _banner.Show(TestMode);
    }

    /// <summary>Puts the banner at an anchor of the screen with an offset and a size in reference pixels, as an SDK's banner position.</summary>
    public void SetBannerPosition(System.Numerics.Vector2 anchor, System.Numerics.Vector2 offset, System.Numerics.Vector2 size) =>
        _banner.Place(anchor, offset, size);

    /// <summary>Hides the banner; a destroyed one has to load again before it can be shown.</summary>
    public void HideBanner(bool destroy)
    {
        _banner.Hide();
        if (destroy) Load(DefaultBannerPlacement);
    }

    protected internal override void OnUpdate()
    {
        foreach (var (placement, at) in _readyAt.ToArray())
            if (Runtime.Clock.Time >= at && _announced.Add(placement)) Notify(l => l.OnAdsReady(placement));
        if (PlayingPlacement is null) return;
        _card.Tick(SecondsLeft, 1f - SecondsLeft / VideoSeconds, (float)Runtime.Clock.Time);
        if (SecondsLeft <= 0) EndVideo(AdResult.Finished);
    }

    private void EndVideo(AdResult result)
    {
        if (PlayingPlacement is not { } placement) return;
        PlayingPlacement = null;
        _card.Close();
        Load(placement);
        Notify(l => l.OnAdsFinished(placement, result));
    }

    private void Load(string placement)
    {
        _readyAt[placement] = Runtime.Clock.Time + LoadSeconds;
        _announced.Remove(placement);
    }

    /// <summary>Tells every listener; one that went with its scene is dropped instead.</summary>
    private void Notify(Action<IAdsListener> call)
    {
        _listeners.RemoveAll(l => l is Component { IsDestroyed: true });
        foreach (var listener in _listeners.ToArray()) call(listener);
    }
}
