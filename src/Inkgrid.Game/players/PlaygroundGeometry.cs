using Inkgrid.Game.Core;

namespace Inkgrid.Game.Players;

/// <summary>
/// The engine geometry that describes the same field as a playground's preset board of W × L: the football
/// field, or a field with end areas of <see cref="depth"/> rows beyond its full-width rows.
/// </summary>
public readonly record struct PlaygroundGeometry(bool football, int width, int height, int goal_width, int depth)
{
    public static PlaygroundGeometry For(GeometryType playground, int width, int length) => playground switch
    {
        GeometryType.FOOTBALL => new(true, width, length, 2, 0),
        GeometryType.HOCKEY => new(false, width, length - 6, 2, 3),
        GeometryType.BASKETBALL => new(false, width, length - 4, 2, 2),
        GeometryType.SPACE_ARENA => new(false, width, length - 6, 4, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(playground), playground, "no engine geometry for this playground"),
    };

    public nint Create(IRulesEngineLibrary engine) => football
        ? engine.create_std_geometry(width, height, goal_width)
        : engine.create_hockey_geometry(width, height, goal_width, depth);
}
