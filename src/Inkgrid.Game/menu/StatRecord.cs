using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>One row of the statistics page: the combination's three terms and each side's wins over its matches.</summary>
public sealed class StatRecord : Component
{
    public LocalizedText PlaygroundGO = null!;
    public LocalizedText DifficultyGO = null!;
    public LocalizedText boardSizeGO = null!;
    public Label RedGO = null!;
    public Label BlueGO = null!;
}
