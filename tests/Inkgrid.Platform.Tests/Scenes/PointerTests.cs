/*
 * Checks which object receives a tap: a round area in the world or a button on the canvas.
 * OpenEmpty sets up a flat camera view, and AddArea places areas that write their name, the event
 * and the pointer button into a shared list. The order and content of that list show who was hit.
 */
using System.Numerics;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Scenes;

public class PointerTests
{
    private static HeadlessHost OpenEmpty()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", scene =>
        {
            scene.Camera.OrthographicSize = 5;
            scene.Camera.Node.LocalPosition = new Vector3(0, 0, -10);
        });
        host.Open("A");
        return host;
    }

    private static TapArea AddArea(HeadlessHost host, string name, Vector3 at, float radius, float scale, List<string> hits)
    {
        var node = host.Runtime.CurrentScene!.Root.CreateChild(name);
        node.LocalPosition = at;
        node.LocalScale = new Vector3(scale);
        var area = node.AddComponent(new TapArea { Radius = radius });
        area.PointerDown += b => hits.Add($"{name} down {b}");
        area.Released += b => hits.Add($"{name} up {b}");
        return area;
    }

    /// <summary>
    /// The reach is 10 × 0.05 = 0.5 world units, so a tap 0.45 to the side hits and one at 0.55
    /// misses.
    /// </summary>
    [Theory]
    [InlineData(0.45f, "near")]
    [InlineData(0.55f, null)]
    public void A_tap_area_answers_within_radius_times_scale(float dx, string? expected)
    {
        var host = OpenEmpty();
        var hits = new List<string>();
        AddArea(host, "near", new Vector3(1, 1, 0), 10, 0.05f, hits);

        host.TapWorld(1 + dx, 1);

        Assert.Equal(expected is null ? [] : [$"{expected} down Primary", $"{expected} up Primary"], hits);
    }

    [Fact]
    public void The_area_nearest_the_camera_takes_the_tap_and_the_secondary_button_is_reported()
    {
        var host = OpenEmpty();
        var hits = new List<string>();
        AddArea(host, "back", new Vector3(0, 0, 0), 1, 1, hits);
        // The tap lands on the exact centre of the back area and 0.2 off this one's, so only depth
        // can favour it: it is 3 units from the camera, the other 10.
        AddArea(host, "front", new Vector3(0.2f, 0, -7), 1, 1, hits);

        host.TapWorld(0, 0, PointerButton.Secondary);

        Assert.Equal(["front down Secondary", "front up Secondary"], hits);
    }

    [Fact]
    public void A_button_over_the_world_takes_the_click_and_a_disabled_one_swallows_it()
    {
        var host = OpenEmpty();
        var hits = new List<string>();
        // A radius of 100 puts this area behind the whole button, so a click that passed through
        // would be recorded.
        AddArea(host, "world", Vector3.Zero, 100, 1, hits);
        var button = new Button { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(200, 80) };
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.Runtime.CurrentScene!.Canvas.CreateChild("button").AddComponent(button);

        host.Click(button);
        button.Interactable = false;
        host.Click(button);

        Assert.Equal(1, clicks);
        Assert.Empty(hits);
    }
}
