/*
 * Builds the node tree of the match scene in code and wires its parts together. Build lays down
 * the world nodes and three containers on the canvas, fills those through the helper methods, and
 * hands the results to GameManager, CanvasManager and MatchScreenFit. One MatchState is shared by
 * the cards, the clocks, the signs, the manager and the screen fit. Order matters: callbacks that
 * need the manager are attached after it exists, and the online layout comes last because it
 * receives the finished manager.
 */
using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Match;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// The match scene: background, ball marker, the field controller with its templates and the target marks,
/// and the match screen: the title, a card per side with its clock, the turn line, the signs and the controls.
/// </summary>
public static class GameSceneLayout
{
    /// <summary>The sides' colours on the dark panels, lighter than on the field; entry 0 is the neutral one.</summary>
    public static readonly Rgba[] PanelColors = [new(0.8f, 0.82f, 0.88f, 1f), new(0.93f, 0.3f, 0.3f, 1f), new(0.32f, 0.56f, 1f, 1f)];

    /// <summary>
    /// Runs once per scene and translates its texts as it goes, so the labels made here keep the
    /// wording of that moment. The panels that depend on the course of the match are built at once
    /// too, but left inactive.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The sprite gets no picture here; the manager receives this node together with
        // PlaygroundArt.For as the source of its art.
        var background = scene.Root.CreateChild("Background");
        background.AddComponent(new Sprite { Shape = SpriteShape.Picture });

        var ball = scene.Root.CreateChild("Ball");
        ball.AddComponent(new Sprite { Color = FieldInk.BallColor, Size = new Vector2(0.46f), Outline = 0.07f, OutlineColor = new Rgba(0.1f, 0.08f, 0.05f, 1f) });
        scene.Root.CreateChild("TargetMarks").AddComponent(new TargetMarks());

        var runtime = scene.Root.Runtime!;
        string T(string term) => runtime.Services.Localization.Translate(term);
        var canvas = scene.Canvas;
        // The zero size makes this container stretch over its parent, unlike the two bars below,
        // which get a fixed size.
        var fieldArea = Container(canvas, "FieldArea", Vector2.Zero);
        var fieldKeys = new KeyArea { Stretch = true };
        fieldArea.Node.CreateChild("FieldKeys").AddComponent(fieldKeys);
        canvas.AddComponent(new FieldKeys { area = fieldKeys });
        var topBar = Container(canvas, "TopBar", new Vector2(MatchScreenFit.ColumnWidth, 220));
        var controlBar = Container(canvas, "ControlBar", new Vector2(MatchScreenFit.ColumnWidth, MatchScreenFit.ControlsHeight));

