/*
 * Drives the tutorial overlay of a running match by clicks, keys, swipes and direct calls, and
 * checks its slide, pages, focus and clips and its effect on taps and the banner. OpenMatch has to
 * come first in those tests, since it fills the _game field that Screen and Overlay read. Waits
 * use the game's own slide and snap lengths, so the tests follow when those change. The clip tests
 * at the end need no match: one inspects a single frame, the other replays each clip's steps in
 * the rules engine.
 */
using System.Numerics;
using Inkgrid.Game.Ads;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Match;
using Inkgrid.Game.Players;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Hud;

public class TutorialTests
{
    /// <summary>A match in a wide window, where the banner has room beside the field.</summary>
    private GameHost? _game;

    private GameHost OpenMatch()
    {
        _game = new GameHost();
        // The size is set before the match starts, so the screen is laid out for it.
        _game.Host.Runtime.Canvas.ScreenSize = new Vector2(1280, 720);
        return _game.StartComputerMatch(computer: _ => new IdlePlayer());
    }

    private CanvasManager Screen => CanvasManager.inst(_game!.Host.Runtime)!;

    /// <summary>
    /// Looked up on each use and valid only while the overlay exists: Screen.tutorial is null
    /// before it opens and after it has gone.
    /// </summary>
    private Tutorial Overlay => Screen.tutorial!.GetComponent<Tutorial>()!;

    /// <summary>
    /// Waits out the whole slide, so that a test starts with the overlay at rest.
    /// </summary>
    private static void OpenTutorial(GameHost game)
    {
        game.Host.Click(game.Host.Find("TutorialButton")!.GetComponent<Button>()!);
        game.Host.Advance(CanvasManager.TutorialSlideSeconds);
    }

    [Fact]
    public void The_tutorial_control_slides_the_overlay_in_from_the_right()
    {
        var game = OpenMatch();

        game.Host.Click(game.Host.Find("TutorialButton")!.GetComponent<Button>()!);
        var overlay = Screen.tutorial!;
        // Just after the click the overlay must still be near the right edge: between 1024 and
        // 1280 in this window. The range leaves room for the little it may already have moved.
        Assert.InRange(overlay.LocalPosition.X, game.Host.Runtime.Canvas.ScreenSize.X * 0.8f, game.Host.Runtime.Canvas.ScreenSize.X);
        game.Host.Advance(CanvasManager.TutorialSlideSeconds);

        Assert.Equal(Vector3.Zero, overlay.LocalPosition);
        // Covers the whole window once at rest, not merely the right position.
        Assert.Equal(game.Host.Runtime.Canvas.ScreenRect, overlay.GetComponent<UiElement>()!.ScreenRect(game.Host.Runtime.Canvas));
    }

    [Fact]
    public void Opened_from_the_keyboard_the_tutorial_takes_the_focus_and_Enter_turns_its_pages()
    {
        var game = OpenMatch();
        var help = game.Host.Find("TutorialButton")!.GetComponent<Button>()!;
        while (game.Host.Runtime.Focus.Focused != help) game.Host.PressKey(Key.Tab);

        game.Host.PressKey(Key.Enter);
        // A little longer than the slide, so that the focus is checked after the overlay has
        // arrived.
        game.Host.Advance(CanvasManager.TutorialSlideSeconds + 0.1);
        Assert.Same(Screen.tutorial!.FindDeep("Next")!.GetComponent<Button>(), game.Host.Runtime.Focus.Focused);
        game.Host.PressKey(Key.Enter);
        game.Host.Advance(PagedScroll.SnapSeconds);

        Assert.Equal(1, Overlay.scrollSnap.CurrentPage);

        // The last page has no way on: Enter, twice more, leaves the focus on Close, and the next one closes.
        var next = Screen.tutorial!.FindDeep("Next")!.GetComponent<Button>()!;
        // Page 1 is already open, so two more presses reach page 3, the last of four.
        for (int page = 2; page < 4; page++)
        {
            game.Host.PressKey(Key.Enter);
            game.Host.Advance(PagedScroll.SnapSeconds);
        }
        Assert.Equal(3, Overlay.scrollSnap.CurrentPage);
        // Next can no longer be used here, so the focus must have moved for the same key to close
        // the overlay.
        Assert.False(next.Interactable);
        Assert.Same(Screen.tutorial!.FindDeep("Close")!.GetComponent<Button>(), game.Host.Runtime.Focus.Focused);
        game.Host.PressKey(Key.Enter);
        game.Host.Advance(1);
        Assert.Null(Screen.tutorial);
    }

