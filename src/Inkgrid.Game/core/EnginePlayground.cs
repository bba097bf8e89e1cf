using Inkgrid.Engine;

namespace Inkgrid.Game.Core;

/// <summary>The engine's playground table as the game asks it: by the stored playground number.</summary>
public static class EnginePlayground
{
    /// <summary>The engine playground of the same number as the stored setting.</summary>
    public static Playground Of(GeometryType playground) => (Playground)(int)playground;

    public static GeometryType From(Playground playground) => (GeometryType)(int)playground;

    /// <summary>The engine field that describes the same field as a playground's board of W × L.</summary>
    public static FieldShape Shape(GeometryType playground, int width, int length) => Presets.Shape(Of(playground), width, length);
}
