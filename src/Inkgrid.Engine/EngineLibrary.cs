using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine;

/// <summary>
/// The rules engine's flat interface over opaque handles, as the game calls it.
/// Functions that return a status code report a bad handle with <see cref="ERROR_HANDLE"/>;
/// the others (the create, get, state and go calls and the releases) throw
/// <see cref="ObjectDisposedException"/> for an unknown or released handle and
/// <see cref="ArgumentException"/> for a handle of the wrong kind, the message naming the call.
/// </summary>
public static class EngineLibrary
{
    public const int OK = 0;

    /// <summary>The handle is unknown, released or of another kind.</summary>
    public const int ERROR_HANDLE = 1;

    /// <summary>init_mcts_ai: the geometry's arguments describe no field.</summary>
    public const int ERROR_GEOMETRY = 2;

    /// <summary>The step is illegal or the match is over; undo with no step to take back.</summary>
    public const int ERROR_REFUSED = 3;

    /// <summary>init_mcts_ai has not succeeded on this engine object (or it was freed since).</summary>
    public const int ERROR_NOT_READY = 4;

    /// <summary>A search is running; steps and undo wait for its end.</summary>
    public const int ERROR_BUSY = 5;

    /// <summary>mcts_ai_set_param: the name is unknown and was ignored.</summary>
    public const int ERROR_UNKNOWN_PARAM = 6;

    /// <summary>init_mcts_ai: the engine's weights file is missing or corrupt; mcts_ai_last_error says how.</summary>
    public const int ERROR_WEIGHTS = 7;

    private static readonly HandleTable Handles = new();

    private sealed class AiStorage
    {
        public readonly SearchSettings Settings = new();
        public volatile ComputerOpponent? Ai;
        public nint State;
        public string? LastError;
    }

    // Geometry is null when the arguments describe no field.
    private sealed record GeometryHandle(Geometry? Geometry, string? Refusal = null);

    private sealed record StateView(ComputerOpponent Ai);

    public static nint create_ai_storage() => Handles.Add(new AiStorage());

    /// <summary>Always a handle; impossible arguments make init_mcts_ai fail with ERROR_GEOMETRY.</summary>
    public static nint create_std_geometry(int width, int height, int goal_width) =>
        AddGeometry(() => Geometry.Football(width, height, goal_width));

    /// <summary>Always a handle; impossible arguments make init_mcts_ai fail with ERROR_GEOMETRY.</summary>
    public static nint create_hockey_geometry(int width, int height, int goal_width, int depth) =>
        AddGeometry(() => Geometry.Hockey(width, height, goal_width, depth));

    /// <summary>
    /// A field drawn point by point (the board description's point types, column by column); always a handle,
    /// and a board that makes no sense makes init_mcts_ai fail with ERROR_GEOMETRY and the reason in
    /// mcts_ai_last_error.
    /// </summary>
    public static nint create_board_geometry(int width, int length, int[] points) =>
        AddGeometry(() => Geometry.FromBoard(width, length, points));

    /// <summary>Sets up the match at its start; again on an initialised engine starts a new match.</summary>
    public static int init_mcts_ai(nint ai, nint geometry)
    {
        if (!Handles.TryGet(ai, out AiStorage storage) || !Handles.TryGet(geometry, out GeometryHandle field))
            return ERROR_HANDLE;
        lock (storage)
        {
            Release(storage);
            if (field.Geometry is null)
            {
                storage.LastError = field.Refusal;
                return ERROR_GEOMETRY;
            }
            try
            {
                storage.Ai = new ComputerOpponent(field.Geometry, storage.Settings, ShippedWeights.For(field.Geometry));
            }
            catch (InvalidDataException e)
            {
                storage.LastError = e.Message;
                return ERROR_WEIGHTS;
            }
            storage.State = Handles.Add(new StateView(storage.Ai));
            storage.LastError = null;
        }
        return OK;
    }

