using System.Collections;
using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Ads;

/// <summary>
/// Shows the banner as soon as it is ready, where it covers neither the field nor the match screen's panels:
/// under the panels in the right column of a wide window, in the band between the panels and the field's art of a
/// tall one, and not at all while there is no such room or the tutorial is open. It goes with its scene.
/// </summary>
public sealed class BannerAdsManager : Component
{
    public const float CheckSeconds = 0.5f;
    public const float Height = 52;
    public const float MinHeight = 40;

    /// <summary>Room kept between the banner and what is around it, in reference pixels.</summary>
    public const float Margin = 6;

    public string placementId = HouseAds.DefaultBannerPlacement;

    private bool _loaded;
    private (Vector2 anchor, Vector2 offset, Vector2 size)? _placed;

    protected override void OnAwake()
    {
        var ads = Advertisement.provider(Runtime);
        if (ads is null) return;
        ads.Initialize(Advertisement.gameId, testMode: true);
        StartRoutine(showWhenReady(ads));
    }

    private IEnumerator showWhenReady(HouseAds ads)
    {
        while (!ads.IsReady(placementId)) yield return new WaitSeconds(CheckSeconds);
        _loaded = true;
    }

    /// <summary>Shows the banner where there is room for it, and takes it away while there is none.</summary>
    public void showBanner()
    {
        if (!_loaded || Advertisement.provider(Runtime) is not { } ads) return;
        if (freeRoom() is not { } room)
        {
            if (ads.BannerVisible) ads.HideBanner(false);
            return;
        }
        place(ads, room);
        if (!ads.BannerVisible) ads.ShowBanner(placementId);
    }

    // The window may change its size and the field its camera at any frame; the tutorial covers the banner's place.
    protected override void OnUpdate()
    {
        if (CanvasManager.inst(Runtime)?.tutorial is null) showBanner();
        else if (Advertisement.provider(Runtime) is { BannerVisible: true } ads) ads.HideBanner(false);
    }

    protected override void OnDestroy() => Advertisement.provider(Runtime)?.HideBanner(false);

    private void place(HouseAds ads, (Vector2 anchor, Vector2 offset, Vector2 size) room)
    {
        if (_placed == room) return;
        _placed = room;
        ads.SetBannerPosition(room.anchor, room.offset, room.size);
    }

    /// <summary>The banner's place in reference pixels from the top-left, below the panels and above the field; null when it does not fit.</summary>
    private (Vector2 anchor, Vector2 offset, Vector2 size)? freeRoom()
    {
        var fit = Runtime.Instance<MatchScreenFit>();
        if (fit is null || fit.match.highestRow is null) return null;
        var layout = Runtime.Canvas;
        float k = layout.Scale;
        var panels = fit.topBar.ScreenRect(layout);
        float top = panels.Y + panels.Height + Margin * k;
        float bottom = !CanvasLayout.IsWide(layout.ScreenSize) ? fit.ArtTop(layout.ScreenSize)
            : fit.keysCard is { Node.ActiveSelf: true } keys ? keys.ScreenRect(layout).Y
            : fit.controlBar.ScreenRect(layout).Y;
        float height = MathF.Min(Height * k, bottom - Margin * k - top);
        if (height < MinHeight * k) return null;
        return (Vector2.Zero, new Vector2(panels.X, top) / k, new Vector2(panels.Width, height) / k);
    }
}
