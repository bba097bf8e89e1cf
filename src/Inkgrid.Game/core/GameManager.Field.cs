using System.Numerics;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Core;

public sealed partial class GameManager
{
    private static readonly Step[] ConnectOrder =
        [Step.NORTH, Step.NORTH_EAST, Step.EAST, Step.SOUTH_EAST, Step.SOUTH, Step.SOUTH_WEST, Step.WEST, Step.NORTH_WEST];

    public static readonly Rgba BorderLineColor = new(1, 1, 1, 1);
    public static readonly Rgba GoalLineColor = new(0, 1, 0, 1);
    public static readonly Rgba FaintLineColor = new(0, 0, 0, 0.2f);

    /// <summary>The background's size and centre in units of the board's width and length.</summary>
    public static readonly Vector2 BackgroundSize = new(1.08f, 1.35f);
    public static readonly Vector2 BackgroundCentre = new(0.455f, 0.48f);

    /// <summary>Builds the drawn field of a preset: camera, background, one point per position, one segment per neighbour pair.</summary>
    public void rebuildField(GeometryType geometryType, int board_id)
    {
        clear();
        var board = BoardReader.Read(boardConfig[geometryType][board_id]);
        width = board.size.x;
        length = board.size.y;

        var camera = Runtime.CurrentScene!.Camera;
        camera.OrthographicSize = MathF.Floor((width + length) * 0.5f);
        camera.Node.LocalPosition = new Vector3(width * 0.45f, length * 0.5f + 1, -10);
        background.LocalScale = new Vector3(BackgroundSize * new Vector2(width, length), 1);
        background.LocalPosition = new Vector3(BackgroundCentre * new Vector2(width, length), 5);
        background.GetComponent<Sprite>()!.Picture = backgroundArt(geometryType, width, length);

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
                points[point.pos] = point;
                created.Add(point);
            }
        }

        foreach (var p in created)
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
                node.SetActive(true);
                bool diagonal = p.pos.x != n.x && p.pos.y != n.y;
                if (diagonal) node.SetActive(false);
                var segment = node.GetComponent<LineSegment>()!;
                lines[key] = segment;
                if (p.pointType == PointType.BORDER && neighbour.pointType == PointType.BORDER)
                {
                    segment.Color = BorderLineColor;
                    node.SetActive(true);
                }
                else if (p.pointType == PointType.GOAL && neighbour.pointType == PointType.GOAL)
                {
                    segment.Color = GoalLineColor;
                }
                else
                {
                    segment.Color = FaintLineColor;
                }
                segment.SetEnds(new Vector3(p.pos.x, p.pos.y, 0), new Vector3(n.x, n.y, 0));
            }
        }
    }

    /// <summary>Removes the field: the points map is emptied and every child of this object goes at once.</summary>
    public void clear()
    {
        points.Clear();
        foreach (var child in Node.Children.ToArray()) child.DestroyImmediate();
    }
}
