using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Hud;

/// <summary>The match screen's controller; the tutorial overlay, while it exists, keeps taps off the field.</summary>
public sealed partial class CanvasManager : Component
{
    public static CanvasManager? inst => SceneInstance<CanvasManager>.Get();

    /// <summary>While true the clocks stand still and the tutorial can't open; the adverts set and clear it. Outlives scenes.</summary>
    public static bool pause { get; set; }

    public Node? tutorial;
}
