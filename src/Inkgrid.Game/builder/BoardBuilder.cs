using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Builder;

/// <summary>
/// The board builder scene's controller: a grid of point editors in the layout of a board description, a
/// default field, import from a text, and publishing the drawn board as a text. The board being drawn is kept
/// in the store after every change, so leaving the scene loses nothing.
/// </summary>
public sealed class BoardBuilder : Component
{
    public const string TemplateMark = "template";

    /// <summary>The stored key of the board being drawn.</summary>
    public const string DraftKey = "builder_draft";

    public static BoardBuilder? inst(Runtime runtime) => runtime.Instance<BoardBuilder>();

    public readonly Dictionary<IntVec2, PointEditor> points = [];
    public string importString = "";
    public Template pointPrefab = null!;
    public int width = 9;
    public int length = 11;

    /// <summary>The longest path shown under a report; the log keeps the whole text.</summary>
    public const int DetailLength = 72;

    /// <summary>Where the scene says what happened, in a line and a detail under it: a published file, an import error.</summary>
    public Action<string, string> report = (_, _) => { };

    /// <summary>Where published boards go; tests give their own folder.</summary>
    public Func<string> boardFolder = () => BoardFiles.Folder;

    /// <summary>Tells the size controls that <see cref="width"/> or <see cref="length"/> changed.</summary>
    public Action sizeChanged = () => { };

    /// <summary>The size of the grid on screen; the size controls change only the next new field's.</summary>
    private IntVec2 _grid;

    /// <summary>How far the tall window's camera stands above the grid's middle, and the screen it was fitted to.</summary>
    private float _cameraLift;
    private Vector2 _fittedScreen;

    private KeyValueStore Store => Runtime.Services.Store;
    private Localization Texts => Runtime.Services.Localization;

    protected override void OnStart()
    {
        var draft = Store.GetString(DraftKey);
        if (draft.Length > 0 && tryRead(draft, out var board, out _)) placeBoard(board);
        else rebuildField();
    }

    /// <summary>
    /// The back key leaves the builder, as its Back control does; the board being drawn stays in the store. From the
    /// import field it first steps out of the typing, which would be lost with the scene, as it closes the chat's line.
    /// </summary>
    protected override void OnUpdate()
    {
        if (Runtime.Input.WentDown(Key.Escape))
        {
            if (Runtime.Focus.Focused is TextInput) Runtime.Focus.Focus(null);
            else returnToStartScene();
        }
        if (Runtime.Canvas.ScreenSize != _fittedScreen) fitCamera();
    }

    /// <summary>The default rectangular field at the current size: goal rows at both ends, a border round the rest.</summary>
    public void rebuildField()
    {
        clear();
        placeGrid(cameraLift: 0, (x, y) =>
            y == -1 || y == length ? PointType.GOAL
            : x == 0 || y == 0 || x == width - 1 || y == length - 1 ? PointType.BORDER
            : PointType.PLAYABLE);
        saveDraft();
    }

    /// <summary>Loads <see cref="importString"/>; a text that is no board leaves the grid as it was and says why.</summary>
    public void import()
    {
        if (importString.Length == 0) return;
        if (!tryRead(importString, out var board, out var error))
        {
            Runtime.Services.Log.Write($"Import failed: {error.InnerException?.Message ?? error.Message}");
            report(Texts.Translate("Builder/ImportFailed"), BoardRefusalText.Describe(Texts, error));
            return;
        }
        placeBoard(board);
        report(Texts.Translate("Builder/Imported"), "");
    }

    /// <summary>The drawn board as a board description text, columns from left to right, each from y = -1 up.</summary>
    public string boardText()
    {
        var board = new Board { size = _grid };
        for (int x = 0; x < _grid.x; x++)
            for (int y = -1; y <= _grid.y; y++)
                board.points.Add(points[new IntVec2(x, y)].data.type);
        return JsonMapper.ToJson(board);
    }

