using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Game.Players;

namespace Inkgrid.Game.Tests.Support;

/// <summary>A player object that never moves: the field can be tapped without a match reacting.</summary>
internal sealed class IdlePlayer : IsPlayer
{
    public bool applyTurn(Step step) => false;
    public IEnumerator waitOponent(Action<Step> callback) { yield break; }
    public IEnumerator waitSelf(Action<Step> callback) { yield break; }
    /// <summary>The side the match says is to move; it never changes by itself.</summary>
    public int active { get; set; }

    public int activePlayerId() => active;
    public IntVec2 ballPos() => new(4, 5);
    public void undoStep() { }
    public StateStatus getStateStatus() => StateStatus.IN_PROGRESS;
    public bool isReady() => true;
    public bool isLegal(Step step) => false;
    public void Dispose() { }
}
