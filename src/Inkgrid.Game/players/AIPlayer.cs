using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Platform;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Players;

/// <summary>
/// A match against the computer: the local player's steps come from taps on the field, the computer's from
/// the engine's search on a worker thread. Owns the engine objects and releases them once no search runs.
/// </summary>
public sealed class AIPlayer : IsPlayer
{
    public const string InitFailedMessage = "Failed to initialize MCTS AI!";
    public const string StepRefusedMessage = "Error mcts_ai_do_steps failed!";
    public const double ThinkPause = 0.25;

    private readonly IRulesEngineLibrary _engine;
    private readonly PlatformServices _services;
    private BackgroundTask? _search;
    private bool _released;

    public nint state;
    public nint ai;
    public nint geometry;
    public IntVec2 tmpBallPos;

    public AIPlayer(GeometryType geometry_type, IRulesEngineLibrary engine, PlatformServices services)
    {
        _engine = engine;
        _services = services;
        tmpBallPos = new IntVec2(0, 0);
        ai = engine.create_ai_storage();
        var field = GameManager.inst ?? throw new InvalidOperationException("the computer player needs the match scene's field");
        geometry = PlaygroundGeometry.For(geometry_type, field.width, field.length).Create(engine);
        if (engine.init_mcts_ai(ai, geometry) != 0)
        {
            services.Log.Write(InitFailedMessage);
            // The engine's own reason, such as a missing or corrupt weights file.
            if (engine.mcts_ai_last_error(ai) is { } reason) services.Log.Write(reason);
            return;
        }
        state = engine.mcts_ai_get_state(ai);
        changeDifficulty();
    }

    /// <summary>True while the engine searches on the worker; nothing may step or undo meanwhile.</summary>
    public bool isSearching => _search is { IsCompleted: false };

    public bool isReady() => state != 0 && !_released;

    public void changeDifficulty()
    {
        int d = StoredSettings.Difficulty(_services.Store, _services.Log);
        int q = DifficultyTable.qthink(d);
        int c = DifficultyTable.cache(d);
        int t = DifficultyTable.movetime(d);
        int threads = Environment.ProcessorCount;
        _engine.mcts_ai_set_param(ai, "qthink", ref q);
        _engine.mcts_ai_set_param(ai, "cache", ref c);
        _engine.mcts_ai_set_param(ai, "movetime", ref t);
        _engine.mcts_ai_set_param(ai, "threads", ref threads);
    }

    public bool applyTurn(Step step)
    {
        if (_engine.mcts_ai_do_step(ai, (int)step) == 0) return true;
        _services.Log.Write(StepRefusedMessage);
        return false;
    }

    public int activePlayerId() => _engine.state_get_active(state);

    public StateStatus getStateStatus() => (StateStatus)_engine.state_status(state);

    public void undoStep() => _engine.mcts_ai_undo_step(ai);

    public IntVec2 ballPos()
    {
        int i = _engine.state_get_ball(state);
        int w = GameManager.inst!.width;
        tmpBallPos = new IntVec2(i % w, i / w);
        return tmpBallPos;
    }

    public IEnumerator waitOponent(Action<Step> callback)
    {
        yield return new WaitSeconds(ThinkPause);
        var aiStep = new StepCell();
        _search = _services.Tasks.Run(() => aiStep.value = (Step)_engine.mcts_ai_go(ai, 0));
        while (!_search.IsCompleted) yield return null;
        if (_search.Error is { } error) _services.Log.Write($"Search failed: {error.Message}");
        callback(aiStep.value);
    }

    public IEnumerator waitSelf(Action<Step> callback)
    {
        var myStep = new StepCell();
        void OnTap(IntVec2 p) => myStep.value = PointRemap.posToStep(GameManager.inst!.ballPos, p);
        PointBehaviour.onPlayerTurn.Add(OnTap);
        try
        {
            while (myStep.value == Step.QSTEPS && _engine.state_get_active(state) == GameManager.inst!.selfId)
                yield return null;
        }
        finally
        {
            PointBehaviour.onPlayerTurn.Remove(OnTap);
        }
        callback(myStep.value);
    }

    /// <summary>Releases the engine objects; a search still running finishes on its worker first.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        var running = _search;
        if (running is null || running.IsCompleted) Release();
        else _services.Tasks.Run(() => { running.Wait(); Release(); });
    }

    private void Release()
    {
        _engine.free_mcts_ai(ai);
        _engine.destroy_geometry(geometry);
        _engine.destroy_ai_storage(ai);
    }

    /// <summary>A result cell of its own for each wait, so a late writer never reaches a newer wait.</summary>
    private sealed class StepCell
    {
        public volatile Step value = Step.QSTEPS;
    }
}
