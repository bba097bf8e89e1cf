/*
 * Checks the start scene: its sliding pages, the lobby refresh, the rules article, the settings
 * shared between pages, and the ways into a match and the board builder. StartMenu opens the
 * scene, presses controls by their path and records the requests made in Asked. Pages wait at
 * hidePos, index 0 on the left and 1 on the right, and each page's own from-field picks its side.
 * Opening a page brings it to the centre and sends the start page out on the opposite side, and
 * input during that slide is ignored, so a test must let one slide end before the next begins.
 */
using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Input;

namespace Inkgrid.Game.Tests.Menu;

public class MenuPagesTests
{
    [Fact]
    public void The_pages_wait_beside_the_screen_on_their_drawn_sides()
    {
        var menu = new StartMenu();
        var pages = menu.Pages;

        // The parking places are a full screen width from the centre, here 540, so a parked page
        // does not reach into view.
        Assert.Equal([new Vector3(-540, 0, 0), new Vector3(540, 0, 0)], pages.hidePos);
        Assert.Equal(pages.hidePos[pages.settings_from], pages.settingsPage.LocalPosition);
        Assert.Equal(pages.hidePos[pages.stats_from], pages.statsPage.LocalPosition);
        Assert.Equal(pages.hidePos[pages.preAI_from], pages.preAIGamePage.LocalPosition);
        Assert.Equal(pages.hidePos[pages.multiplayer_from], pages.mutliplayerPage.LocalPosition);
        Assert.Equal(Vector3.Zero, pages.startPage.LocalPosition);
    }

