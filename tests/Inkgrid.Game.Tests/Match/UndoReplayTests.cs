/*
 * Checks undo and replay mainly against a scripted computer, where one undo has to give the move
 * back to the local player. The line history holds a flag with each segment, true for a local
 * step, and a turn is a run of equal flags at its end. Undo removes up to two such runs and has to
 * keep the position history, the drawn lines and the engine's own ball in step with what is left.
 * Replay reads the last run, colours its segments for a while and leaves the history as it was.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Match;

public class UndoReplayTests
{
    /// <summary>
    /// The look of an unplayed grid line, to which a straight segment returns after undo.
    /// </summary>
    private static readonly Rgba Faint = new(0, 0, 0, 0.2f);

    /// <summary>
    /// Local E (5,5), computer S (5,4), local W (4,4), computer N onto the visited start point and so again NE (5,6):
    /// flags [local, computer, local, computer, computer], the local player to move.
    /// </summary>
    private static GameHost FiveSteps()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine().Answer(Step.SOUTH, Step.NORTH, Step.NORTH_EAST), side: 1);
        game.Play(Step.EAST, Step.WEST);
        Assert.True(game.WaitForMyTurn());
        Assert.Equal([true, false, true, false, false], game.Flags);
        return game;
    }

    [Fact]
    public void One_undo_takes_back_the_computers_turn_and_the_local_turn_before_it()
    {
        var game = FiveSteps();
        var field = game.Manager;
        // Both lines belong to the computer's last turn and are fetched before the undo. They
        // stand for the two kinds of segment, which undo treats differently.
        var diagonal = field.lines[new Line(new IntVec2(4, 5), new IntVec2(5, 6))];
        var straight = field.lines[new Line(new IntVec2(4, 4), new IntVec2(4, 5))];

        game.Host.Click((Button)game.Host.Find("Undo")!.Components[0]);

        // From [local, computer, local, computer, computer] the last two go first and then the
        // local one before them, which leaves two steps.
        Assert.Equal([true, false], game.Flags);
        // The history holds the points the ball has left, behind a first entry of (0, 0), so it is
        // one longer than the steps. The current point (5, 4) is not in it.
        Assert.Equal([new IntVec2(0, 0), new IntVec2(4, 5), new IntVec2(5, 5)], field.history);
        Assert.Equal(new IntVec2(5, 4), field.ballPos);
        Assert.Equal(1, field.game!.activePlayerId());
        // The engine keeps its own ball. If undo moved just the one on the field, later steps
        // would be judged from the wrong point.
        Assert.Equal(field.ballPos, field.game.ballPos());
        // A diagonal is no part of the empty grid and is hidden, while a straight line stays
        // visible and turns faint again.
        Assert.False(diagonal.Node.ActiveSelf);
        Assert.True(straight.Node.ActiveSelf);
        Assert.Equal(Faint, straight.Color);
        Assert.True(game.WaitForMyTurn());
    }

    /// <summary>
    /// Flags before and after one undo. In the second row the two trailing local steps go as one
    /// run, then the computer's step, and the first local step stays. The third row has a single
    /// run, so undo stops at the empty history.
    /// </summary>
    public static TheoryData<bool[], bool[]> Tables => new()
    {
        { [true, false, false], [] },
        { [true, false, true, true], [true] },
        { [true], [] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Undo_takes_back_two_runs_of_the_same_flag_at_most(bool[] flags, bool[] left)
    {
        var game = new GameHost().StartComputerMatch(computer: _ => new IdlePlayer());
        var field = game.Manager;
        // The flags alone decide how far undo goes, so one segment can serve for all entries.
        var segment = field.lines.Values.First();
        foreach (var mine in flags)
        {
            field.lineHistory.Add((segment, mine));
            // One position per step keeps the history one entry longer than the lines, as undo
            // must also leave it.
            field.history.Add(field.ballPos);
        }

        field.undoTurns();

        Assert.Equal(left, game.Flags);
        Assert.Equal(left.Length + 1, field.history.Count);
    }

    [Fact]
    public void Undo_does_nothing_while_the_computer_is_to_move_and_its_control_looks_disabled()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: 1);
        var undo = (Button)game.Host.Find("Undo")!.Components[0];
        game.Play(Step.NORTH);
        Assert.Equal(2, game.Manager.game!.activePlayerId());

        game.Host.Click(undo);

        Assert.False(undo.Interactable);
        // Only the beginning is compared, so the label may go on after these words.
        Assert.StartsWith("AI is thinking", game.Label("Turn").Text, StringComparison.Ordinal);
        Assert.Single(game.Manager.lineHistory);
    }

    [Fact]
    public void An_undo_that_hands_the_move_to_the_computer_ends_the_local_wait_without_a_step()
    {
        // The computer moves first; after its one step the local player waits, then undo takes that step back.
        var game = new GameHost().StartAgainst(new ScriptedEngine().Answer(Step.NORTH, Step.EAST), side: 2);
        Assert.True(game.WaitForMyTurn());
        Assert.Equal(2, PointBehaviour.onPlayerTurn(game.Host.Runtime).Count);

        // Called directly, because the Undo button is disabled while the computer's opening is the
        // only step.
        game.Manager.undoTurns();
        game.Host.Step();

        // The local player's wait had added one handler to the turn event. It must be gone after
        // the undo, or the ended wait could still react to a later turn.
        Assert.Equal(1, PointBehaviour.onPlayerTurn(game.Host.Runtime).Count);
        Assert.True(game.WaitForMyTurn());
        // The computer's second answer, east, starts from (4, 5) again. Had its first step stayed,
        // the ball would now be on (5, 6).
        Assert.Equal(new IntVec2(5, 5), game.Manager.ballPos);
    }

    [Fact]
    public void Replay_flashes_only_the_segments_of_the_last_turn()
    {
        var game = FiveSteps();
        var entries = game.Manager.lineHistory.Select(e => e.segment).ToList();

        game.Manager.replayLastTurn();
        game.Host.Step();

        // The last turn is entries 3 and 4. Both go dark at once, while the three before them keep
        // their white.
        Assert.All(entries[3..], s => Assert.True(s.StartColor.r < 0.1f && s.EndColor.r < 0.1f));
        Assert.All(entries[..3], s => Assert.Equal(Rgba.White, s.StartColor));
        // One step after the other: the turn's second step starts to light up only when the first is half lit.
        game.Host.Advance(GameManager.ReplayStepSeconds - 0.1);
        Assert.True(entries[3].StartColor.r > 0.3f && entries[4].StartColor.r < 0.1f, $"{entries[3].StartColor} {entries[4].StartColor}");
        game.Host.Advance(GameManager.ReplayStepSeconds + GameManager.ReplaySeconds);
        // When both flashes are over, colour and size are back to normal, and the history still
        // has its five steps.
        Assert.All(entries, s => Assert.Equal((Rgba.White, Rgba.White), (s.StartColor, s.EndColor)));
        Assert.All(entries, s => Assert.Equal(System.Numerics.Vector3.One, s.Node.LocalScale));
        Assert.Equal(5, game.Manager.lineHistory.Count);
    }
}
