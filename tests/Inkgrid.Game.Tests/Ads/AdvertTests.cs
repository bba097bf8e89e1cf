/*
 * Exercises the game's adverts on a headless host whose clock the tests move by hand: the advert
 * that starts after a countdown, the rewarded video behind a button, and the banner beside the
 * board. Stage builds a small scene with either or both of the first two, counts their rewards
 * separately, and lets Recorder note what the provider reports. The tests then advance the clock
 * or click, and compare events, rewards and whether the match clocks are held. The banner test
 * uses a real match instead, since it needs the board's points.
 */
using Inkgrid.Game.Ads;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Ads;

public class AdvertTests
{
    private const string Scene = "AdvertScene";

    /// <summary>Records what the provider reports, with the game time of each report.</summary>
    private sealed class Recorder(HeadlessHost host) : IAdsListener
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Readiness is left out of the list, so a video that plays adds exactly two entries, its
        /// start and its finish.
        /// </summary>
        public void OnAdsReady(string placementId) { }
        /// <summary>
        /// The invariant culture keeps the decimal point, so the text matches literals such as "3.0
        /// started video" on any machine.
        /// </summary>
        public void OnAdsStarted(string placementId) => Events.Add(FormattableString.Invariant($"{host.Clock.Time:0.0} started {placementId}"));
        public void OnAdsFinished(string placementId, AdResult result) => Events.Add(FormattableString.Invariant($"{host.Clock.Time:0.0} finished {placementId} {result}"));
        public void OnAdsError(string message) { }
    }

    private sealed class Stage
    {
        /// <summary>Whether the run holds the match clocks still.</summary>
        public bool Paused => Host.Services.Get<ClockPause>().held;

        /// <summary>
        /// A null coolDown leaves the delayed advert out, while 0 is a real value that asks at
        /// once. The listener is added before the scene opens, so that even a report at time 0.0 is
        /// recorded.
        /// </summary>
        public Stage(int? coolDown, bool button)
        {
            Host = new GameHost().Host;
            Ads = Advertisement.provider(Host.Runtime)!;
            Events = new Recorder(Host);
            Ads.AddListener(Events);
            Host.Runtime.Scenes.Register(Scene, scene =>
            {
                if (coolDown is { } c)
                {
                    Delayed = scene.Canvas.CreateChild("Delayed").AddComponent(new RewardedAdsWithCooldown { coolDown = c });
                    Delayed.successEvent.Add(() => DelayedRewards++);
                }
                if (!button) return;
                var question = Ui.Panel(scene.Canvas, "Question", new(0.5f, 0.5f), default, new(300, 200));
                // The question starts hidden; WatchRewarded checks that clicking the offer is what
                // brings it up.
                question.Node.SetActive(false);
                Offer = Ui.Button(scene.Canvas, "Offer", "Watch", new(0.5f, 1f), default, new(200, 60), () => { });
                Rewarded = Offer.Node.AddComponent(new RewardedAdsButton { questionInstance = question.Node });
                Rewarded.successEvent.Add(() => ButtonRewards++);
                Ui.Button(question.Node, "Ok", "Ok", new(0.5f, 1f), default, new(100, 50), Rewarded.onOk);
            });
            Host.Open(Scene);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public HouseAds Ads { get; }
        public Recorder Events { get; }
        /// <summary>
        /// Filled in while the scene is built, and still null when the test asked for no such part,
        /// so a test may read only what it ordered.
        /// </summary>
        public RewardedAdsWithCooldown Delayed { get; private set; } = null!;
        public RewardedAdsButton Rewarded { get; private set; } = null!;
        public Button Offer { get; private set; } = null!;
        public int DelayedRewards { get; private set; }
        public int ButtonRewards { get; private set; }

        public void Click(string name) => Host.Click(Host.Find(name)!.GetComponent<Button>()!);

        /// <summary>Waits for the rewarded placement, then asks and confirms.</summary>
        public void WatchRewarded()
        {
            // The offer cannot be clicked until its placement is ready, so up to 5 seconds of game
            // time pass first.
            Assert.True(Host.RunUntil(() => Offer.Interactable, 5));
            Click("Offer");
            Assert.True(Host.Find("Question")!.ActiveSelf);
            Click("Ok");
        }
    }

    /// <summary>
    /// A countdown of 0 asks at time 0.0 and fails, and is not tried again: one event in 12
    /// seconds. A countdown of 3 starts the video at 3.0 and lets it finish: two events.
    /// </summary>
    [Theory]
    [InlineData(0, "0.0 finished video Failed")]
    [InlineData(3, "3.0 started video")]
    public void The_delayed_advert_is_asked_for_once_when_its_count_has_run_down(int coolDown, string first)
    {
        var stage = new Stage(coolDown, button: false);

        stage.Host.Advance(12);

        Assert.Equal(first, stage.Events.Events[0]);
        Assert.Equal(coolDown == 0 ? 1 : 2, stage.Events.Events.Count);
    }

    [Fact]
    public void The_clocks_stand_still_while_the_delayed_advert_plays_and_run_again_after_it()
    {
        var stage = new Stage(coolDown: 2, button: false);

        // At 2.5 the video has played for half a second, so a further full video length ends it
        // with half a second to spare.
        stage.Host.Advance(2.5);
        Assert.Equal(HouseAds.DefaultVideoPlacement, stage.Ads.PlayingPlacement);
        Assert.True(stage.Paused);
        stage.Host.Advance(stage.Ads.VideoSeconds);

        Assert.Null(stage.Ads.PlayingPlacement);
        Assert.False(stage.Paused);
        Assert.Equal(1, stage.DelayedRewards);
    }

    [Fact]
    public void Leaving_the_scene_while_its_advert_plays_ends_it_and_the_clocks_run_again()
    {
        var stage = new Stage(coolDown: 2, button: false);
        stage.Host.Advance(2.5);
        Assert.Equal(HouseAds.DefaultVideoPlacement, stage.Ads.PlayingPlacement);

        // The provider outlives the scene, so the video has to be ended on leaving, or the clocks
        // would stay held in the next scene. It counts as Skipped, not as watched.
        stage.Host.Open(SceneNames.Start);

        Assert.Null(stage.Ads.PlayingPlacement);
        Assert.False(stage.Paused);
        Assert.EndsWith("finished video Skipped", stage.Events.Events[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_skipped_rewarded_video_lets_the_clocks_run_and_grants_nothing()
    {
        var stage = new Stage(coolDown: null, button: true);

        stage.WatchRewarded();
        // Checked before the skip, because clocks that were never held would make the later check
        // meaningless.
        Assert.True(stage.Paused);
        stage.Click("Skip");

        Assert.False(stage.Paused);
        Assert.Equal(0, stage.ButtonRewards);
        Assert.EndsWith("finished rewardedVideo Skipped", stage.Events.Events[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_fully_watched_rewarded_video_runs_the_reward_once()
    {
        var stage = new Stage(coolDown: null, button: true);

        stage.WatchRewarded();
        // The 3 extra seconds give a second, unwanted reward time to show up.
        stage.Host.Advance(stage.Ads.VideoSeconds + 3);

        Assert.Equal(1, stage.ButtonRewards);
        Assert.False(stage.Paused);
    }

    [Fact]
    public void The_delayed_advert_rewards_its_own_action_and_not_the_button()
    {
        var stage = new Stage(coolDown: 5, button: true);

        // Both parts hear the same provider, so the button must tell the delayed video's finish
        // from its own. The countdown, the video and one spare second bring that finish about.
        stage.Host.Advance(5 + stage.Ads.VideoSeconds + 1);

        Assert.Equal(1, stage.DelayedRewards);
        Assert.Equal(0, stage.ButtonRewards);
        stage.WatchRewarded();
        stage.Host.Advance(stage.Ads.VideoSeconds + 1);
        // The rewarded video has raised only the button's count; the delayed one stays at 1.
        Assert.Equal((1, 1), (stage.DelayedRewards, stage.ButtonRewards));
    }

    [Fact]
    public void The_rewarded_button_waits_for_its_own_placement_to_be_ready()
    {
        var stage = new Stage(coolDown: null, button: true);
        Assert.False(stage.Offer.Interactable);

        // The report is made by hand for the other placement, and the button has to ignore it.
        stage.Rewarded.OnAdsReady(HouseAds.DefaultVideoPlacement);
        Assert.False(stage.Offer.Interactable);

        Assert.True(stage.Host.RunUntil(() => stage.Offer.Interactable, 2));
    }

    /// <summary>
    /// The wide screen has room for a banner beside the board, the tall one has not.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(540, 960, false)]
    public void The_banner_shows_once_it_is_ready_where_it_covers_no_point_and_leaving_the_match_hides_it(int width, int height, bool room)
    {
        var game = new GameHost();
        game.Host.Runtime.Canvas.ScreenSize = new(width, height);
        game.StartComputerMatch(computer: _ => new IdlePlayer());
        var ads = Advertisement.provider(game.Host.Runtime)!;

        // RunUntil gives false when 3 seconds pass without a banner, so one line checks both that
        // it appears and that it stays away.
        Assert.Equal(room, game.Host.RunUntil(() => ads.BannerVisible, 3));
        var layout = game.Host.Runtime.Canvas;
        var banner = game.Host.Find("Banner")!.GetComponent<UiElement>()!.ScreenRect(layout);
        var camera = game.Host.Runtime.CurrentScene!.Camera;
        // Points live in world units and the banner in screen units, so each point is mapped
        // through the camera first. Where the banner is hidden this holds by itself.
        foreach (var p in game.Manager.points.Keys)
            Assert.False(ads.BannerVisible && banner.Contains(ScreenMapping.WorldToScreen(camera, new(p.x, p.y, 0), layout.ScreenSize)), $"the banner covers {p}");
        game.Host.Open(SceneNames.Start);

        Assert.False(ads.BannerVisible);
    }
}
