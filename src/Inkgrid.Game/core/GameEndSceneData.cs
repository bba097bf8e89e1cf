namespace Inkgrid.Game.Core;

/// <summary>The closing message of the end scene, stored as JSON under "crossSceneData".</summary>
public sealed class GameEndSceneData
{
    public string endGameMsg = "";
}
