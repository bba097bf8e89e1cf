using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Scenes;

/// <summary>The result scene: a victory and a defeat panel, the closing message and the way back to the menu.</summary>
public static class EndGameLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var canvas = scene.Canvas;
        var manager = new EndGameManager
        {
            victoryPanel = ResultPanel(canvas, "VictoryPanel", "Victory!", new Rgba(1f, 0.84f, 0.2f, 1f)),
            losePanel = ResultPanel(canvas, "LosePanel", "Defeat", new Rgba(0.85f, 0.35f, 0.35f, 1f)),
        };
        canvas.AddComponent(manager);

        var message = Ui.Label(canvas, "VictoryMsg", "", Centre, new Vector2(0, 40), new Vector2(480, 40), 26);
        message.Node.AddComponent(new VictoryMsg());

        Ui.Button(canvas, "BackToMenu", "Back to menu", Centre, new Vector2(0, 140), new Vector2(260, 64), manager.loadStartScene);
        Ads.ResultAdverts.Build(scene);
    }

    private static Platform.Scenes.Node ResultPanel(Node canvas, string name, string heading, Rgba colour)
    {
        var panel = Ui.Panel(canvas, name, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(420, 300));
        var title = Ui.Label(panel.Node, "Heading", heading, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(380, 70), 56);
        title.Color = colour;
        panel.Node.SetActive(false);
        return panel.Node;
    }
}