    /// <summary>Writes the board's text to the debug log, saves it as a file and copies it to the clipboard.</summary>
    public void publish()
    {
        var text = boardText();
        Runtime.Services.Log.Write(text);
        Runtime.Services.Clipboard.SetText(text);
        try
        {
            var path = BoardFiles.Save(boardFolder(), text, _grid.x, _grid.y);
            Runtime.Services.Log.Write($"Board saved to {path}");
            report(Texts.Translate("Builder/Published"), shorten(BoardFiles.Shown(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Services.Log.Write($"Board could not be saved: {e.Message}");
            report(Texts.Translate("Builder/SaveFailed"), e.Message);
        }
    }

    /// <summary>Removes the grid at once; a child named as a template stays.</summary>
    public void clear()
    {
        points.Clear();
        foreach (var child in Node.Children.ToArray())
            if (!child.Name.Contains(TemplateMark, StringComparison.Ordinal)) child.DestroyImmediate();
    }

    public void returnToStartScene() => Runtime.Scenes.Load(SceneNames.Start);

    /// <summary>Plays the drawn board against the computer; a board no match can be played on says why and stays.</summary>
    public void playAgainstComputer() => play(twoPlayers: false);

    /// <summary>Plays the drawn board with two players at this screen.</summary>
    public void playTwoPlayers() => play(twoPlayers: true);

    private void play(bool twoPlayers)
    {
        var text = boardText();
        GeometryType playground;
        Board? drawn;
        try
        {
            playground = BoardPlayground.Check(text, out drawn);
        }
        catch (BoardFormatException e)
        {
            Runtime.Services.Log.Write($"Board cannot be played: {e.Message}");
            report(Texts.Translate("Builder/PlayFailed"), BoardRefusalText.Describe(Texts, e));
            return;
        }
        var store = Runtime.Services.Store;
        Runtime.Services.Get<BuiltBoardMatch>().Offer(playground, text, drawn);
        // The built board stands in for its playground's first board for this run's matches, as with --board-file.
        store.OverrideForRun(StoredKeys.geometry, (int)playground);
        store.OverrideForRun(StoredKeys.dimension, 0);
        openMatch(twoPlayers);
    }

    /// <summary>Opens a match on the offered board, with two players at this screen or against the computer; set by the scene.</summary>
    public Action<bool> openMatch = _ => { };

    /// <summary>A click changed a point: the draft follows.</summary>
    public void pointChanged() => saveDraft();

    private void placeBoard(Board board)
    {
        clear();
        width = board.size.x;
        length = board.size.y;
        placeGrid(cameraLift: 1, board.At);
        saveDraft();
    }

    /// <summary>
    /// A tall window keeps its fixed view of the grid; a wide one's controls take more of its height, so the
    /// grid is fitted into the band between the controls above and below it.
    /// </summary>
    private void fitCamera()
    {
        var canvas = Runtime.Canvas;
        var screen = _fittedScreen = canvas.ScreenSize;
        var camera = Runtime.CurrentScene!.Camera;
        if (!CanvasLayout.IsWide(screen))
        {
            camera.OrthographicSize = MathF.Floor((_grid.x + _grid.y) * 0.5f);
            camera.Node.LocalPosition = new Vector3(_grid.x * 0.45f, _grid.y * 0.5f + _cameraLift, -10);
            return;
        }
        float top = BuilderLayout.ControlsAbove * canvas.Scale;
        float bottom = screen.Y - BuilderLayout.ControlsBelow * canvas.Scale;
        // Rows -1 to length, with half a step to spare at each end.
        float ppu = MathF.Min((bottom - top) / (_grid.y + 2), screen.X / (_grid.x + 1));
        camera.OrthographicSize = screen.Y / (2 * ppu);
        float centreY = (_grid.y - 1) * 0.5f + ((top + bottom) / 2 - screen.Y / 2) / ppu;
        camera.Node.LocalPosition = new Vector3((_grid.x - 1) * 0.5f, centreY, -10);
    }

    private void placeGrid(float cameraLift, Func<int, int, PointType> typeAt)
    {
        _grid = new IntVec2(width, length);
        _cameraLift = cameraLift;
        fitCamera();
        for (int x = 0; x < width; x++)
        {
            for (int y = -1; y <= length; y++)
            {
                var node = pointPrefab.Instantiate(Node);
                node.LocalPosition = new Vector3(x, y, -7);
                node.Name = $"Point_{x}_{y}";
                node.SetActive(true);
                var point = node.GetComponent<PointEditor>()!;
                point.data.pos = new IntVec2(x, y);
                point.data.type = typeAt(x, y);
                point.updateColor();
                points[point.data.pos] = point;
            }
        }
        sizeChanged();
    }

    private void saveDraft() => Store.SetString(DraftKey, boardText());

    /// <summary>Cuts a long path to fit under the report, keeping its end, where the file name is.</summary>
    private static string shorten(string path) => path.Length <= DetailLength ? path : "…" + path[^(DetailLength - 1)..];

    private static bool tryRead(string text, out Board board, out BoardFormatException error)
    {
        try
        {
            board = BoardReader.Read(text);
            error = null!;
            return true;
        }
        catch (BoardFormatException e)
        {
            board = null!;
            error = e;
            return false;
        }
    }
}
