namespace Inkgrid.Game.Tests.Window;

/// <summary>A whole match in a real window with no pointer at all: the cursor keys, Enter and the keypad.</summary>
[Collection(WindowCollection.Name)]
public class KeyboardMatchWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void Two_players_play_a_match_to_its_goal_by_keyboard_alone()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = GameProcess.Start("--two-players", "--board", "football:0", "--window", "540x960");
        game.WaitForLine("Window ready", Patience);
        game.WaitForLine("Match started", Patience);

        // Straight up the middle: red and blue in turn, until blue's step puts the ball in the top goal.
        (string[] keys, string step)[] turns =
        [
            (["Up", "Return"], "Player 1 stepped NORTH to (4, 6)"),
            (["KP_8"], "Player 2 stepped NORTH to (4, 7)"),
            (["Left", "Up", "Right", "Return"], "Player 1 stepped NORTH to (4, 8)"),
            (["KP_7"], "Player 2 stepped NORTH_WEST to (3, 9)"),
            (["KP_9"], "Player 1 stepped NORTH_EAST to (4, 10)"),
            (["KP_8"], "Player 2 stepped NORTH to (4, 11)"),
        ];
        foreach (var (keys, step) in turns)
        {
            foreach (var key in keys) GameProcess.Run("xdotool", "key", key);
            game.WaitForLine(step, Patience);
        }

        game.WaitForLine("Match ended: OWN_GOAL, player 1 wins", Patience);
    }
}
