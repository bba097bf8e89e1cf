using Inkgrid.Engine;

namespace Inkgrid.Game.Players;

/// <summary>An engine field made through the engine library, as the computer player holds it.</summary>
public static class EngineField
{
    /// <summary>Creates the field; the handle is the caller's to release.</summary>
    public static nint Create(IRulesEngineLibrary engine, FieldShape shape) => shape.Football
        ? engine.create_std_geometry(shape.Width, shape.Height, shape.GoalWidth)
        : engine.create_hockey_geometry(shape.Width, shape.Height, shape.GoalWidth, shape.Depth);
}
