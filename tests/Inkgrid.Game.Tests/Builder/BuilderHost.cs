using Inkgrid.Game.Builder;
using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Builder;

/// <summary>The board builder scene on a headless game, publishing into a folder of its own.</summary>
internal sealed class BuilderHost : IDisposable
{
    public BuilderHost(GameHost? game = null)
    {
        Game = game ?? new GameHost();
        Folder = Directory.CreateTempSubdirectory("inkgrid-boards-").FullName;
        Open();
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public string Folder { get; }
    public BoardBuilder Builder => BoardBuilder.inst(Host.Runtime) ?? throw new InvalidOperationException("the builder scene is not open");

    /// <summary>What the builder reports on screen: its line and the detail under it.</summary>
    public (string line, string detail) Status => (Host.Find("Status")!.GetComponent<Label>()!.Text, Host.Find("StatusDetail")!.GetComponent<Label>()!.Text);

    /// <summary>Opens the builder scene and lets its first frame start the grid.</summary>
    public void Open()
    {
        Host.Runtime.Scenes.Load(SceneNames.Builder);
        Host.Step();
        Builder.boardFolder = () => Folder;
        Host.Step();
    }

    public void Click(string control) => Host.Click(Host.Find(control)!.GetComponent<Button>()!);

    public void ClickPoint(int x, int y, PointerButton button = PointerButton.Primary, bool shift = false)
    {
        Host.Runtime.Input.ShiftHeld = shift;
        Host.TapWorld(x, y, button);
        Host.Runtime.Input.ShiftHeld = false;
    }

    public PointType TypeAt(int x, int y) => Builder.points[new IntVec2(x, y)].data.type;

    /// <summary>What the builder publishes when it opens: goal rows across the full width.</summary>
    public static string DefaultField()
    {
        using var b = new BuilderHost();
        return b.Builder.boardText();
    }

    /// <summary>A board text with the given points changed.</summary>
    public static string Changed(string text, params (int x, int y, PointType type)[] changes)
    {
        var board = BoardReader.Read(text);
        foreach (var (x, y, type) in changes) board.points[x * (board.size.y + 2) + y + 1] = type;
        return JsonMapper.ToJson(board);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
