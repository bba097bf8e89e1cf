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

    /// <summary>A tall window's panels down to the turn line, and the controls' height, in reference pixels.</summary>
    public const float TallPanelsHeight = 170;
    public const float ControlsHeight = 60;

    /// <summary>Room kept under the panels of a wide window's column for the banner (52) and its margins, and the gap over the controls.</summary>
    public const float BannerReserve = 64;
    public const float KeysCardGap = 20;

    public UiElement topBar { get; init; } = null!;
    public UiElement controlBar { get; init; } = null!;

    /// <summary>The card of the match's keys, above the controls in a wide window's column when it has the height.</summary>
    public UiElement? keysCard { get; init; }

    /// <summary>
    /// The popup of an online match's latest chat line, a child of the panels: over the title line of a tall window,
    /// which the players' cards repeat, and in the free band under the banner in a wide window's column.
    /// </summary>
    public UiElement? chatPopup { get; set; }

    /// <summary>The part of the screen over the field, where the signs and the question stand.</summary>
    public UiElement fieldArea { get; init; } = null!;

    /// <summary>The open match, as its controller writes it.</summary>
    public MatchState match { get; init; } = null!;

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
        keysCard?.Node.SetActive(false);
        PlacePopupOnTitle();
        FitTallCamera(Runtime.CurrentScene!.Camera, manager.width, manager.length, Runtime.Canvas);
    }

    private void PlacePopupOnTitle() => chatPopup?.Place(new Vector2(0.5f, 0), new Vector2(0, 2), chatPopup.Size);

    /// <summary>The camera over the field in a tall window: see <see cref="TallView"/>.</summary>
    public static void FitTallCamera(Camera camera, int width, int length, CanvasLayout layout)
    {
        var (halfHeight, position) = TallView(width, length, layout.ScreenSize, layout.Scale);
        camera.OrthographicSize = halfHeight;
        camera.Node.LocalPosition = position;
    }

    /// <summary>
    /// A tall window's camera: the field's art as large as fits between the panels above and the controls below,
    /// and standing on the controls, so that any height to spare is above it, where the banner may go.
    /// </summary>
    public static (float halfHeight, Vector3 position) TallView(int width, int length, Vector2 screen, float scale)
    {
        var art = FieldArt.Size(width, length);
        var centre = FieldArt.Centre(width, length);
        float top = TallPanelsHeight * scale;
        float bottom = screen.Y - (Gap + ControlsHeight + Gap / 2) * scale;
        float ppu = MathF.Min(screen.X / art.X, (bottom - top) / art.Y);
        float artBottom = centre.Y - art.Y / 2;
        return (screen.Y / (2 * ppu), new Vector3(centre.X, artBottom + (bottom - screen.Y / 2) / ppu, -10));
    }

    /// <summary>The screen row of the top edge of the field's art.</summary>
    public float ArtTop(Vector2 screen)
    {
        var art = FieldArt.Size(match.width, match.length);
        var top = FieldArt.Centre(match.width, match.length).Y + art.Y / 2;
        return ScreenMapping.WorldToScreen(Runtime.CurrentScene!.Camera, new Vector3(0, top, 0), screen).Y;
    }

    /// <summary>The field and the column side by side, the pair centred, so a very wide window leaves no gap between them.</summary>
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
        float free = screen.Y / scale - Gap - topBar.Size.Y - BannerReserve - (Gap + ControlsHeight + KeysCardGap);
        if (keysCard is not null)
        {
            keysCard.Node.SetActive(free >= keysCard.Size.Y);
            if (keysCard.Node.ActiveSelf) free -= keysCard.Size.Y;
        }
        if (chatPopup is not null && free >= chatPopup.Size.Y)
            chatPopup.Place(new Vector2(0.5f, 1), new Vector2(0, BannerReserve + (free - chatPopup.Size.Y) / 2), chatPopup.Size, new Vector2(0.5f, 0));
        else PlacePopupOnTitle();

        var camera = Runtime.CurrentScene!.Camera;
        camera.OrthographicSize = halfHeight;
        float centreX = (manager.width - 1) * 0.5f;
        camera.Node.LocalPosition = new Vector3(centreX + (screen.X / 2 - (left + fieldWidth / 2)) / ppu, (manager.length - 1) * 0.5f, -10);
    }
}
