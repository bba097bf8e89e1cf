using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// Fits a stretched panel to the screen's safe area when its scene starts, so that nothing on it sits under a
/// cut-out. Its anchors are worked out from the lower-left corner, as fractions of the canvas.
/// </summary>
public sealed class SafeAreaAdjustment : Component
{
    /// <summary>The anchors last set, from the lower-left corner: (0, 0) lower left, (1, 1) upper right.</summary>
    public Vector2 lowerLeftAnchor { get; private set; }
    public Vector2 upperRightAnchor { get; private set; } = Vector2.One;

    /// <summary>A clear panel over the whole of its parent that fits itself to the safe area: a home for controls.</summary>
    public static Node Panel(Node parent)
    {
        var node = parent.CreateChild("SafeArea");
        node.AddComponent(new Panel { Color = Rgba.Clear, Stretch = true });
        node.AddComponent(new SafeAreaAdjustment());
        return node;
    }

    protected override void OnStart()
    {
        var canvas = Runtime.Canvas;
        var safe = canvas.SafeArea;
        if (safe.Width != canvas.ScreenSize.X || safe.Height != canvas.ScreenSize.Y) ApplySafeArea();
    }

    public void ApplySafeArea()
    {
        var canvas = Runtime.Canvas;
        var s = canvas.SafeArea;
        var (pw, ph) = (canvas.ScreenRect.Width, canvas.ScreenRect.Height);
        float bottom = ph - (s.Y + s.Height);
        lowerLeftAnchor = new Vector2(s.X / pw, bottom / ph);
        upperRightAnchor = new Vector2((s.X + s.Width) / pw, (bottom + s.Height) / ph);

        // The canvas counts from the top-left, so the rows turn over.
        var panel = Node.GetComponent<UiElement>()!;
        panel.AnchorMin = new Vector2(lowerLeftAnchor.X, 1 - upperRightAnchor.Y);
        panel.AnchorMax = new Vector2(upperRightAnchor.X, 1 - lowerLeftAnchor.Y);
    }
}