        var title = new Label { Text = "", FontSize = 26, Align = TextAlign.Center };
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(MatchScreenFit.ColumnWidth, 36));
        topBar.Node.CreateChild("Title").AddComponent(title);
        // The single state object of the match: a component given another instance would not see
        // what the manager changes.
        var match = new MatchState();
        var (cards, leftTimer, rightTimer) = BuildCards(topBar.Node, match);
        var canvasManager = canvas.AddComponent(new CanvasManager { match = match, leftTimer = leftTimer, rightTimer = rightTimer, tutorialPrefab = TutorialOverlay.Template(runtime.Services.Localization) });
        Ui.Button(topBar.Node, "TutorialButton", "?", new Vector2(1f, 0f), new Vector2(0, 8), new Vector2(40, 36), canvasManager.startTutorial, Ui.QuietColor);
        canvas.CreateChild("BannerAds").AddComponent(new Ads.BannerAdsManager());
        canvas.AddComponent(cards);

        var controller = scene.Root.CreateChild("GameManager");
        // The helpers called in this initializer run before the manager is constructed, so they
        // cannot take its methods as callbacks; the engine panel loads the start scene through the
        // runtime instead.
        var manager = controller.AddComponent(new GameManager
        {
            state = match,
            boardConfig = runtime.Services.Get<BuiltBoardMatch>().BoardConfig(runtime.Services.Store),
            activeSprite = ball,
            background = background,
            backgroundArt = PlaygroundArt.For,
            pointPrefab = new Template("Point", MakePoint),
            linePrefab = new Template("Line", MakeLine),
            title = title,
            engineFailedPanel = EngineFailedPanel(canvas, runtime, T),
            signs = BuildSigns(topBar.Node, fieldArea.Node, canvas, match, T),
        });
        // The signs were built inside the manager's initializer, so their surrender callback can
        // only be joined to the manager here.
        manager.signs!.gaveUp = manager.onSurrender;
        // A clock that runs out reports whether it was the local side's: true ends the match as a
        // loss, false as a victory, both with OUT_OF_TIME as the reason.
        canvasManager.ranOut = local =>
        {
            if (local) manager.onLose(EndReason.OUT_OF_TIME);
            else manager.onVictoty(EndReason.OUT_OF_TIME);
        };
        BuildControls(controlBar.Node, canvas, manager, T);
        // Online the server keeps every step: there is no undo, and its key is not listed.
        var keys = KeysCard(controlBar.Node, T, undo: (GameMode)runtime.Services.Store.GetInt(StoredKeys.game_mode) != GameMode.PVP);
        // Has to be on the canvas before a chat is built, because ChatLayout looks this component
        // up there and gives it the popup to place.
        canvas.AddComponent(new MatchScreenFit { match = match, topBar = topBar, controlBar = controlBar, fieldArea = fieldArea, keysCard = keys });
        OnlineMatchLayout.Build(scene, manager);
    }

    /// <summary>A rectangle that only places what it holds: it draws nothing and lets clicks through.</summary>
    private static Panel Container(Node parent, string name, Vector2 size)
    {
        // The clear colour is what keeps it invisible. Vector2.Zero stands for "fill the parent",
        // so a container of a real size must pass a non-zero one; it is then placed from the
        // parent's top centre.
        var panel = new Panel { Color = Rgba.Clear };
        if (size == Vector2.Zero) panel.Stretch = true;
        else panel.Place(new Vector2(0.5f, 0), Vector2.Zero, size);
        parent.CreateChild(name).AddComponent(panel);
        return panel;
    }

    private static (PlayerCards cards, Label left, Label right) BuildCards(Node topBar, MatchState match)
    {
        // The arrays are indexed by side, 1 for red and 2 for blue, in step with PanelColors.
        // Entry 0 has a neutral colour but no card, so it stays null and code that walks these
        // arrays must start at 1 or allow for that.
        var cards = new PlayerCards
        {
            cards = new Panel[3],
            names = new Label[3],
            goals = new Label[3],
            clockChips = new Panel[3],
            sideColors = PanelColors,
            match = match,
        };
        var timers = new Label[3];
        for (int side = 1; side <= 2; side++)
        {
            // Cards 240 wide centred at -124 and 124 span -244 to -4 and 4 to 244, which leaves a
            // gap of 8 between them. A wider card needs both offsets moved outwards.
            float x = side == 1 ? -124 : 124;
            var card = Ui.Panel(topBar, side == 1 ? "RedCard" : "BlueCard", new Vector2(0.5f, 0), new Vector2(x, 50), new Vector2(240, 82), PlayerCards.IdleCard);
            card.Pivot = new Vector2(0.5f, 0);
            var name = Ui.Label(card.Node, "Name", "", new Vector2(0, 0), new Vector2(14, 10), new Vector2(150, 34), 24);
            name.Align = TextAlign.Left;
            name.Color = PanelColors[side];
            var goal = Ui.Label(card.Node, "Goal", "", new Vector2(0, 0), new Vector2(14, 46), new Vector2(220, 24), 16);
            goal.Align = TextAlign.Left;
            goal.Color = PlayerCards.GoalLine;
            var chip = Ui.Panel(card.Node, "Clock", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(62, 34), PlayerCards.IdleChip);
            chip.CornerRadius = 8;
            var timer = Ui.Label(chip.Node, "Time", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62, 34), 22);
            timer.Color = CanvasManager.TurnClockColor;
            (cards.cards[side], cards.names[side], cards.goals[side], cards.clockChips[side], timers[side]) = (card, name, goal, chip, timer);
        }
        // Only the two real sides are returned; red's timer is the left one, as its card is.
        return (cards, timers[1], timers[2]);
    }

    private static MatchSigns BuildSigns(Node topBar, Node fieldArea, Node canvas, MatchState match, Func<string, string> T)
    {
        // The line reaches over the top of the field's art, where light ice or sand would swallow white text.
        var turnBacking = Ui.Panel(topBar, "TurnBacking", new Vector2(0.5f, 0), new Vector2(0, 138), new Vector2(460, 28), Ui.PanelColor);
        var turn = Ui.PanelText(turnBacking, "Turn", "", 20);
        turnBacking.Node.SetActive(false);
        var sign = Ui.Panel(topBar, "Sign", new Vector2(0.5f, 0), new Vector2(0, 172), new Vector2(440, 42), MatchSigns.BounceColor);
        // Hanging from its top edge, the sign runs from 172 to 214 and so stays within the top
        // bar's height of 220.
        sign.Pivot = new Vector2(0.5f, 0);
        var signText = Ui.PanelText(sign, "Text", "", 22);
        signText.Color = new Rgba(0.06f, 0.06f, 0.08f, 1f);
        sign.Node.SetActive(false);
        var notice = Ui.Label(fieldArea, "Notice", "", new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(500, 32), 20);
        notice.Color = MatchSigns.NoticeColor;
        notice.Node.SetActive(false);

        // Created before the question's buttons, since their callbacks are methods of this very
        // object; the panel that holds those buttons is therefore set on it afterwards.
        var signs = new MatchSigns { match = match, turn = turn, sign = sign, signText = signText, notice = notice, sideColors = PanelColors };
        // Opaque: the field's lines would show through the question.
        var ask = Ui.Panel(fieldArea, "GiveUpPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 190), Ui.OpaquePanelColor);
        ask.HoldsFocus = true;
        Ui.Label(ask.Node, "Question", T(MatchTexts.GiveUpQuestion), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(400, 40), 28);
        Ui.ButtonRow(ask.Node, new Vector2(0.5f, 1), -28, 400, 56, 26,
            ("ConfirmGiveUp", T(MatchTexts.GiveUp), signs.confirmGiveUp, Ui.QuietColor),
            ("KeepPlaying", T(MatchTexts.KeepPlaying), signs.keepPlaying, null));
        // Hidden until asked for; the signs keep the node so that they can reach it later.
        ask.Node.SetActive(false);
        signs.giveUpPanel = ask.Node;
        canvas.AddComponent(signs);
        return signs;
    }

    private static void BuildControls(Node controlBar, Node canvas, GameManager manager, Func<string, string> T)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Buttons 150 wide at -162, 0 and 162 leave gaps of 12 and take 474 in all, so a change of
        // width has to move the outer two.
        var size = new Vector2(150, 56);
        var undo = Ui.Button(controlBar, "Undo", T(MatchTexts.Undo), centre, new Vector2(-162, 0), size, manager.undoLastAction);
        var replay = Ui.Button(controlBar, "Replay", T(MatchTexts.Replay), centre, Vector2.Zero, size, manager.replayLastTurn);
        // Asks first instead of leaving at once: surrender follows from the question's confirm
        // button, through gaveUp.
        Ui.Button(controlBar, "Back", T(MatchTexts.Back), centre, new Vector2(162, 0), size, manager.askGiveUp, Ui.QuietColor);
        canvas.AddComponent(new MatchControls { undo = undo, replay = replay });
    }

    /// <summary>
    /// The keys that play the match, in a card over the controls; shown where a wide window's column has the height
    /// to spare, hidden in a tall one.
    /// </summary>
    private static Panel KeysCard(Node controlBar, Func<string, string> T, bool undo)
    {
        // The undo row goes in before the rest so that it keeps its place in the list; without it
        // the later rows move up and leave no hole.
        var rows = new List<(string key, string does)> { (T("Keys/Arrows"), T("Keys/Choose")), (T("Keys/Keypad"), T("Keys/Step")) };
        if (undo) rows.Add(("U", T("Keys/Undo")));
        rows.AddRange([("R", T("Keys/Replay")), ("Esc", T("Keys/Leave")), ("Tab", T("Keys/Next")), ("F11", T("Keys/FullScreen"))]);
        const float rowHeight = 30, first = 50;
        // The height follows the number of rows: seven with undo give 50 + 7 × 30 + 12 = 272, six
        // without it give 242.
        var card = Ui.Panel(controlBar, "KeysCard", new Vector2(0.5f, 0), new Vector2(0, -MatchScreenFit.KeysCardGap),
            new Vector2(MatchScreenFit.ColumnWidth, first + rows.Count * rowHeight + 12));
        // With the pivot on the bottom edge, a taller card grows upwards and keeps its distance
        // from the controls.
        card.Pivot = new Vector2(0.5f, 1);
        Ui.Label(card.Node, "Title", T("Keys/Title"), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(460, 30), 22);
        for (int i = 0; i < rows.Count; i++)
        {
            float y = first + i * rowHeight;
            var key = Ui.Label(card.Node, "Key" + i, rows[i].key, Vector2.Zero, new Vector2(20, y), new Vector2(170, rowHeight), 18);
            key.Align = TextAlign.Left;
            var does = Ui.Label(card.Node, "Does" + i, rows[i].does, Vector2.Zero, new Vector2(196, y), new Vector2(290, rowHeight), 18);
            does.Align = TextAlign.Left;
            does.Color = new Rgba(1, 1, 1, 0.75f);
        }
        // Starts hidden; the card goes to MatchScreenFit, which has the sizes to decide on.
        card.Node.SetActive(false);
        return card;
    }

    /// <summary>
    /// Shown in place of a match that could not start, so its one button leads straight back to the
    /// start scene without going through the manager.
    /// </summary>
    private static Node EngineFailedPanel(Node canvas, Runtime runtime, Func<string, string> T)
    {
        var panel = Ui.Panel(canvas, "EngineFailed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 260), Ui.OpaquePanelColor);
        panel.HoldsFocus = true;
        Ui.Label(panel.Node, "Message", T(MatchTexts.EngineFailed), new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(420, 40), 24);
        Ui.Label(panel.Node, "Hint", T(MatchTexts.EngineFailedHint), new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(420, 34), 20)
            .Color = new Rgba(1, 1, 1, 0.7f);
        Ui.Button(panel.Node, "BackToMenu", T(MatchTexts.BackToMenu), new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(240, 60),
            () => runtime.Scenes.Load(SceneNames.Start));
        panel.Node.SetActive(false);
        return panel.Node;
    }

    /// <summary>
    /// Passed to the template as a method, so the node is made when the template calls for it and
    /// not while the scene is laid out.
    /// </summary>
    private static Node MakePoint()
    {
        var node = new Node("Point");
        node.AddComponent(new Sprite { Shape = SpriteShape.Circle });
        node.AddComponent(new TapArea());
        node.AddComponent(new PointBehaviour());
        return node;
    }

    private static Node MakeLine()
    {
        var node = new Node("Line");
        // Lines start at the manager's faint width; a stronger line has to be widened after it is
        // made.
        node.AddComponent(new LineSegment { Width = GameManager.FaintWidth });
        return node;
    }
}
