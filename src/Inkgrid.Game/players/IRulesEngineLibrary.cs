namespace Inkgrid.Game.Players;

/// <summary>The rules engine's calls, as the player objects make them; a seam so tests can watch or fail them.</summary>
public interface IRulesEngineLibrary
{
    nint create_ai_storage();
    nint create_std_geometry(int width, int height, int goal_width);
    nint create_hockey_geometry(int width, int height, int goal_width, int depth);
    nint create_board_geometry(int width, int length, int[] points);
    int init_mcts_ai(nint ai, nint geometry);
    string? mcts_ai_last_error(nint ai);
    nint mcts_ai_get_state(nint ai);
    int state_get_active(nint state);
    int state_get_ball(nint state);
    int state_status(nint state);
    int mcts_ai_do_step(nint ai, int step);
    int mcts_ai_undo_step(nint ai);
    int mcts_ai_set_param(nint ai, string name, ref int value);
    int mcts_ai_go(nint ai, nint stats);
    void free_mcts_ai(nint ai);
    void destroy_ai_storage(nint ai);
    void destroy_geometry(nint geometry);
}
