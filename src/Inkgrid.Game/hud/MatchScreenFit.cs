using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// Fits the match screen to the window: a tall one keeps the panels above and the controls below the field;
/// a wide one moves both into a column on the right and gives the field the rest, centred and larger.
/// </summary>
public sealed class MatchScreenFit : Component
{
    /// <summary>The right column's width and the gap around it, in reference pixels.</summary>
    public const float ColumnWidth = 500;
    public const float Gap = 16;

    public UiElement topBar = null!;
    public UiElement controlBar = null!;

    /// <summary>The part of the screen over the field, where the signs and the question stand.</summary>
    public UiElement fieldArea = null!;

    /// <summary>The open match, as its controller writes it.</summary>
    public MatchState match = null!;

    private (Vector2 screen, int width, int length) _fitted;

    protected override void OnUpdate()
    {
        var manager = match;
        if (manager.highestRow is null) return;
        var screen = Runtime.Canvas.ScreenSize;
        var key = (screen, manager.width, manager.length);
        if (key == _fitted) return;
        _fitted = key;
        if (CanvasLayout.IsWide(screen)) FitWide(manager, screen);
        else FitTall(manager);
    }

    private void FitTall(MatchState manager)
    {
        topBar.Place(new Vector2(0.5f, 0), Vector2.Zero, topBar.Size);
        controlBar.Place(new Vector2(0.5f, 1), new Vector2(0, -Gap), controlBar.Size);
        fieldArea.Stretch = true;
        fieldArea.Margins = Vector4.Zero;
        FitTallCamera(Runtime.CurrentScene!.Camera, manager.width, manager.length);
    }

    /// <summary>The field and the column side by side, the pair centred, so a very wide window leaves no gap between them.</summary>
    /// <summary>The camera over the field in a tall window, with room above it for the players' panels.</summary>
    public static void FitTallCamera(Camera camera, int width, int length)
    {
        camera.OrthographicSize = MathF.Floor((width + length) * 0.5f);
        camera.Node.LocalPosition = new Vector3(width * 0.45f, length * 0.5f + 1, -10);
    }

    private void FitWide(MatchState manager, Vector2 screen)
    {
        float scale = Runtime.Canvas.Scale;
        float column = (ColumnWidth + 2 * Gap) * scale;
        // The rows from the bottom goal to the top one, with a step of margin, fill the height unless the width is short.
        float room = screen.X - column;
        float halfHeight = MathF.Max((manager.length + 3) * 0.5f, (manager.width + 2) * 0.5f * screen.Y / room);
        float ppu = screen.Y / (2 * halfHeight);
        float fieldWidth = MathF.Min(room, (manager.width + 3) * ppu);
        float left = (screen.X - fieldWidth - column) / 2;
        float right = screen.X - left - fieldWidth - column;

        topBar.Place(new Vector2(1, 0), new Vector2(-Gap - right / scale, Gap), topBar.Size);
        controlBar.Place(new Vector2(1, 1), new Vector2(-Gap - right / scale, -Gap), controlBar.Size);
        fieldArea.Stretch = true;
        fieldArea.Margins = new Vector4(left / scale, 0, (screen.X - left - fieldWidth) / scale, 0);

        var camera = Runtime.CurrentScene!.Camera;
        camera.OrthographicSize = halfHeight;
        float centreX = (manager.width - 1) * 0.5f;
        camera.Node.LocalPosition = new Vector3(centreX + (screen.X / 2 - (left + fieldWidth / 2)) / ppu, (manager.length - 1) * 0.5f, -10);
    }
}
