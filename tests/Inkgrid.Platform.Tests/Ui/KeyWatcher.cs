using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Tests.Ui;

/// <summary>Stands for a scene's own key handler, which runs after the controls have taken their keys.</summary>
internal sealed class KeyWatcher(Key key) : Component
{
    public bool Seen { get; private set; }

    protected internal override void OnUpdate() => Seen |= Runtime.Input.WentDown(key);
}
