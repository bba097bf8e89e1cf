using Inkgrid.Game.Match;

namespace Inkgrid.Game.Tests.Core;

/// <summary>
/// The game's folders are its namespaces, and the arrows between them point one way, from the entry point down
/// to the match core, as docs/architecture.md draws them. Read from the compiled game, so every use counts.
/// </summary>
public class LayeringTests
{
    private const string Game = "Inkgrid.Game";

    private static readonly Dictionary<string, Dictionary<string, string>> Arrows =
        NamespaceArrows.Of(typeof(GameManager).Assembly.Location, Game);

    /// <summary>From the bottom up: each may use only those before it.</summary>
    private static readonly string[] Layers =
        ["Core", "Players", "Online", "Menu", "Hud", "Match", "Ads", "Builder", "Hosting", "Scenes", ""];

    private static string Layer(string ns) => ns == Game ? "" : ns[(Game.Length + 1)..];

    [Fact]
    public void No_namespace_of_the_game_reaches_back_to_one_that_uses_it()
    {
        var cycle = NamespaceArrows.Cycle(Arrows);

        Assert.True(cycle is null, $"a cycle: {string.Join(" -> ", cycle ?? [])}");
    }

    [Fact]
    public void Every_arrow_points_down_the_layers_and_the_core_uses_none()
    {
        var upward = Arrows
            .SelectMany(a => a.Value.Select(to => (from: a.Key, to: to.Key, why: to.Value)))
            .Where(a => Array.IndexOf(Layers, Layer(a.to)) >= Array.IndexOf(Layers, Layer(a.from)))
            .Select(a => $"{a.from} -> {a.to} ({a.why})")
            .ToList();

        Assert.All(Arrows.Keys.Concat(Arrows.Values.SelectMany(v => v.Keys)), ns => Assert.Contains(Layer(ns), Layers));
        Assert.Empty(upward);
        Assert.False(Arrows.ContainsKey(Game + ".Core"));
    }
}
