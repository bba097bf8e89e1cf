using Inkgrid.Game.Core;

namespace Inkgrid.Game.Builder;

/// <summary>What one builder point will be on the board, and where it stands.</summary>
public sealed class PointData
{
    public PointType type = PointType.PLAYABLE;
    public IntVec2 pos = new(0, 0);
}
