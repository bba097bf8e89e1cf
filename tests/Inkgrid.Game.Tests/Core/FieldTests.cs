/*
 * Checks the field a computer match builds: its points, its segments, their colours and
 * visibility, and how it reacts to taps. Each test starts its own headless match and reads the
 * field from the game's manager, whose dictionaries are keyed by grid position and by pairs of
 * positions. Segments carry no kind here, so the tests tell walls, goal segments and faint ones
 * apart by colour. The later tests change a point's type, clear the field and tap around the ball.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Match;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Tests.Core;

public class FieldTests
{
    /// <summary>
    /// Black at one fifth opacity, the colour by which the tests recognise a segment that is
    /// neither wall nor goal.
    /// </summary>
    private static readonly Rgba Faint = new(0, 0, 0, 0.2f);

    /// <summary>
    /// The football row adds up: 36 walls + 4 goal segments + 152 shown + 168 hidden faint ones =
    /// 360. A faint count of -1 means it is not checked.
    /// </summary>
    [Theory]
    // playground, board, points, segments, walls (diagonal), goal segments (diagonal), faint visible, faint hidden
    [InlineData(GeometryType.FOOTBALL, 0, 105, 360, 36, 4, 4, 0, 152, 168)]
    [InlineData(GeometryType.HOCKEY, 0, 93, 320, 28, 12, 12, 4, -1, -1)]
    public void A_preset_builds_the_expected_points_and_segments(GeometryType playground, int board, int points, int segments,
        int white, int whiteDiagonal, int green, int greenDiagonal, int faintShown, int faintHidden)
    {
        var game = new GameHost().StartComputerMatch(playground, board);
        var field = game.Manager;
        var all = field.lines.Values.ToList();
        bool Diagonal(LineSegment s) => s.Start.X != s.End.X && s.Start.Y != s.End.Y;

        Assert.Equal(points, field.points.Count);
        Assert.Equal(segments, all.Count);
        var whites = all.Where(s => s.Color == field.ink.Border).ToList();
        Assert.Equal(white, whites.Count);
        Assert.Equal(whiteDiagonal, whites.Count(Diagonal));
        // Walls are shown even when diagonal, unlike the goal and faint segments below, whose
        // diagonals exist but stay inactive.
        Assert.All(whites, s => Assert.True(s.Node.ActiveSelf));
        // A goal's own segments take the colour of the side that scores there.
        var greens = all.Where(s => s.Color == field.playerLineColor[1] || s.Color == field.playerLineColor[2]).ToList();
        // Goal segments starting above half the field's length take colour 1, the others colour 2.
        Assert.All(greens, s => Assert.Equal(s.Start.Y > field.length / 2 ? field.playerLineColor[1] : field.playerLineColor[2], s.Color));
        Assert.Equal(green, greens.Count);
        Assert.Equal(greenDiagonal, greens.Count(Diagonal));
        Assert.All(greens, s => Assert.Equal(!Diagonal(s), s.Node.ActiveSelf));
        var faint = all.Where(s => s.Color == Faint).ToList();
        Assert.All(faint, s => Assert.Equal(!Diagonal(s), s.Node.ActiveSelf));
        if (faintShown >= 0) Assert.Equal(faintShown, faint.Count(s => s.Node.ActiveSelf));
        if (faintHidden >= 0) Assert.Equal(faintHidden, faint.Count(s => !s.Node.ActiveSelf));
    }

    [Fact]
    public void Points_and_segments_are_named_by_position_and_every_neighbour_pair_has_one_segment()
    {
        var field = new GameHost().StartComputerMatch().Manager;

        Assert.NotNull(field.Node.Find("Point_4_-1"));
        Assert.NotNull(field.Node.Find("Line_(4, 5)-(4, 6)"));
        var corner = field.points[new IntVec2(0, 0)];
        // Nothing lies west or south of this corner, so three links remain. The keys are sorted
        // because dictionary order is not part of the check.
        Assert.Equal([Step.NORTH, Step.NORTH_EAST, Step.EAST], corner.connections.Keys.Order());
        // Every pair is visited from both ends, so the lookup must find the segment whichever
        // point is named first.
        foreach (var p in field.points.Values)
            foreach (var (step, n) in p.connections)
                Assert.True(field.lines.ContainsKey(new Line(p.pos, n.pos)), $"no segment {p.pos}-{n.pos} ({step})");
        // Each link is counted once at either end, hence the halving; the result equals the number
        // of segments the football preset builds.
        Assert.Equal(360, field.points.Values.Sum(p => p.connections.Count) / 2);
    }

    [Fact]
    public void A_segment_from_a_goal_point_to_a_playable_point_is_faint()
    {
        var field = new GameHost().StartComputerMatch().Manager;

        // The two ends differ in type, goal and playable, so the segment gets neither the wall
        // colour nor a side's colour.
        Assert.Equal(Faint, field.lines[new Line(new IntVec2(4, -1), new IntVec2(4, 0))].Color);
    }

    /// <summary>
    /// Scale times radius is 0.5 in the first three rows, for example 0.05 × 10 or 0.01 × 50, so a
    /// smaller dot keeps the same tap reach. The active point has radius 0.
    /// </summary>
    [Theory]
    [InlineData(PointType.PLAYABLE, 0.05f, 10f)]
    [InlineData(PointType.BORDER, 0.01f, 50f)]
    [InlineData(PointType.GOAL, 0.15f, 3.3333333f)]
    [InlineData(PointType.ACTIVE, 0.2f, 0f)]
    public void A_point_type_sets_colour_scale_and_tap_radius(PointType type, float scale, float radius)
    {
        var point = new GameHost().StartComputerMatch().Manager.points[new IntVec2(1, 1)];

        // Setting the type alone must update the colour, the scale and the tap area; no frame is
        // stepped before the checks.
        point.pointType = type;

        Assert.Equal(PointBehaviour.pointStateColor[(int)type], point.Node.GetComponent<Sprite>()!.Color);
        Assert.Equal(scale, point.Node.LocalScale.X, 5);
        Assert.Equal(radius, point.Node.GetComponent<Platform.Input.TapArea>()!.Radius, 5);
    }

    [Fact]
    public void Clear_destroys_every_child_at_once_but_keeps_the_ball_and_the_background()
    {
        var field = new GameHost().StartComputerMatch().Manager;

        // The checks follow without a step in between, so the children must be gone when the call
        // returns, not at the end of a frame.
        field.clear();

        Assert.Empty(field.Node.Children);
        Assert.Empty(field.points);
        Assert.False(field.activeSprite.IsDestroyed);
        Assert.False(field.background.IsDestroyed);
    }

    /// <summary>
    /// Offsets are added to the ball's position, so (0, 0) taps the ball's own point. The last row
    /// uses a valid neighbour, which leaves the tutorial as the only reason for silence.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Taps => new()
    {
        // name, dx, dy from the ball, tutorial shown, raised
        { "neighbour", 1, 1, false, true },
        { "ball point", 0, 0, false, false },
        { "two rows away", 0, 2, false, false },
        { "neighbour under the tutorial", 0, 1, true, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Only_a_tap_next_to_the_ball_raises_the_turn_event(string name, int dx, int dy, bool tutorial, bool raised)
    {
        var game = new GameHost().StartComputerMatch(computer: _ => new IdlePlayer());
        // Any node set as the tutorial will do; it must be in place before the tap.
        if (tutorial) CanvasManager.inst(game.Host.Runtime)!.tutorial = game.Host.Runtime.CurrentScene!.Canvas.CreateChild("Tutorial");
        var seen = new List<IntVec2>();
        void Handler(IntVec2 p) => seen.Add(p);
        // The event is looked up by runtime, so the handler hears this game's taps and must be
        // added before the tap.
        PointBehaviour.onPlayerTurn(game.Host.Runtime).Add(Handler);

        var target = game.Manager.ballPos + new IntVec2(dx, dy);
        game.Tap(target);

        Assert.True(raised == (seen.Count == 1), name);
        // Only the tap two rows away logs the impossible turn; the ball's own point and the tap
        // under the tutorial are ignored without that message.
        Assert.Equal(dy == 2, game.Host.Log.Contains(PointBehaviour.ImpossibleTurnMessage));
    }
}
