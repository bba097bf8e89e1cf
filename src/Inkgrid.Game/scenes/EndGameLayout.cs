using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Match;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The result scene: a victory and a defeat panel, why the match ended, the record, the closing message and the ways on.</summary>
public static class EndGameLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The result panel's place from the window's centre and its size, in reference pixels.</summary>
    public static readonly Vector2 PanelOffset = new(0, -75);
    public static readonly Vector2 PanelSize = new(460, 290);

    public static void Build(Scene scene)
    {
        var canvas = scene.Canvas;
        var texts = canvas.Runtime!.Services.Localization;
        var (victory, victoryHeading) = ResultPanel(canvas, "VictoryPanel", texts.Translate(MatchTexts.Victory), new Rgba(1f, 0.84f, 0.2f, 1f));
        var (lose, loseHeading) = ResultPanel(canvas, "LosePanel", texts.Translate(MatchTexts.Defeat), new Rgba(0.85f, 0.35f, 0.35f, 1f));
        // The lines under the heading, stacked in the panel by CardLines.
        var reason = Line(canvas, "Reason", 44, 32);
        var record = Line(canvas, "Record", 34, 22);
        record.Color = new Rgba(1, 1, 1, 0.75f);
        var message = Line(canvas, "VictoryMsg", 40, 26);
        var rematchNote = Line(canvas, "RematchNote", 30, 19);
        rematchNote.Color = new Rgba(1f, 0.84f, 0.45f, 1f);
        message.Node.AddComponent(new VictoryMsg());
        var lines = canvas.AddComponent(new CardLines
        {
            card = victory.GetComponent<UiElement>()!,
            // The reason clear of the heading's letters; the closing message set apart from the record.
            lines = [new(victoryHeading, 0), new(loseHeading, 0), new(reason, 6), new(record, 7), new(message, 23), new(rematchNote, 9)],
        });

        var (chat, chatRows) = Chat(canvas);
        var manager = new EndGameManager
        {
            chatPanel = chat,
            chatRows = chatRows,
            victoryPanel = victory,
            losePanel = lose,
            victoryHeading = victoryHeading,
            reason = reason,
            record = record,
            rematchNote = rematchNote,
            lines = lines,
            sideColors = GameSceneLayout.PanelColors,
        };
        manager.playAgainButton = Ui.Button(canvas, "PlayAgain", texts.Translate(MatchTexts.PlayAgain), Centre, new Vector2(0, 130), new Vector2(280, 64),
            manager.playAgain);
        Ui.Button(canvas, "BackToMenu", texts.Translate(MatchTexts.BackToMenu), Centre, new Vector2(0, 210), new Vector2(280, 60), manager.loadStartScene,
            Ui.QuietColor);
        canvas.AddComponent(manager);
        manager.closeDialog = ResultAdverts.Build(scene);
    }

    private const int ChatRows = 8;

    /// <summary>The online match's chat, kept readable after its end; hidden until it has a line.</summary>
    private static (Node panel, Label[] rows) Chat(Node canvas)
    {
        // Placed and sized, with its rows, by ResultChatFit.
        var panel = Ui.Panel(canvas, "ResultChat", Centre, Vector2.Zero, Vector2.Zero);
        var rows = new Label[ChatRows];
        for (int i = 0; i < ChatRows; i++)
        {
            rows[i] = Ui.Label(panel.Node, "Row" + i, "", Vector2.Zero, Vector2.Zero, new Vector2(ResultChatFit.TallWidth - 20, ResultChatFit.RowHeight), 18);
            rows[i].Align = TextAlign.Left;
        }
        panel.Node.AddComponent(new ResultChatFit { rows = rows });
        panel.Node.SetActive(false);
        return (panel.Node, rows);
    }

    /// <summary>
    /// A line of the result panel: a long one (a rematch offer in Russian, a heading "Синие победили") shrinks before
    /// it comes within most of a letter's height of the panel's sides.
    /// </summary>
    private static Label Line(Node parent, string name, float height, float fontSize, string text = "") =>
        Ui.Label(parent, name, text, Centre, Vector2.Zero, new Vector2(PanelSize.X - 1.5f * fontSize, height), fontSize);

    private static (Node panel, Label heading) ResultPanel(Node canvas, string name, string heading, Rgba colour)
    {
        var panel = Ui.Panel(canvas, name, Centre, PanelOffset, PanelSize);
        var title = Line(panel.Node, "Heading", 70, 56, heading);
        title.Color = colour;
        panel.Node.SetActive(false);
        return (panel.Node, title);
    }
}
