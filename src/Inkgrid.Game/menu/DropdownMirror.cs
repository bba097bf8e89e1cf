using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// A second drop-down for a setting, on another page: it shows what the settings control holds and passes
/// the player's choice on to it, so the settings controller keeps one control per setting.
/// </summary>
public sealed class DropdownMirror : Component
{
    public Dropdown source = null!;

    private Dropdown Own => Node.GetComponent<Dropdown>()!;

    protected override void OnAwake() => Own.Changed += index => source.SelectedIndex = index;

    protected override void OnUpdate()
    {
        var own = Own;
        if (own.IsOpen) return;
        if (!own.Options.SequenceEqual(source.Options)) own.Options = source.Options;
        own.SelectedIndex = source.SelectedIndex;
    }
}
