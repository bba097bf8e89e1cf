using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Match;

public sealed partial class GameManager
{
    private static readonly Step[] ConnectOrder =
        [Step.NORTH, Step.NORTH_EAST, Step.EAST, Step.SOUTH_EAST, Step.SOUTH, Step.SOUTH_WEST, Step.WEST, Step.NORTH_WEST];

    public static readonly Rgba FaintLineColor = new(0, 0, 0, 0.2f);

    /// <summary>Widths in world units: the faint grid, walls, played segments, and the segments of each side's last turn.</summary>
    public const float FaintWidth = 0.06f;
    private const float WallWidth = 0.08f;
    public const float PlayedWidth = 0.08f;
    public const float LastTurnWidth = 0.14f;
    public const float CasingWidth = 0.025f;

    private readonly HashSet<Line> _walls = [];

    /// <summary>Builds the drawn field of a preset: camera, background, one point per position, one segment per neighbour pair.</summary>
    public void rebuildField(GeometryType geometryType, int board_id)
    {
        clear();
        var board = BoardReader.Read(boardConfig[geometryType][board_id]);
        width = board.size.x;
        length = board.size.y;
        fitView(geometryType);
        var created = createPoints(board);
        foreach (var p in created) connect(p);
        state.highestRow = created.Count == 0 ? null : created.Max(p => p.pos.y);
    }

    /// <summary>The colour of the goal a side scores in: the top goal is red's, the bottom one blue's.</summary>
    private Rgba goalColor(IntVec2 goalPoint) => playerLineColor[goalPoint.y > length / 2 ? 1 : 2];

    private void fitView(GeometryType geometryType)
    {
        ink = FieldInk.For(geometryType);
        playerLineColor = ink.SideColors;
        Hud.MatchScreenFit.FitTallCamera(Runtime.CurrentScene!.Camera, width, length, Runtime.Canvas);
        background.LocalScale = new Vector3(FieldArt.Size(width, length), 1);
        background.LocalPosition = new Vector3(FieldArt.Centre(width, length), 5);
        background.GetComponent<Sprite>()!.Picture = backgroundArt(geometryType, width, length);
    }

    /// <summary>One point per position of the board that holds one, column by column, in the order they are connected.</summary>
    private List<PointBehaviour> createPoints(Board board)
    {
        var created = new List<PointBehaviour>();
        for (int x = 0; x < width; x++)
        {
            for (int y = -1; y <= length; y++)
            {
                var t = board.At(x, y);
                if (t == PointType.REMOVE) continue;
                var node = pointPrefab.Instantiate(Node);
                node.LocalPosition = new Vector3(x, y, -7);
                node.Name = $"Point_{x}_{y}";
                node.SetActive(true);
                var point = node.GetComponent<PointBehaviour>()!;
                point.pos = new IntVec2(x, y);
                point.pointType = t;
                inkPoint(node.GetComponent<Sprite>()!, point);
                _points[point.pos] = point;
                created.Add(point);
            }
        }
        return created;
    }

    /// <summary>Dots in the playground's ink; a goal's points in the colour of the side that scores there, on a casing ring.</summary>
    private void inkPoint(Sprite sprite, PointBehaviour point)
    {
        switch (point.pointType)
        {
            case PointType.GOAL:
                sprite.Color = goalColor(point.pos);
                sprite.Outline = CasingWidth / sprite.Node.LocalScale.X;
                sprite.OutlineColor = ink.Casing;
                break;
            case PointType.BORDER:
                sprite.Color = ink.Border;
                break;
            case PointType.PLAYABLE:
                sprite.Color = ink.Dot;
                break;
        }
    }

    /// <summary>Records a point's neighbours and makes the segments to those that have none yet.</summary>
    private void connect(PointBehaviour p)
    {
        foreach (var s in ConnectOrder)
        {
            var n = PointRemap.stepToPos(p.pos, s);
            if (!points.TryGetValue(n, out var neighbour)) continue;
            p.connections[s] = neighbour;
            var key = new Line(p.pos, n);
            if (lines.ContainsKey(key)) continue;

            var node = linePrefab.Instantiate(Node);
            node.Name = $"Line_{p.pos}-{n}";
            bool diagonal = p.pos.x != n.x && p.pos.y != n.y;
            node.SetActive(!diagonal);
            var segment = node.GetComponent<LineSegment>()!;
            _lines[key] = segment;
            colourSegment(segment, p, neighbour);
            segment.SetEnds(new Vector3(p.pos.x, p.pos.y, 0), new Vector3(n.x, n.y, 0));
        }
    }

    /// <summary>Border segments are drawn in the playground's wall ink and always shown; a goal's own segments take the colour of the side that scores there.</summary>
    private void colourSegment(LineSegment segment, PointBehaviour a, PointBehaviour b)
    {
        if (a.pointType == PointType.BORDER && b.pointType == PointType.BORDER)
        {
            segment.Color = ink.Border;
            segment.Width = WallWidth;
            segment.Node.SetActive(true);
            _walls.Add(new Line(a.pos, b.pos));
        }
        else if (a.pointType == PointType.GOAL && b.pointType == PointType.GOAL)
        {
            segment.Color = goalColor(a.pos);
            segment.Width = WallWidth;
            caseSegment(segment);
            _walls.Add(new Line(a.pos, b.pos));
        }
        else
        {
            segment.Color = FaintLineColor;
            segment.Width = FaintWidth;
        }
    }

    /// <summary>The band under a coloured segment that keeps it readable on the background.</summary>
    private void caseSegment(LineSegment segment)
    {
        segment.CasingColor = ink.Casing;
        segment.CasingWidth = CasingWidth;
    }

    /// <summary>Takes a taken-back segment back to the faint grid.</summary>
    private static void uncaseSegment(LineSegment segment) => segment.CasingWidth = 0;

    /// <summary>Whether a segment is a wall drawn with the field, never a step.</summary>
    public bool isWall(Line line) => _walls.Contains(line);

    /// <summary>Removes the field: the points map is emptied and every child of this object goes at once.</summary>
    public void clear()
    {
        _points.Clear();
        state.highestRow = null;
        foreach (var child in Node.Children.ToArray()) child.DestroyImmediate();
    }
}
