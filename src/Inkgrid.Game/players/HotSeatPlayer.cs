/*
 * Passes a match between two people at one screen through to a single EngineMatch, which it
 * creates and disposes. Both waits name the side that is to move when they are called, so either
 * serves red or blue, and TapWait ends them with QSTEPS once the turn is no longer that side's.
 */
using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Platform;

namespace Inkgrid.Game.Players;

/// <summary>Two players on one screen: both sides move by clicks, and the engine only referees.</summary>
public sealed class HotSeatPlayer(GeometryType playground, int width, int length, IRulesEngineLibrary engine, PlatformServices services, Board? drawn = null) : IsPlayer
{
    private readonly EngineMatch _match = new(playground, width, length, engine, services.Log, drawn);

    public bool isReady() => _match.isReady;

    public bool applyTurn(Step step) => _match.applyTurn(step);

    public bool isLegal(Step step) => _match.isLegal(step);

    public int activePlayerId() => _match.activePlayerId();

    public StateStatus getStateStatus() => _match.getStateStatus();

    public void undoStep() => _match.undoStep();

    public IntVec2 ballPos() => _match.ballPos();

    /// <summary>
    /// The active id is read at the call itself, while the tap handler is added at the enumerator's
    /// first MoveNext.
    /// </summary>
    public IEnumerator waitOponent(Action<Step> callback) => TapWait.For(services.Get<TurnEvent>(), _match, _match.activePlayerId(), callback);

    public IEnumerator waitSelf(Action<Step> callback) => TapWait.For(services.Get<TurnEvent>(), _match, _match.activePlayerId(), callback);

    public void Dispose() => _match.Dispose();
}
