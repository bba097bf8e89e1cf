using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The match scene: background, ball marker, the field controller with its templates, and the match screen.</summary>
public static class GameSceneLayout
{
    public static readonly Rgba BallColor = new(1f, 0.84f, 0.12f, 1f);

    public static void Build(Scene scene)
    {
        var background = scene.Root.CreateChild("Background");
        background.AddComponent(new Sprite { Shape = SpriteShape.Picture });

        var ball = scene.Root.CreateChild("Ball");
        ball.AddComponent(new Sprite { Color = BallColor, Size = new Vector2(0.46f), Outline = 0.07f, OutlineColor = new Rgba(0.1f, 0.08f, 0.05f, 1f) });

        scene.Canvas.AddComponent(new CanvasManager());
        var title = new Label { Text = "", FontSize = 30, Align = TextAlign.Center };
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(520, 44));
        scene.Canvas.CreateChild("Title").AddComponent(title);

        var controller = scene.Root.CreateChild("GameManager");
        var manager = controller.AddComponent(new GameManager
        {
            activeSprite = ball,
            background = background,
            backgroundArt = PlaygroundArt.For,
            pointPrefab = new Template("Point", MakePoint),
            linePrefab = new Template("Line", MakeLine),
            title = title,
            engineFailedPanel = EngineFailedPanel(scene),
        });
        BuildControls(scene, manager);
        Online.OnlineMatchLayout.Build(scene, manager);
    }

    private static void BuildControls(Scene scene, GameManager manager)
    {
        var canvas = scene.Canvas;
        var bottom = new Vector2(0.5f, 1f);
        var size = new Vector2(160, 56);
        var undo = Ui.Button(canvas, "Undo", "Undo", bottom, new Vector2(-170, -20), size, manager.undoLastAction);
        Ui.Button(canvas, "Replay", "Replay", bottom, new Vector2(0, -20), size, manager.replayLastTurn);
        Ui.Button(canvas, "Back", "Back", bottom, new Vector2(170, -20), size, manager.onSurrender, Ui.QuietColor);
        var thinking = Ui.Label(canvas, "Thinking", "", new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(400, 30), 22);
        thinking.Color = new Rgba(1, 1, 1, 0.75f);
        canvas.AddComponent(new MatchControls { undo = undo, thinking = thinking });
    }

    private static Node EngineFailedPanel(Scene scene)
    {
        var panel = Ui.Panel(scene.Canvas, "EngineFailed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 260));
        Ui.Label(panel.Node, "Message", "The computer opponent could not be started.", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(420, 40), 24);
        Ui.Label(panel.Node, "Hint", "No match can be played on this board.", new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(420, 34), 20)
            .Color = new Rgba(1, 1, 1, 0.7f);
        var runtime = scene.Root.Runtime!;
        Ui.Button(panel.Node, "BackToMenu", "Back to menu", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(240, 60),
            () => runtime.Scenes.Load(SceneNames.Start));
        panel.Node.SetActive(false);
        return panel.Node;
    }

    private static Node MakePoint()
    {
        var node = new Node("Point");
        node.AddComponent(new Sprite { Shape = SpriteShape.Circle, Size = new Vector2(2.4f) });
        node.AddComponent(new TapArea());
        node.AddComponent(new PointBehaviour());
        return node;
    }

    private static Node MakeLine()
    {
        var node = new Node("Line");
        node.AddComponent(new LineSegment { Width = 0.07f });
        return node;
    }
}
