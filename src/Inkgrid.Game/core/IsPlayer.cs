using System.Collections;

namespace Inkgrid.Game.Core;

/// <summary>
/// The match as the loop sees it: the engine's state, steps applied and taken back, and the next step of
/// either side as a routine that hands exactly one step (QSTEPS for none) to its callback.
/// </summary>
public interface IsPlayer : IDisposable
{
    bool applyTurn(Step step);
    IEnumerator waitOponent(Action<Step> callback);
    IEnumerator waitSelf(Action<Step> callback);
    int activePlayerId();
    IntVec2 ballPos();
    void undoStep();
    StateStatus getStateStatus();

    /// <summary>Whether the player to move may play this step now; asked only while that player waits for a tap.</summary>
    bool isLegal(Step step);

    /// <summary>False when the engine could not be set up; then no other operation may be called.</summary>
    bool isReady();
}
