using Inkgrid.Engine;

namespace Inkgrid.Server.Matches;

/// <summary>The football boards an online match is played on, by the board index the join names.</summary>
public static class FootballBoards
{
    public const int Count = 4;
    private const int GoalWidth = 2;

    private static readonly Geometry[] Geometries =
    [
        Geometry.Football(9, 11, GoalWidth),
        Geometry.Football(11, 13, GoalWidth),
        Geometry.Football(13, 15, GoalWidth),
        Geometry.Football(17, 21, GoalWidth),
    ];

    public static Geometry Of(int board) => Geometries[board];
}
