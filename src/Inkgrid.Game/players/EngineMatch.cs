using Inkgrid.Game.Core;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Players;

/// <summary>
/// One match in the rules engine: the engine objects for a playground's field, owned and released here,
/// and the questions the match loop asks of them.
/// </summary>
public sealed class EngineMatch : IDisposable
{
    public const string InitFailedMessage = "Failed to initialize MCTS AI!";
    public const string StepRefusedMessage = "Error mcts_ai_do_steps failed!";

    private readonly IRulesEngineLibrary _engine;
    private readonly DebugLog _log;
    private readonly int _width;
    private bool _released;

    /// <summary>A match on a playground's field, or on a <paramref name="drawn"/> board that is no playground's.</summary>
    public EngineMatch(GeometryType playground, int width, int length, IRulesEngineLibrary engine, DebugLog log, Board? drawn = null)
    {
        _engine = engine;
        _log = log;
        _width = width;
        // Worked out before any handle exists, so an unknown playground leaks nothing.
        var shape = drawn is null ? EnginePlayground.Shape(playground, width, length) : default;
        ai = engine.create_ai_storage();
        geometry = drawn is { } board
            ? engine.create_board_geometry(board.size.x, board.size.y, board.points.Select(t => (int)t).ToArray())
            : EngineField.Create(engine, shape);
        if (engine.init_mcts_ai(ai, geometry) != 0)
        {
            log.Write(InitFailedMessage);
            // The engine's own reason, such as a missing or corrupt weights file.
            if (engine.mcts_ai_last_error(ai) is { } reason) log.Write(reason);
            return;
        }
        state = engine.mcts_ai_get_state(ai);
    }

    public nint state { get; }
    public nint ai { get; }
    public nint geometry { get; }

    public IRulesEngineLibrary Engine => _engine;

    public bool isReady => state != 0 && !_released;

    public bool applyTurn(Step step)
    {
        if (_engine.mcts_ai_do_step(ai, (int)step) == 0) return true;
        _log.Write(StepRefusedMessage);
        return false;
    }

    /// <summary>Whether the player to move may play this step now; asked only while no search runs.</summary>
    public bool isLegal(Step step) => isLegal(_engine, ai, step);

    /// <summary>Tries the step on an engine object and takes it back; no search may run on it meanwhile.</summary>
    public static bool isLegal(IRulesEngineLibrary engine, nint ai, Step step)
    {
        if (engine.mcts_ai_do_step(ai, (int)step) != 0) return false;
        engine.mcts_ai_undo_step(ai);
        return true;
    }

    public int activePlayerId() => _engine.state_get_active(state);

    public StateStatus getStateStatus() => (StateStatus)_engine.state_status(state);

    public void undoStep() => _engine.mcts_ai_undo_step(ai);

    public IntVec2 ballPos()
    {
        int i = _engine.state_get_ball(state);
        return new IntVec2(i % _width, i / _width);
    }

    /// <summary>Frees the match first, which also stops a running search and waits for it, then the objects.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _engine.free_mcts_ai(ai);
        _engine.destroy_geometry(geometry);
        _engine.destroy_ai_storage(ai);
    }
}