    [Fact]
    public void The_first_page_has_no_way_back_and_the_last_no_way_on()
    {
        var game = OpenMatch();
        OpenTutorial(game);
        // Finds the button anew on each call, by its name within the overlay.
        Button Turn(string name) => Screen.tutorial!.FindDeep(name)!.GetComponent<Button>()!;

        Assert.Equal((false, true), (Turn("Previous").Interactable, Turn("Next").Interactable));
        Overlay.scrollSnap.GoToPage(3);
        // One step is enough for the buttons to follow the page; the snap need not be over.
        game.Host.Step();
        Assert.Equal((true, false), (Turn("Previous").Interactable, Turn("Next").Interactable));
    }

    [Fact]
    public void A_second_start_is_refused_with_a_message_and_no_second_overlay()
    {
        var game = OpenMatch();
        OpenTutorial(game);
        // Kept to show by identity that the second start neither replaced nor rebuilt the overlay.
        var first = Screen.tutorial;

        Screen.startTutorial();

        Assert.Same(first, Screen.tutorial);
        Assert.Single(game.Host.Runtime.FindAll<Tutorial>());
        Assert.Contains(CanvasManager.TutorialExistsMessage, game.Host.Log.Lines);
    }

    [Fact]
    public void No_tutorial_opens_while_an_advert_plays()
    {
        var game = OpenMatch();
        // The pause flag stands for the advert here.
        Screen.pause = true;

        Screen.startTutorial();

        Assert.Null(Screen.tutorial);
        // This refusal is silent, unlike the one for an overlay that already exists.
        Assert.DoesNotContain(CanvasManager.TutorialExistsMessage, game.Host.Log.Lines);
    }

    [Fact]
    public void Closing_slides_the_overlay_down_taps_stay_ignored_until_it_has_gone()
    {
        var game = OpenMatch();
        OpenTutorial(game);
        var overlay = Screen.tutorial!;
        var raised = new List<IntVec2>();
        // Records each point the field raises for a player's tap.
        PointBehaviour.onPlayerTurn(game.Host.Runtime).Add(raised.Add);

        game.Host.Click(game.Host.Find("Close")!.GetComponent<Button>()!);
        // Negative Y is downwards here, so the slide has begun but the overlay still exists.
        Assert.True(overlay.LocalPosition.Y < 0);
        game.Tap(new IntVec2(4, 6));
        Assert.Empty(raised);
        game.Host.Advance(CanvasManager.TutorialSlideSeconds);

        Assert.True(overlay.IsDestroyed);
        Assert.Null(Screen.tutorial);
        // The same tap as before now gets through, which shows that the overlay, and not the point
        // chosen, had held it back.
        game.Tap(new IntVec2(4, 6));
        Assert.Equal([new IntVec2(4, 6)], raised);
    }

    [Fact]
    public void The_back_key_closes_the_tutorial_and_does_not_ask_to_give_up()
    {
        var game = OpenMatch();
        OpenTutorial(game);

        game.Host.PressKey(Key.Escape);
        game.Host.Advance(CanvasManager.TutorialSlideSeconds);

        Assert.Null(Screen.tutorial);
        // The panel is found even while inactive, so it is its state that is checked, not its
        // presence.
        Assert.False(game.Host.Find("GiveUpPanel")!.ActiveSelf);
        Assert.Equal(SceneNames.Game, game.Host.SceneName);
    }

    [Fact]
    public void Each_page_gives_the_player_its_clip_and_the_first_page_keeps_the_last_one()
    {
        var game = OpenMatch();
        OpenTutorial(game);
        var player = Overlay.videoPlayer;
        Assert.Same(TutorialClips.Step, player.clip);

        var seen = new List<string>();
        // Page 0 comes last on purpose of the check: it opened with Step, but on the return it
        // keeps Stuck from page 3, so that name is expected twice.
        foreach (var page in new[] { 1, 2, 3, 0 })
        {
            Overlay.scrollSnap.GoToPage(page);
            game.Host.Advance(PagedScroll.SnapSeconds);
            seen.Add(player.clip!.Name);
        }

        Assert.Equal(["Bounce", "Goal", "Stuck", "Stuck"], seen);
    }

    [Fact]
    public void A_swipe_to_the_left_turns_to_the_next_page_and_its_clip()
    {
        var game = OpenMatch();
        OpenTutorial(game);
        var input = game.Host.Runtime.Input;
        var centre = Overlay.scrollSnap.ScreenRect(game.Host.Runtime.Canvas).Center;

        // Press, move and release come in separate steps, so that the scroll sees a drag of 200 px
        // and not a click.
        input.Add(new PointerEvent(PointerAction.Down, PointerButton.Primary, centre));
        game.Host.Step();
        input.PointerPosition = centre - new Vector2(200, 0);
        game.Host.Step();
        input.Add(new PointerEvent(PointerAction.Up, PointerButton.Primary, centre - new Vector2(200, 0)));
        game.Host.Advance(PagedScroll.SnapSeconds);

        Assert.Equal(1, Overlay.scrollSnap.CurrentPage);
        // The position is a float that travels to the page, so it is compared to three decimals.
        Assert.Equal(1f, Overlay.scrollSnap.Position, 3);
        Assert.Same(TutorialClips.Bounce, Overlay.videoPlayer.clip);
    }

