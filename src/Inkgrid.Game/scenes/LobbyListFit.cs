using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Fits what stands over the hosting controls' rows to the hosts found on the network, whose rows stand above
/// those rows while there are some: the status line over the top row, and the lobby list ending above it.
/// </summary>
public sealed class LobbyListFit : Component
{
    /// <summary>Room between the list and the control under it, in reference pixels.</summary>
    public const float Gap = 10;

    public UiElement list = null!;
    public Label status = null!;
    public IReadOnlyList<Button> found = [];

    protected override void OnUpdate()
    {
        int shown = found.Count(b => b.Node.ActiveSelf);
        float bottom = HostingLayout.Reach(shown) + Gap;
        if (list.Margins.W != bottom) list.Margins = list.Margins with { W = bottom };
        status.Offset = status.Offset with { Y = -HostingLayout.StatusBottom(shown) };
    }
}
