/*
 * Checks the life of scenes, nodes and components, above all what happens at once and what waits
 * for the end of a frame. Scenes are registered under a name with a function that fills them, then
 * opened, and frames are stepped by hand. Probes record the hooks they receive, so a test can
 * compare a component's whole life with one expected list.
 */
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void A_switch_asked_mid_frame_takes_effect_after_the_frame()
    {
        var host = new HeadlessHost();
        string? sceneSeenAfterRequest = null;
        host.Runtime.Scenes.Register("A", scene => scene.Root.CreateChild("a").AddComponent(new Probe
        {
            OnFirstUpdate = p =>
            {
                p.Runtime.Scenes.Load("B");
                // Read straight after the request, within the same update, to show that the old
                // scene is still current.
                sceneSeenAfterRequest = p.Runtime.CurrentScene!.Name;
            },
        }));
        host.Runtime.Scenes.Register("B", scene => scene.Root.CreateChild("b"));

        host.Open("A");
        // Still A here, because the probe's first update, which asks for B, runs only in the step
        // below.
        Assert.Equal("A", host.SceneName);
        host.Step();

        Assert.Equal("A", sceneSeenAfterRequest);
        Assert.Equal("B", host.SceneName);
        Assert.Null(host.Find("a"));
        Assert.NotNull(host.Find("b"));
    }

    [Fact]
    public void Hooks_run_in_order_and_persistent_nodes_survive_a_switch()
    {
        var host = new HeadlessHost();
        Probe? kept = null, dropped = null;
        host.Runtime.Scenes.Register("A", scene =>
        {
            dropped = scene.Root.CreateChild("dropped").AddComponent(new Probe());
            kept = scene.Root.CreateChild("kept").AddComponent(new Probe());
            // Taken out of the scene's fate while the scene is being built; the other probe,
            // otherwise alike, is the one that goes with the switch.
            scene.Root.Runtime!.Persist(kept.Node);
        });
        host.Runtime.Scenes.Register("B", _ => { });

        host.Open("A");
        host.Step();
        host.Open("B");
        host.Step();

        Assert.Equal(["awake", "enable", "start", "update", "disable", "destroy"], dropped!.Calls);
        // No disable or destroy appears for the kept probe. Its frame in B leaves no trace because
        // a probe notes only its first update.
        Assert.Equal(["awake", "enable", "start", "update"], kept!.Calls);
        Assert.NotNull(host.Find("kept"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_while_destroy_immediate_does_not()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", _ => { });
        host.Open("A");
        var root = host.Runtime.CurrentScene!.Root;
        var later = root.CreateChild("later");
        var now = root.CreateChild("now");

        later.Destroy();
        now.DestroyImmediate();
        // A node marked by Destroy can still be found until the frame has run, so code later in
        // the same frame may still meet it.
        Assert.NotNull(root.Find("later"));
        Assert.Null(root.Find("now"));
        host.Step();

        Assert.Null(root.Find("later"));
    }

    [Fact]
    public void Hidden_nodes_are_not_updated_and_wake_again_when_shown()
    {
        var host = new HeadlessHost();
        Probe? probe = null;
        host.Runtime.Scenes.Register("A", scene => probe = scene.Root.CreateChild("p").AddComponent(new Probe()));
        host.Open("A");
        // Hiding comes before the first frame, so the probe has been awakened and enabled but not
        // started.
        probe!.Node.SetActive(false);
        host.Step();
        Assert.DoesNotContain("start", probe.Calls);

        probe.Node.SetActive(true);
        host.Step();

        // Showing the node again repeats enable but not awake, and start comes only now, with the
        // first frame in which the node is active.
        Assert.Equal(["awake", "enable", "disable", "enable", "start", "update"], probe.Calls);
    }
}
