/*
 * Covers matches in which two people share one screen, from the menu entry to the result scene,
 * with undo, giving up and the wording of the player cards. The tests click through GameHost as
 * players would, and read the outcome from the manager, the labels and the store. Sides alternate
 * after each step unless the ball bounces, and side 1, red, begins. Undo differs here from a match
 * against the computer: it takes back one turn, not two.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Match;

public class TwoPlayerMatchTests
{
    [Fact]
    public void Two_players_click_a_whole_match_through_with_the_engine_as_referee_and_nothing_counted()
    {
        var game = new GameHost().StartTwoPlayers();
        Assert.Equal("Red to move: click a ringed dot", game.Label("Turn").Text);
        var moversSeen = new HashSet<int>();

        // The match ends this loop by its own rules. The limit of 300 steps keeps a match that
        // never ends from hanging the test, and the check after the loop then fails.
        for (int step = 0; step < 300 && game.Host.SceneName == SceneNames.Game && !game.Manager.isOver; step++)
        {
            moversSeen.Add(game.Manager.game!.activePlayerId());
            // The rings are read afresh for each step. In the choice below the row outweighs the
            // column: from (4, 6), the dot (4, 7) scores 70, (5, 7) scores 69 and (5, 6) only 59.
            var marks = game.Marks();
            if (marks.Count == 0) break;
            // Always the ringed dot nearest the top: red runs at its goal, blue is dragged along.
            game.Tap(marks.MaxBy(p => p.y * 10 - Math.Abs(p.x - 4)));
            game.Host.Step();
        }
        Assert.True(game.Manager.isOver);
        game.Host.Advance(GameManager.FinishSeconds + 0.1);

        Assert.Equal([1, 2], moversSeen.Order());
        Assert.Equal(SceneNames.EndGame, game.Host.SceneName);
        int winner = game.Host.Store.GetInt(StoredKeys.winner);
        // Either side may win this run, so the heading is compared with the stored winner and not
        // with a fixed colour.
        Assert.Equal(winner == 1 ? "Red wins" : "Blue wins", game.Label("Heading").Text);
        // Both totals are added, so a match counted for either colour would show.
        Assert.Equal(0, StatRecords.current(game.Host.Services).redGames + StatRecords.current(game.Host.Services).blueGames);
    }

    [Fact]
    public void The_start_menu_s_two_players_entry_opens_such_a_match()
    {
        var game = new GameHost();
        game.Host.Open(SceneNames.Start);
        game.Host.Step();

        game.Host.Click(game.Button("TwoPlayers"));
        game.Host.Step(2);

        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        Assert.Equal(GameMode.HOTSEAT, game.Manager.gameMode);
        Assert.Equal(new string?[] { "Red", "Blue" }, game.Manager.playerNames);
    }

    /// <summary>
    /// Red goes to (4, 6), blue to (5, 6). Undo removes blue's step alone: red's stays as the one
    /// flag, the ball is back on (4, 6) and blue is to move.
    /// </summary>
    [Fact]
    public void Undo_takes_back_only_the_last_turn_so_its_player_plays_it_again()
    {
        var game = new GameHost().StartTwoPlayers();
        game.Play(Step.NORTH, Step.EAST);
        Assert.Equal(1, game.Manager.game!.activePlayerId());

        game.Host.Click(game.Button("Undo"));

        Assert.Equal([true], game.Flags);
        Assert.Equal(2, game.Manager.game!.activePlayerId());
        Assert.Equal(new IntVec2(4, 6), game.Manager.ballPos);
    }

    [Fact]
    public void Giving_up_hands_the_match_to_the_other_side()
    {
        var game = new GameHost().StartTwoPlayers();
        // After red's step blue is to move, so it is blue that gives up and red that wins.
        game.Play(Step.NORTH);

        game.Host.Click(game.Button("Back"));
        game.Host.Click(game.Button("ConfirmGiveUp"));
        game.Host.Advance(GameManager.FinishSeconds + 0.1);

        Assert.Equal(SceneNames.EndGame, game.Host.SceneName);
        Assert.Equal("Red wins", game.Label("Heading").Text);
        Assert.Equal("Gave up", game.Label("Reason").Text);
    }
    // Two players are named by their colours, a plural in Russian and Ukrainian: the cards' verb agrees with them.
    [Theory]
    [InlineData("ru", true, "Красные", "атакуют верхние ворота")]
    [InlineData("ru", false, "Tester", "атакует верхние ворота")]
    [InlineData("uk", true, "Червоні", "атакують верхні ворота")]
    [InlineData("en", true, "Red", "attacks the top goal")]
    public void The_cards_say_which_goal_each_side_attacks_in_the_form_its_name_needs(string language, bool twoPlayers, string name, string goal)
    {
        var game = new GameHost();
        // Language and nickname are set before the match starts, so that the cards are filled with
        // them.
        game.Host.Services.Localization.CurrentLanguage = language;
        game.Host.Store.SetString(StoredKeys.nick_name, "Tester");
        if (twoPlayers) game.StartTwoPlayers();
        else game.StartComputerMatch(side: 1);
        game.Host.Step();

        var cards = game.Host.Get<Inkgrid.Game.Hud.PlayerCards>();
        // Index 1 is the card of side 1, which attacks the top goal. Comparing name and goal as a
        // pair shows both if either is wrong.
        Assert.Equal((name, goal), (cards.names[1].Text, cards.goals[1].Text));
    }
}
