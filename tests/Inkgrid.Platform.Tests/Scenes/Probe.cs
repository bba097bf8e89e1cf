/*
 * Gives the scene and routine tests a component whose history they can compare as one list. Each
 * hook adds its name to Calls in the order it runs.
 */
using System.Collections;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Tests.Scenes;

/// <summary>A component that records its hooks and runs whatever routine a test hands it.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = [];
    public Action<Probe>? OnFirstUpdate { get; set; }

    public Routine Run(IEnumerator steps) => StartRoutine(steps);

    protected internal override void OnAwake() => Calls.Add("awake");
    protected internal override void OnEnable() => Calls.Add("enable");
    protected internal override void OnStart() => Calls.Add("start");

    protected internal override void OnUpdate()
    {
        // Only the first update is noted, so the list stays the same however many frames a test
        // steps.
        if (Calls.Contains("update")) return;
        Calls.Add("update");
        OnFirstUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Calls.Add("disable");
    protected internal override void OnDestroy() => Calls.Add("destroy");
}