    /// <summary>Why the last init_mcts_ai on this engine object failed, for the player to read; null after a success.</summary>
    public static string? mcts_ai_last_error(nint ai)
    {
        var storage = Handles.Get<AiStorage>(ai, nameof(mcts_ai_last_error));
        lock (storage)
            return storage.LastError;
    }

    /// <summary>The match state of an initialised engine; the same handle until the engine is freed.</summary>
    public static nint mcts_ai_get_state(nint ai)
    {
        var storage = Handles.Get<AiStorage>(ai, nameof(mcts_ai_get_state));
        lock (storage)
        {
            if (storage.Ai is null)
                throw new InvalidOperationException($"{nameof(mcts_ai_get_state)}: init_mcts_ai has not succeeded");
            return storage.State;
        }
    }

    public static int state_get_active(nint state) => Handles.Get<StateView>(state, nameof(state_get_active)).Ai.Active;

    /// <summary>The ball's point as y × W + x.</summary>
    public static int state_get_ball(nint state) => Handles.Get<StateView>(state, nameof(state_get_ball)).Ai.Ball;

    public static int state_status(nint state) => Handles.Get<StateView>(state, nameof(state_status)).Ai.Status;

    public static int mcts_ai_do_step(nint ai, int step) => Change(ai, engine => engine.TryStep(step));

    public static int mcts_ai_undo_step(nint ai) => Change(ai, engine => engine.TryUndo());

    /// <summary>
    /// "qthink", "cache", "threads", "seed" (see <see cref="SearchSettings"/>); out-of-range
    /// values are clamped, unknown names ignored. Kept across init_mcts_ai.
    /// </summary>
    public static int mcts_ai_set_param(nint ai, string name, ref int value)
    {
        if (!Handles.TryGet(ai, out AiStorage storage))
            return ERROR_HANDLE;
        return name is not null && storage.Settings.Set(name, value) ? OK : ERROR_UNKNOWN_PARAM;
    }

    /// <summary>
    /// A legal step for the player to move, not applied, or 8 (QSTEPS) when the match is over;
    /// -ERROR_BUSY while another search runs, negative so that no caller mistakes it for a step.
    /// stats is unused.
    /// </summary>
    public static int mcts_ai_go(nint ai, nint stats)
    {
        var storage = Handles.Get<AiStorage>(ai, nameof(mcts_ai_go));
        var engine = storage.Ai ?? throw new InvalidOperationException($"{nameof(mcts_ai_go)}: init_mcts_ai has not succeeded");
        return engine.TryThink(out int step) ? step : -ERROR_BUSY;
    }

    /// <summary>Ends the match (waiting for a running search) and releases its state handle; the engine object stays.</summary>
    public static void free_mcts_ai(nint ai)
    {
        var storage = Handles.Get<AiStorage>(ai, nameof(free_mcts_ai));
        lock (storage)
            Release(storage);
    }

    public static void destroy_ai_storage(nint ai)
    {
        var storage = Handles.Remove<AiStorage>(ai, nameof(destroy_ai_storage));
        lock (storage)
            Release(storage);
    }

    public static void destroy_geometry(nint geometry) => Handles.Remove<GeometryHandle>(geometry, nameof(destroy_geometry));

    private static nint AddGeometry(Func<Geometry> create)
    {
        try
        {
            return Handles.Add(new GeometryHandle(create()));
        }
        catch (ArgumentException e)
        {
            return Handles.Add(new GeometryHandle(null, e.Message));
        }
    }

    private static int Change(nint ai, Func<ComputerOpponent, bool> change)
    {
        if (!Handles.TryGet(ai, out AiStorage storage))
            return ERROR_HANDLE;
        var engine = storage.Ai;
        if (engine is null)
            return ERROR_NOT_READY;
        if (engine.IsSearching)
            return ERROR_BUSY;
        return change(engine) ? OK : ERROR_REFUSED;
    }

    private static void Release(AiStorage storage)
    {
        if (storage.Ai is null)
            return;
        storage.Ai.Dispose();
        Handles.Remove<StateView>(storage.State, nameof(free_mcts_ai));
        storage.Ai = null;
        storage.State = 0;
    }
}
