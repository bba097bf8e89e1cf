using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Ends the lobby list above what the hosting controls show under it: their rows always, and the hosts found on
/// the network while there are some, which stand above those rows.
/// </summary>
public sealed class LobbyListFit : Component
{
    /// <summary>Room between the list and the control under it, in reference pixels.</summary>
    public const float Gap = 10;

    public UiElement list = null!;
    public IReadOnlyList<Button> found = [];

    protected override void OnUpdate()
    {
        int shown = found.Count(b => b.Node.ActiveSelf);
        float bottom = HostingLayout.Reach(shown) + Gap;
        if (list.Margins.W != bottom) list.Margins = list.Margins with { W = bottom };
    }
}