    [Fact]
    public void The_banner_is_hidden_while_the_overlay_exists_and_shown_again_once_it_has_gone()
    {
        var game = OpenMatch();
        var ads = Advertisement.provider(game.Host.Runtime)!;
        // The banner must have been visible first, or its absence later would prove nothing.
        Assert.True(game.Host.RunUntil(() => ads.BannerVisible, 2));

        OpenTutorial(game);
        Assert.False(ads.BannerVisible);
        // One step into the closing slide the overlay still exists, so the banner has to stay
        // hidden; only after the full slide may it return.
        Screen.onTutorialExit();
        game.Host.Step();
        Assert.False(ads.BannerVisible);
        game.Host.Advance(CanvasManager.TutorialSlideSeconds);

        Assert.True(ads.BannerVisible);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_bounce_clip_rings_a_point_that_gives_another_step_while_the_ball_rests_there(int step, bool rings)
    {
        var clip = TutorialClips.Bounce;
        // The moment 0.2 s after the given step's line is drawn: the lead, then a full StepSeconds
        // for each earlier step, then DrawSeconds. For step 3 that is the lead, three steps, one
        // drawing time and 0.2.
        float resting = TutorialClip.LeadSeconds + step * TutorialClip.StepSeconds + TutorialClip.DrawSeconds + 0.2f;
        var frame = new List<ClipShape>();

        clip.Frame(resting, frame);

        // The ring is recognised by its look, a dot larger than 0.4 that is partly transparent, so
        // a change to how clips draw it must be followed here.
        Assert.Equal(rings, frame.Exists(s => s.IsDot && s.Size > 0.4f && s.Color.a < 1));
    }

    /// <summary>
    /// Names and not clips are passed, so a failing case can be read; the test finds the clip by
    /// its name.
    /// </summary>
    public static TheoryData<string> Clips() => new(TutorialClips.Step.Name, TutorialClips.Bounce.Name, TutorialClips.Goal.Name, TutorialClips.Stuck.Name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_plays_steps_the_rules_allow_by_the_player_to_move_and_ends_as_it_says(string name)
    {
        var clip = new[] { TutorialClips.Step, TutorialClips.Bounce, TutorialClips.Goal, TutorialClips.Stuck }.Single(c => c.Name == name);
        var engine = RulesEngineLibrary.Instance;
        var ai = engine.create_ai_storage();
        var geometry = engine.create_std_geometry(TutorialClip.Field.size.x, TutorialClip.Field.size.y, 2);
        // Zero means success for this call, as it does for mcts_ai_do_step below.
        Assert.Equal(0, engine.init_mcts_ai(ai, geometry));
        var state = engine.mcts_ai_get_state(ai);
        try
        {
            for (int i = 0; i < clip.Steps.Count; i++)
            {
                var (step, player) = clip.Steps[i];
                // Checked before the step is made, since the step may pass the turn to the other
                // player.
                Assert.True(engine.state_get_active(state) == player, $"{name} step {i}: player {engine.state_get_active(state)} is to move, the clip has {player}");
                Assert.True(engine.mcts_ai_do_step(ai, (int)step) == 0, $"{name} step {i}: {step} is not allowed");
                // A bounce means that the same player is to move again. The last step is left out,
                // as the clip has no further step to show whose turn it is.
                if (i + 1 < clip.Steps.Count)
                    Assert.True(clip.Bounced(i) == (engine.state_get_active(state) == player), $"{name} step {i}: bounce shown {clip.Bounced(i)}");
            }

            // The Goal clip must end with status 1 and Stuck with 2, while Step and Bounce must
            // leave it at 0.
            int expected = name switch { "Goal" => 1, "Stuck" => 2, _ => 0 };
            Assert.Equal(expected, engine.state_status(state));
        }
        finally
        {
            // Released in the reverse order of creation: the AI was set up with the geometry and
            // the storage, so it goes first. The state was obtained from the AI and has no release
            // of its own here.
            engine.free_mcts_ai(ai);
            engine.destroy_geometry(geometry);
            engine.destroy_ai_storage(ai);
        }
    }
}
