using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Support;

/// <summary>The start scene on a headless host, with ways to reach its pages and controls by name.</summary>
internal sealed class StartMenu
{
    public StartMenu(GameHost? game = null)
    {
        Game = game ?? new GameHost();
        Host.Open(SceneNames.Start);
        // The scene opens with both slide fields on a tween that moves nothing; clicks wait for it to end.
        Host.Advance(MenuAnimationController.SlideSeconds);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public MenuAnimationController Pages => Host.Get<MenuAnimationController>();
    public SettingsManager Settings => SettingsManager.inst(Host.Runtime)!;
    public IReadOnlyList<string> Asked => Game.Client.asked;

    public T Control<T>(string path) where T : class =>
        Node(path).GetComponentInChildren<T>() ?? throw new InvalidOperationException($"'{path}' holds no {typeof(T).Name}");

    /// <summary>A node by a path of names from the canvas, such as "SettingsPage/Side".</summary>
    public Node Node(string path)
    {
        var parts = path.Split('/');
        var node = Host.Find(parts[0]) ?? throw new InvalidOperationException($"no node '{parts[0]}'");
        return parts.Length == 1 ? node : node.Find(string.Join('/', parts[1..])) ?? throw new InvalidOperationException($"no node '{path}'");
    }

    /// <summary>Clicks a button by its path and lets any slide it starts finish.</summary>
    public void Press(string path)
    {
        Host.Click(Control<Button>(path));
        Host.Advance(MenuAnimationController.SlideSeconds + 0.1);
    }

    public void Choose(string rowPath, int option) => Host.Choose(Control<Dropdown>(rowPath), option);
}
