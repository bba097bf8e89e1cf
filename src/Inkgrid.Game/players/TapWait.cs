using System.Collections;
using Inkgrid.Game.Core;

namespace Inkgrid.Game.Players;

/// <summary>The wait for a step tapped on the field, shared by every player who moves by clicks.</summary>
public static class TapWait
{
    /// <summary>
    /// Ends with the step towards the tapped point, or with QSTEPS once <paramref name="playerId"/> is no
    /// longer the one to move (after an undo). The handler owns its own cell, so a late tap reaches nothing.
    /// </summary>
    public static IEnumerator For(TurnEvent taps, EngineMatch match, int playerId, Action<Step> callback)
    {
        var myStep = new StepCell();
        void OnTap(IntVec2 p) => myStep.value = PointRemap.posToStep(match.ballPos(), p);
        taps.Add(OnTap);
        try
        {
            while (myStep.value == Step.QSTEPS && match.activePlayerId() == playerId)
                yield return null;
        }
        finally
        {
            taps.Remove(OnTap);
        }
        callback(myStep.value);
    }
}

/// <summary>A result cell of its own for each wait, so a late writer never reaches a newer wait.</summary>
internal sealed class StepCell
{
    public volatile Step value = Step.QSTEPS;
}
