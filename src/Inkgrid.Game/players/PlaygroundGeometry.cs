using Inkgrid.Game.Core;

namespace Inkgrid.Game.Players;

/// <summary>The engine geometry that describes the same field as a playground's preset board of W × L.</summary>
public static class PlaygroundGeometry
{
    public static nint Create(IRulesEngineLibrary engine, GeometryType playground, int width, int length) => playground switch
    {
        GeometryType.FOOTBALL => engine.create_std_geometry(width, length, 2),
        GeometryType.HOCKEY => engine.create_hockey_geometry(width, length - 6, 2, 3),
        GeometryType.BASKETBALL => engine.create_hockey_geometry(width, length - 4, 2, 2),
        GeometryType.SPACE_ARENA => engine.create_hockey_geometry(width, length - 6, 4, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(playground), playground, "no engine geometry for this playground"),
    };
}
