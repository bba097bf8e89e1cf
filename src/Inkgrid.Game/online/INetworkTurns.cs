using Inkgrid.Game.Core;
using Inkgrid.Game.Players;

namespace Inkgrid.Game.Online;

/// <summary>An online match's player object: the index of the next step is shared with the loop that posts local steps.</summary>
public interface INetworkTurns : IsPlayer
{
    int last_turn_id { get; set; }

    /// <summary>Sends an accepted local step with the next turn index, until the server has it.</summary>
    void sendTurn(Step step);
}
