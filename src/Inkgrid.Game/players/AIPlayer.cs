using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Platform;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Players;

/// <summary>
/// A match against the computer: the local player's steps come from taps on the field, the computer's from
/// the engine's search on a worker thread.
/// </summary>
public sealed class AIPlayer : IsPlayer
{
    public const string InitFailedMessage = EngineMatch.InitFailedMessage;
    public const string StepRefusedMessage = EngineMatch.StepRefusedMessage;

    /// <summary>The wait before the computer's first step of a turn, so it never answers in under a quarter second.</summary>
    public const double ThinkPause = 0.25;

    /// <summary>The wait before each further step of the same turn: the pace at which the ball's travel is followed.</summary>
    public const double StepPause = 0.15;

    private readonly EngineMatch _match;
    private readonly PlatformServices _services;
    private readonly int _selfId;

    /// <summary>Who was last asked for a step, to tell the computer's next step in the same turn from a new turn.</summary>
    private int _lastMover;

    public IntVec2 tmpBallPos;

    public AIPlayer(GeometryType geometry_type, int width, int length, int selfId, IRulesEngineLibrary engine, PlatformServices services, Board? drawn = null)
    {
        _services = services;
        _selfId = selfId;
        tmpBallPos = new IntVec2(0, 0);
        _match = new EngineMatch(geometry_type, width, length, engine, services.Log, drawn);
        if (_match.isReady) changeDifficulty();
    }

    public nint state => _match.state;
    public nint ai => _match.ai;
    public nint geometry => _match.geometry;

    public bool isReady() => _match.isReady;

    public void changeDifficulty()
    {
        int d = StoredSettings.Difficulty(_services.Store, _services.Log);
        int q = DifficultyTable.qthink(d);
        int c = DifficultyTable.cache(d);
        int t = DifficultyTable.movetime(d);
        int turns = DifficultyTable.turns(d);
        // One core stays with the window, so the ball's travel keeps its frame rate while the computer thinks.
        int threads = Math.Max(1, Environment.ProcessorCount - 1);
        var engine = _match.Engine;
        engine.mcts_ai_set_param(ai, "qthink", ref q);
        engine.mcts_ai_set_param(ai, "cache", ref c);
        engine.mcts_ai_set_param(ai, "movetime", ref t);
        engine.mcts_ai_set_param(ai, "turns", ref turns);
        engine.mcts_ai_set_param(ai, "threads", ref threads);
    }

    public bool applyTurn(Step step) => _match.applyTurn(step);

    public bool isLegal(Step step) => _match.isLegal(step);

    public int activePlayerId() => _match.activePlayerId();

    public StateStatus getStateStatus() => _match.getStateStatus();

    public void undoStep() => _match.undoStep();

    public IntVec2 ballPos()
    {
        tmpBallPos = _match.ballPos();
        return tmpBallPos;
    }

    /// <summary>The computer's next step, searched on a worker after a pause: a short one when it moves again.</summary>
    public IEnumerator waitOponent(Action<Step> callback)
    {
        int mover = _match.activePlayerId();
        yield return new WaitSeconds(_lastMover == mover ? StepPause : ThinkPause);
        var aiStep = new StepCell();
        var search = _services.Tasks.Run(() => aiStep.value = (Step)_match.Engine.mcts_ai_go(ai, 0));
        while (!search.IsCompleted) yield return null;
        if (search.Error is { } error) _services.Log.Write($"Search failed: {error.Message}");
        _lastMover = mover;
        callback(aiStep.value);
    }

    public IEnumerator waitSelf(Action<Step> callback)
    {
        _lastMover = _selfId;
        return TapWait.For(_services.Get<TurnEvent>(), _match, _selfId, callback);
    }

    public void Dispose() => _match.Dispose();
}
