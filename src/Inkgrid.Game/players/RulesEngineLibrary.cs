/*
 * Forwards the calls of IRulesEngineLibrary one for one to the static EngineLibrary, with
 * arguments and results unchanged. It holds no match state: the handles live with the caller, who
 * passes them back in on later calls and pairs the create calls with the free and destroy ones.
 * Result codes and error texts likewise go back as they come, for the caller to read.
 */
using Inkgrid.Engine;

namespace Inkgrid.Game.Players;

/// <summary>The real rules engine.</summary>
public sealed class RulesEngineLibrary : IRulesEngineLibrary
{
    /// <summary>
    /// One instance can serve several matches, since what differs between them is in the handles
    /// passed in.
    /// </summary>
    public static readonly RulesEngineLibrary Instance = new();

    public nint create_ai_storage() => EngineLibrary.create_ai_storage();
    public nint create_std_geometry(int width, int height, int goal_width) => EngineLibrary.create_std_geometry(width, height, goal_width);
    public nint create_hockey_geometry(int width, int height, int goal_width, int depth) => EngineLibrary.create_hockey_geometry(width, height, goal_width, depth);
    public nint create_board_geometry(int width, int length, int[] points) => EngineLibrary.create_board_geometry(width, length, points);
    public int init_mcts_ai(nint ai, nint geometry) => EngineLibrary.init_mcts_ai(ai, geometry);
    public string? mcts_ai_last_error(nint ai) => EngineLibrary.mcts_ai_last_error(ai);
    public nint mcts_ai_get_state(nint ai) => EngineLibrary.mcts_ai_get_state(ai);
    public int state_get_active(nint state) => EngineLibrary.state_get_active(state);
    public int state_get_ball(nint state) => EngineLibrary.state_get_ball(state);
    public int state_status(nint state) => EngineLibrary.state_status(state);
    public int mcts_ai_do_step(nint ai, int step) => EngineLibrary.mcts_ai_do_step(ai, step);
    public int mcts_ai_undo_step(nint ai) => EngineLibrary.mcts_ai_undo_step(ai);
    /// <summary>
    /// The ref is handed on, so a value the engine writes back lands in the caller's own variable.
    /// </summary>
    public int mcts_ai_set_param(nint ai, string name, ref int value) => EngineLibrary.mcts_ai_set_param(ai, name, ref value);
    public int mcts_ai_go(nint ai, nint stats) => EngineLibrary.mcts_ai_go(ai, stats);
    public void free_mcts_ai(nint ai) => EngineLibrary.free_mcts_ai(ai);
    public void destroy_ai_storage(nint ai) => EngineLibrary.destroy_ai_storage(ai);
    public void destroy_geometry(nint geometry) => EngineLibrary.destroy_geometry(geometry);
}
