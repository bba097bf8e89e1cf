using Inkgrid.Engine;

namespace Inkgrid.EndToEnd.Tests.Support;

/// <summary>The match as the rules engine sees it, on the smallest football board, fed with every step played.</summary>
internal sealed class MatchMirror : IDisposable
{
    private readonly nint _ai = EngineLibrary.create_ai_storage();
    private readonly nint _geometry = EngineLibrary.create_std_geometry(9, 11, 2);
    private readonly nint _state;

    public MatchMirror()
    {
        if (EngineLibrary.init_mcts_ai(_ai, _geometry) != 0) throw new InvalidOperationException("the mirror's engine did not start");
        _state = EngineLibrary.mcts_ai_get_state(_ai);
    }

    public int StepCount { get; private set; }
    public int Active => EngineLibrary.state_get_active(_state);
    public int Status => EngineLibrary.state_status(_state);

    public bool TryStep(int step)
    {
        if (EngineLibrary.mcts_ai_do_step(_ai, step) != 0) return false;
        StepCount++;
        return true;
    }

    /// <summary>The steps the player to move may take now.</summary>
    public IReadOnlyList<int> LegalSteps() => Enumerable.Range(0, 8).Where(s =>
    {
        if (EngineLibrary.mcts_ai_do_step(_ai, s) != 0) return false;
        EngineLibrary.mcts_ai_undo_step(_ai);
        return true;
    }).ToList();

    public void Dispose()
    {
        EngineLibrary.free_mcts_ai(_ai);
        EngineLibrary.destroy_geometry(_geometry);
        EngineLibrary.destroy_ai_storage(_ai);
    }
}
