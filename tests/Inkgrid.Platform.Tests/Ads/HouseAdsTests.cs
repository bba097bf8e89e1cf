/*
 * Checks adverts by what a listener in the scene hears and by what the host finds on the screen.
 * Start opens an empty scene, installs the adverts and attaches the listener, but leaves
 * Initialize to the test, which so decides when loading begins. Tests then advance the host by
 * LoadSeconds or VideoSeconds instead of waiting in real time.
 */
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>
    /// Being a component, it is destroyed along with its scene. It keeps the calls in order as text
    /// and drops the error message, so tests do not depend on its wording.
    /// </summary>
    private sealed class Listener : Component, IAdsListener
    {
        public List<string> Heard { get; } = [];
        public void OnAdsReady(string placementId) => Heard.Add($"ready {placementId}");
        public void OnAdsStarted(string placementId) => Heard.Add($"started {placementId}");
        public void OnAdsFinished(string placementId, AdResult result) => Heard.Add($"finished {placementId} {result}");
        public void OnAdsError(string message) => Heard.Add("error");
    }

    private static (HeadlessHost host, HouseAds ads, Listener listener) Start()
    {
        var host = new HeadlessHost();
        // Gives the countdown an English text, which the skip test compares in full.
        host.Services.Localization.Add("Ads/EndsIn", new() { ["en"] = "Ends in {0} s" });
        host.Runtime.Scenes.Register("A", _ => { });
        host.Open("A");
        var ads = HouseAds.Install(host.Runtime);
        var listener = host.Runtime.CurrentScene!.Root.CreateChild("Listener").AddComponent(new Listener());
        ads.AddListener(listener);
        return (host, ads, listener);
    }

    [Fact]
    public void Placements_are_ready_a_moment_after_initialising_and_each_is_announced_once()
    {
        var (host, ads, listener) = Start();
        ads.Initialize("game", testMode: true);
        Assert.False(ads.IsReady(HouseAds.RewardedVideoPlacement));

        host.Advance(ads.LoadSeconds + 1);

        Assert.True(ads.IsReady(HouseAds.RewardedVideoPlacement));
        Assert.True(ads.IsReady(null));
        // Three placements give one line each; a repeated announcement would raise the count.
        Assert.Equal(3, listener.Heard.Count);
        Assert.All(listener.Heard, h => Assert.StartsWith("ready ", h, StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_that_is_not_ready_fails_at_once_and_one_that_plays_to_its_end_finishes()
    {
        var (host, ads, listener) = Start();
        ads.Initialize("game");
        ads.Show();
        host.Advance(ads.LoadSeconds);
        // Drops the ready lines and whatever the Show before loading caused, so only the two calls
        // below are judged.
        listener.Heard.Clear();

        ads.Show(HouseAds.RewardedVideoPlacement);
        // Made while the rewarded video plays, this call is answered at once with an error and a
        // Failed result, ahead of the other video's Finished.
        ads.Show();
        host.Advance(ads.VideoSeconds + 0.1);

        Assert.Equal(["started rewardedVideo", "error", "finished video Failed", "finished rewardedVideo Finished"], listener.Heard);
        Assert.False(ads.IsReady(HouseAds.RewardedVideoPlacement));
        Assert.False(host.Find("VideoAdvert")!.ActiveSelf);
    }

    [Fact]
    public void The_skip_control_ends_the_video_as_skipped()
    {
        var (host, ads, listener) = Start();
        ads.Initialize("game");
        host.Advance(ads.LoadSeconds);
        ads.Show();
        host.Advance(1);
        // One second into the video, the remaining time is put into the registered format.
        Assert.Equal("Ends in 4 s", host.Find("Countdown")!.GetComponent<Label>()!.Text);

        host.Click(host.Find("Skip")!.GetComponent<Button>()!);

        Assert.Equal("finished video Skipped", listener.Heard[^1]);
        Assert.Null(ads.PlayingPlacement);
    }

    [Fact]
    public void A_listener_that_went_with_its_scene_hears_nothing_more()
    {
        var (host, ads, listener) = Start();
        // Opening the scene again replaces the first one and destroys the listener, while the
        // adverts go on loading.
        host.Open("A");

        ads.Initialize("game");
        host.Advance(ads.LoadSeconds + 0.1);

        Assert.True(listener.IsDestroyed);
        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void The_banner_shows_once_it_is_ready_and_a_destroyed_one_must_load_again()
    {
        var (host, ads, _) = Start();
        ads.Initialize("game");
        // A request made before loading has ended leaves the banner hidden, so the test asks again
        // afterwards.
        ads.ShowBanner();
        Assert.False(ads.BannerVisible);
        host.Advance(ads.LoadSeconds);

        ads.ShowBanner();
        Assert.True(ads.BannerVisible);
        ads.HideBanner(destroy: true);
        ads.ShowBanner();

        Assert.False(ads.BannerVisible);
    }
}
