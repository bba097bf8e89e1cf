/*
 * Wraps the shared real rules engine and forwards calls to it, so geometry, legality and match
 * state stay genuine while a test steers chosen results. Calls that create, change or free
 * something leave their name in Calls in the order they were made; the state getters and the
 * last-error text pass through unrecorded. Queue replies with Answer before the computer's turn,
 * since mcts_ai_go takes one per call.
 */
using Inkgrid.Game.Players;

namespace Inkgrid.Game.Tests.Support;

/// <summary>
/// The real engine with a hand on it: the computer's answers can be scripted (else its first legal step),
/// set-up can be made to fail, and every call is recorded by name.
/// </summary>
internal sealed class ScriptedEngine : IRulesEngineLibrary
{
    private readonly IRulesEngineLibrary _real = RulesEngineLibrary.Instance;
    private readonly Queue<int> _answers = new();

    public List<string> Calls { get; } = [];
    public Dictionary<string, int> Params { get; } = [];
    public bool FailInit { get; init; }
    public Action<int>? OnStep { get; set; }

    /// <summary>When false, the computer searches for real instead of playing its first legal step.</summary>
    public bool Scripted { get; init; } = true;

    public ScriptedEngine Answer(params Inkgrid.Game.Core.Step[] steps)
    {
        foreach (var s in steps) _answers.Enqueue((int)s);
        return this;
    }

    public nint create_ai_storage() => Record(_real.create_ai_storage());
    public nint create_std_geometry(int width, int height, int goal_width) => Record(_real.create_std_geometry(width, height, goal_width), $"({width}, {height}, {goal_width})");
    public nint create_hockey_geometry(int width, int height, int goal_width, int depth) => Record(_real.create_hockey_geometry(width, height, goal_width, depth), $"({width}, {height}, {goal_width}, {depth})");
    public nint create_board_geometry(int width, int length, int[] points) => Record(_real.create_board_geometry(width, length, points), $"({width}, {length})");
    /// <summary>
    /// With FailInit the real engine is not called at all: the result is 1, and mcts_ai_last_error
    /// supplies the matching text.
    /// </summary>
    public int init_mcts_ai(nint ai, nint geometry) => Record(FailInit ? 1 : _real.init_mcts_ai(ai, geometry));
    public string? mcts_ai_last_error(nint ai) => FailInit ? "scripted failure" : _real.mcts_ai_last_error(ai);
    public nint mcts_ai_get_state(nint ai) => Record(_real.mcts_ai_get_state(ai));
    public int state_get_active(nint state) => _real.state_get_active(state);
    public int state_get_ball(nint state) => _real.state_get_ball(state);
    public int state_status(nint state) => _real.state_status(state);

    public int mcts_ai_do_step(nint ai, int step)
    {
        // Runs before the real engine judges the step, so it also sees steps that are then
        // refused.
        OnStep?.Invoke(step);
        return Record(_real.mcts_ai_do_step(ai, step));
    }

    public int mcts_ai_undo_step(nint ai) => Record(_real.mcts_ai_undo_step(ai));

    public int mcts_ai_set_param(nint ai, string name, ref int value)
    {
        Params[name] = value;
        return Record(_real.mcts_ai_set_param(ai, name, ref value), name);
    }

    public int mcts_ai_go(nint ai, nint stats)
    {
        if (!Scripted) return Record(_real.mcts_ai_go(ai, stats));
        // A queued answer is returned without a legality check and without being played; the state
        // changes only through mcts_ai_do_step.
        if (_answers.Count > 0) return Record(_answers.Dequeue());
        for (int s = 0; s < 8; s++)
        {
            // Tries each direction on the live state, where 0 means accepted, and undoes it at
            // once. If 0 and 1 are refused and 2 is accepted, the result is 2. Going straight to
            // _real keeps these trials out of Calls and OnStep.
            if (_real.mcts_ai_do_step(ai, s) != 0) continue;
            _real.mcts_ai_undo_step(ai);
            return Record(s);
        }
        return Record(8);
    }

    public void free_mcts_ai(nint ai) { Calls.Add(nameof(free_mcts_ai)); _real.free_mcts_ai(ai); }
    public void destroy_ai_storage(nint ai) { Calls.Add(nameof(destroy_ai_storage)); _real.destroy_ai_storage(ai); }
    public void destroy_geometry(nint geometry) { Calls.Add(nameof(destroy_geometry)); _real.destroy_geometry(geometry); }

    /// <summary>
    /// The compiler fills in name from the calling member, so pass only result and detail. The real
    /// call has already returned by the time its entry is added.
    /// </summary>
    private T Record<T>(T result, string detail = "", [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        Calls.Add(detail.Length == 0 ? name : $"{name} {detail}");
        return result;
    }
}
