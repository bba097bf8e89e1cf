namespace Inkgrid.Game.Tests.Window;

/// <summary>The game started where no window can be opened: it says so and fails instead of crashing.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":97531")]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error(string? display)
    {
        foreach (var args in new[] { new[] { "--board", "football:0" }, ["--probe-window"] })
        {
            using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, args);

            var code = game.WaitForExit(TimeSpan.FromSeconds(60));

            Assert.Equal(3, code);
            Assert.Contains(game.Lines, l => l.Contains("no display available", StringComparison.Ordinal));
        }
    }
}
