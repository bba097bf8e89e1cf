using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Scenes;

/// <summary>The start scene: for now the game's name and a match against the computer with the stored settings.</summary>
public static class StartLayout
{
    public static void Build(Scene scene)
    {
        var canvas = scene.Canvas;
        var runtime = canvas.Runtime!;
        var top = new Vector2(0.5f, 0.3f);
        Ui.Label(canvas, "GameName", "Inkgrid", top, Vector2.Zero, new Vector2(480, 90), 76);
        Ui.Label(canvas, "Tagline", "Paper soccer", top, new Vector2(0, 70), new Vector2(480, 40), 28).Color = new Rgba(1, 1, 1, 0.7f);
        Ui.Button(canvas, "PlayComputer", "Play against the computer", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(380, 72),
            () => MatchLauncher.startAIGame(runtime));
        Ui.Button(canvas, "Quit", "Quit", new Vector2(0.5f, 0.6f), new Vector2(0, 200), new Vector2(380, 64),
            runtime.Services.Quit, Ui.QuietColor);
        Online.LobbyPage.Build(canvas, new Vector2(0.5f, 0.6f), new Vector2(0, 100));
    }
}