    [Fact]
    public void A_window_widened_with_the_pages_parked_keeps_them_just_beyond_its_new_edges()
    {
        var menu = new StartMenu();
        var pages = menu.Pages;

        // The width grows from 540 to 1280. Pages left at 540 would now be partly visible, so both
        // the parking places and the parked pages have to move.
        menu.Host.Runtime.Canvas.ScreenSize = new Vector2(1280, 720);
        menu.Host.Step();

        Assert.Equal([new Vector3(-1280, 0, 0), new Vector3(1280, 0, 0)], pages.hidePos);
        Assert.Equal(pages.hidePos[pages.settings_from], pages.settingsPage.LocalPosition);
        menu.Press("MainMenu/Settings");
        // The start page leaves towards the new edge as well, on the side opposite to the one the
        // settings page came from.
        Assert.Equal(pages.hidePos[1 - pages.settings_from], pages.startPage.LocalPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_page_comes_in_from_its_side_while_the_start_page_leaves_by_the_other_and_back_reverses_it(int side)
    {
        var menu = new StartMenu();
        var pages = menu.Pages;
        // The side and the parked position are changed together, so that the page really waits
        // where its field says it does.
        pages.settings_from = side;
        pages.settingsPage.LocalPosition = pages.hidePos[side];

        menu.Press("MainMenu/Settings");
        // With side 0 the page comes from the left and the start page goes to index 1, the right.
        // With side 1 it is the other way round.
        Assert.Equal((Vector3.Zero, pages.hidePos[1 - side]), (pages.settingsPage.LocalPosition, pages.startPage.LocalPosition));

        menu.Press("SettingsPage/Back");
        Assert.Equal((pages.hidePos[side], Vector3.Zero), (pages.settingsPage.LocalPosition, pages.startPage.LocalPosition));
    }

    [Fact]
    public void Clicks_during_a_slide_are_ignored_the_multiplayer_one_included()
    {
        var menu = new StartMenu();
        var pages = menu.Pages;

        // A plain click returns while the slide is still running, which is the state this test
        // needs.
        menu.Host.Click(menu.Control<Platform.Ui.Button>("MainMenu/Settings"));
        menu.Host.Advance(0.2);
        // The handlers are called directly 0.2 seconds into the slide, so the pages' own check has
        // to turn them away.
        pages.onSettingsBackClick();
        pages.onMultiplayerClick();
        menu.Host.Advance(0.4);

        Assert.Equal(Vector3.Zero, pages.settingsPage.LocalPosition);
        Assert.False(MenuController.inst(menu.Host.Runtime)!.inMatchMaking);
        // The multiplayer click must leave no trace: no matchmaking state and no request to the
        // lobby.
        Assert.DoesNotContain("/user/mm", menu.Asked);
        // The same call works once the slide is over, which shows that the slide was the reason it
        // was ignored before.
        pages.onSettingsBackClick();
        menu.Host.Advance(0.6);
        Assert.Equal(Vector3.Zero, pages.startPage.LocalPosition);
    }

    [Fact]
    public void The_multiplayer_page_asks_for_the_lobby_every_second_while_open_and_offers_hosting_in_place_of_the_offline_sign()
    {
        var menu = new StartMenu();

        menu.Press("MainMenu/PlayOnline");
        menu.Host.Advance(2);
        // One request comes when the page opens and one after each of the two seconds, three in
        // all. Three further seconds with the page closed must add none.
        int asked = menu.Asked.Count(a => a == "/user/mm");
        menu.Press("MultiplayerPage/Back");
        menu.Host.Advance(3);

        Assert.Equal(3, asked);
        Assert.Equal(asked, menu.Asked.Count(a => a == "/user/mm"));
        Assert.False(MenuController.inst(menu.Host.Runtime)!.inMatchMaking);
        // This build names no public server: hosting and joining a host stand where "offline" would.
        Assert.False(menu.Node("MultiplayerPage/ConnectionStatus").ActiveSelf);
        Assert.True(menu.Node("MultiplayerPage/Hosting/HostHere").ActiveSelf);
        Assert.Equal("EndMultiplayer", menu.Host.Get<Platform.Ui.AnimationStates>().Current);
    }

    [Fact]
    public void The_back_key_on_the_multiplayer_page_opens_a_fresh_start_scene_without_the_lobby_refresh()
    {
        var menu = new StartMenu();
        menu.Press("MainMenu/PlayOnline");

        // Leaves by the key and not by the Back button, so a new start scene is opened in place of
        // a slide. A refresh that outlived the old scene would raise the count above one within
        // the two seconds.
        menu.Host.PressKey(Key.Escape);
        menu.Host.Advance(2);

        Assert.False(MenuController.inst(menu.Host.Runtime)!.inMatchMaking);
        Assert.Equal(1, menu.Asked.Count(a => a == "/user/mm"));
        Assert.Equal(Vector3.Zero, menu.Pages.startPage.LocalPosition);
    }

    [Fact]
    public void Two_clicks_start_a_match_with_the_settings_as_they_are_and_the_keyboard_alone_gets_there_too()
    {
        var byMouse = new StartMenu();
        byMouse.Press("MainMenu/PlayComputer");
        byMouse.Press("PreAIGamePage/StartMatch");
        Assert.Equal(SceneNames.Game, byMouse.Host.SceneName);

        var byKeys = new StartMenu();
        // The first Tab lands on the button for a match against the computer, so no more keys are
        // needed to open its page.
        byKeys.Host.PressKey(Key.Tab);
        byKeys.Host.PressKey(Key.Enter);
        // Waits for the slide to end. The Enter that follows starts the match without another Tab,
        // so the focus has to be on the start button by then.
        byKeys.Host.Advance(MenuAnimationController.SlideSeconds + 0.1);
        byKeys.Host.PressKey(Key.Enter);
        byKeys.Host.Step();
        Assert.Equal(SceneNames.Game, byKeys.Host.SceneName);
    }

    [Fact]
    public void A_choice_made_before_the_match_is_the_settings_choice()
    {
        var menu = new StartMenu();
        menu.Press("MainMenu/PlayComputer");

        // The same choice is offered on two pages. Picking the second option here has to show on
        // the settings page too, or the pages would disagree about the next match.
        menu.Choose("PreAIGamePage/Playground", 1);
        menu.Host.Step();

        Assert.Equal("Hockey", menu.Control<Platform.Ui.Dropdown>("SettingsPage/Playground").SelectedText);
        Assert.Equal(3, menu.Control<Platform.Ui.Dropdown>("PreAIGamePage/BoardSize").Options.Count);
    }

    /// <summary>
    /// The row for "be" shows that the Russian article is chosen for two named languages and not
    /// for any related one.
    /// </summary>
    [Theory]
    [InlineData("ru", true)]
    [InlineData("uk", true)]
    [InlineData("en", false)]
    [InlineData("be", false)]
    public void The_rules_open_in_Russian_for_Russian_and_Ukrainian_and_in_English_otherwise(string language, bool russian)
    {
        Assert.Equal(russian ? RulesArticles.Russian : RulesArticles.English, RulesArticles.For(language));
    }

    [Fact]
    public void The_rules_button_opens_the_article_of_the_language_shown()
    {
        var menu = new StartMenu();
        // The language changes after the menu has opened, so the article must be chosen at the
        // press and not when the scene is built.
        menu.Host.Services.Localization.CurrentLanguage = "uk";

        menu.Press("MainMenu/Rules");

        Assert.Equal([RulesArticles.Russian], ((Platform.Services.MemoryBrowser)menu.Host.Services.Browser).Opened);
    }

    [Fact]
    public void Rules_that_no_browser_opens_say_so_and_offer_the_address_to_copy()
    {
        var menu = new StartMenu();
        var browser = (Platform.Services.MemoryBrowser)menu.Host.Services.Browser;
        // Makes the browser refuse the address, which is what brings up the panel with the text to
        // copy.
        browser.Fails = true;

        menu.Press("MainMenu/Rules");
        menu.Host.Step();

        Assert.True(menu.Node("RulesFailed").ActiveInHierarchy);
        Assert.Equal(RulesArticles.English.AbsoluteUri, menu.Control<Platform.Ui.TextInput>("RulesFailed/Address").Text);
        menu.Press("RulesFailed/Copy");
        Assert.Equal(RulesArticles.English.AbsoluteUri, menu.Host.Services.Clipboard.GetText());
        menu.Press("RulesFailed/Close");
        Assert.False(menu.Node("RulesFailed").ActiveInHierarchy);

        browser.Fails = false;
        menu.Press("MainMenu/Rules");
        menu.Host.Step();
        // A later press that does open the browser must not bring back the panel from the earlier
        // failure.
        Assert.False(menu.Node("RulesFailed").ActiveInHierarchy);
    }

    // In a wide window the menu stands in the right half: the panel covers the menu it came from, not the half of it.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_rules_panel_stands_over_the_menu_it_came_from(int width, int height)
    {
        // Tries a narrow window and two wide ones, with the browser failing so that the panel
        // appears.
        var menu = new StartMenu();
        var layout = menu.Host.Runtime.Canvas;
        layout.ScreenSize = new(width, height);
        ((Platform.Services.MemoryBrowser)menu.Host.Services.Browser).Fails = true;
        menu.Press("MainMenu/Rules");
        menu.Host.Step();

        var panel = menu.Control<Platform.Ui.Panel>("RulesFailed").ScreenRect(layout);
        // The parent of one menu button is the column that holds it, and its rectangle is what the
        // panel has to cover.
        var column = menu.Control<Platform.Ui.Button>("MainMenu/Statistics").Node.Parent!.GetComponent<Platform.Ui.UiElement>()!.ScreenRect(layout);
        // The panel may start left of the column and end right of it, but not inside it. The open
        // bounds leave its extra width free.
        Assert.InRange(panel.X, float.MinValue, column.X);
        Assert.InRange(panel.X + panel.Width, column.X + column.Width, float.MaxValue);
    }

    /// <summary>
    /// The rate belongs to the scene: opening the match has to raise it from 30 to 60.
    /// </summary>
    [Fact]
    public void The_start_scene_runs_at_30_frames_a_second_and_the_match_at_60()
    {
        var menu = new StartMenu();
        Assert.Equal(30, menu.Host.Services.TargetFrameRate);

        menu.Press("MainMenu/PlayComputer");
        menu.Press("PreAIGamePage/StartMatch");

        Assert.Equal(60, menu.Host.Services.TargetFrameRate);
    }

    [Fact]
    public void The_builder_button_opens_the_board_builder()
    {
        var menu = new StartMenu();

        menu.Press("MainMenu/Builder");

        Assert.Equal(SceneNames.Builder, menu.Host.SceneName);
    }
}
