/*
 * Drives the handle-based functions of EngineLibrary as an outside caller would. Start makes the
 * storage and the geometry, joins them with init_mcts_ai, sets the search parameters and fetches
 * the state handle through which the match is read. The tests then cover the course of a match,
 * refused input, the life of the handles and calls made while a search runs. Calls with a status
 * result report failure as a code, while reading a state through a released handle throws. The
 * rest check how SearchSettings clamps values and turns qthink into visits.
 */
using static Inkgrid.Engine.EngineLibrary;

namespace Inkgrid.Engine.Tests;

public class FacadeTests
{
    /// <summary>
    /// Initialisation comes before mcts_ai_get_state, which throws on storage that is not ready.
    /// </summary>
    private static (nint Ai, nint Geometry, nint State) Start(int qthink = 1 << 15, int threads = 1)
    {
        nint ai = create_ai_storage();
        nint geometry = create_std_geometry(9, 11, 2);
        Assert.Equal(OK, init_mcts_ai(ai, geometry));
        Set(ai, "qthink", qthink);
        Set(ai, "threads", threads);
        Set(ai, "seed", 3);
        return (ai, geometry, mcts_ai_get_state(ai));
    }

    /// <summary>
    /// The library takes the value by reference; here that is this method's own parameter, so
    /// callers can pass constants.
    /// </summary>
    private static int Set(nint ai, string name, int value) => mcts_ai_set_param(ai, name, ref value);

    [Fact]
    public void A_match_runs_through_the_handles()
    {
        var (ai, geometry, state) = Start();
        Assert.NotEqual(0, ai);
        // On a board 9 wide the point (x, y) has the number y * 9 + x: the start (4, 5) is 49, and
        // a step north-east leads to (5, 6), which is 59.
        Assert.Equal((1, 5 * 9 + 4, 0), (state_get_active(state), state_get_ball(state), state_status(state)));
        Assert.Equal(OK, mcts_ai_do_step(ai, Steps.NORTH_EAST));
        Assert.Equal((2, 6 * 9 + 5), (state_get_active(state), state_get_ball(state)));
        Assert.Equal(OK, mcts_ai_undo_step(ai));
        Assert.Equal((1, 5 * 9 + 4), (state_get_active(state), state_get_ball(state)));
        Assert.Equal(ERROR_REFUSED, mcts_ai_undo_step(ai));

        int step = mcts_ai_go(ai, 0);
        Assert.InRange(step, 0, 7);
        // mcts_ai_go only proposes a step: player and ball stay as they were until the caller
        // plays it with mcts_ai_do_step.
        Assert.Equal((1, 5 * 9 + 4), (state_get_active(state), state_get_ball(state)));
        Assert.Equal(OK, mcts_ai_do_step(ai, step));

        free_mcts_ai(ai);
        destroy_geometry(geometry);
        destroy_ai_storage(ai);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(100)]
    public void Bad_step_numbers_are_refused_and_change_nothing(int step)
    {
        var (ai, _, state) = Start();
        Assert.Equal(ERROR_REFUSED, mcts_ai_do_step(ai, step));
        Assert.Equal((1, 49, 0), (state_get_active(state), state_get_ball(state), state_status(state)));
    }

    [Fact]
    public void A_finished_match_refuses_steps_and_go_answers_qsteps()
    {
        var (ai, _, state) = Start();
        foreach (int s in new[] { 5, 5, 5, 5, 5, 5 })
            Assert.Equal(OK, mcts_ai_do_step(ai, s));
        Assert.Equal(MatchStatus.WIN_2, state_status(state));
        // The lower goal row is y = -1, so the number becomes -5: a negative ball number is a real
        // point here and no error.
        Assert.Equal(-1 * 9 + 4, state_get_ball(state));
        Assert.Equal(ERROR_REFUSED, mcts_ai_do_step(ai, Steps.NORTH));
        // QSTEPS is not a step number, which lets a caller tell a finished match from a proposed
        // step.
        Assert.Equal(Steps.QSTEPS, mcts_ai_go(ai, 0));
        Assert.Equal(OK, mcts_ai_undo_step(ai));
        Assert.Equal(MatchStatus.IN_PROGRESS, state_status(state));
    }

    [Theory]
    [InlineData(8, 11, 2, -1)]
    [InlineData(9, 11, 3, -1)]
    [InlineData(9, 2, 2, -1)]
    [InlineData(9, 7, 2, 1)]
    [InlineData(9, 7, 12, 3)]
    // Sizes whose sums overflow a 32-bit integer.
    [InlineData(9, int.MaxValue, 2, 3)]
    [InlineData(9, 7, 2, int.MaxValue)]
    [InlineData(9, 7, 2, (1 << 30) + 1)]
    [InlineData(9, int.MaxValue - 5, 2, (1 << 30) + 3)]
    public void Impossible_geometry_makes_init_fail(int width, int height, int goalWidth, int depth)
    {
        nint ai = create_ai_storage();
        // A depth of -1 marks the standard board. The create functions still return a handle for
        // impossible sizes, and the error appears at init_mcts_ai. In the last case the height
        // plus twice the depth is exactly 2^32, which would wrap to 0 in 32 bits.
        nint geometry = depth < 0 ? create_std_geometry(width, height, goalWidth) : create_hockey_geometry(width, height, goalWidth, depth);
        Assert.Equal(ERROR_GEOMETRY, init_mcts_ai(ai, geometry));
        Assert.Equal(ERROR_NOT_READY, mcts_ai_do_step(ai, 1));
        Assert.Throws<InvalidOperationException>(() => mcts_ai_get_state(ai));
    }

    [Fact]
    public void Released_and_wrong_handles_fail_clearly()
    {
        var (ai, geometry, state) = Start();
        // This handle is live but of the wrong kind, and it gets the same code as a released one.
        Assert.Equal(ERROR_HANDLE, mcts_ai_do_step(geometry, 1));
        Assert.Equal(ERROR_HANDLE, init_mcts_ai(ai, ai));
        Assert.Throws<ArgumentException>(() => mcts_ai_get_state(geometry));

        free_mcts_ai(ai);
        var e = Assert.Throws<ObjectDisposedException>(() => state_get_active(state));
        Assert.Contains(nameof(state_get_active), e.Message);
        // After free_mcts_ai the storage handle still exists, so the answer is "not ready"; once
        // destroy_ai_storage has run, the same call reports a bad handle.
        Assert.Equal(ERROR_NOT_READY, mcts_ai_do_step(ai, 1));
        Assert.Throws<InvalidOperationException>(() => mcts_ai_go(ai, 0));

        destroy_geometry(geometry);
        Assert.Throws<ObjectDisposedException>(() => destroy_geometry(geometry));
        Assert.Equal(ERROR_HANDLE, init_mcts_ai(ai, geometry));
        destroy_ai_storage(ai);
        Assert.Equal(ERROR_HANDLE, mcts_ai_do_step(ai, 1));
        Assert.Equal(ERROR_HANDLE, Set(ai, "qthink", 1000));
        Assert.Throws<ObjectDisposedException>(() => mcts_ai_go(ai, 0));
        Assert.Throws<ObjectDisposedException>(() => destroy_ai_storage(ai));
        Assert.Throws<ObjectDisposedException>(() => state_status(0));
    }

    [Fact]
    public void Unknown_parameters_are_ignored_and_values_clamped()
    {
        var (ai, _, _) = Start();
        Assert.Equal(ERROR_UNKNOWN_PARAM, Set(ai, "qthonk", 5));
        var settings = new SearchSettings();
        Assert.False(settings.Set("qthonk", 5));
        settings.Set("qthink", -7);
        settings.Set("cache", int.MaxValue);
        settings.Set("threads", 0);
        // Values out of range are moved to the nearest limit and not refused: -7 becomes
        // MinQthink, 0 threads become 1.
        Assert.Equal((SearchSettings.MinQthink, SearchSettings.MaxCache, 1), (settings.Qthink, settings.Cache, settings.Threads));
        settings.Set("qthink", int.MaxValue);
        Assert.Equal(SearchSettings.MaxQthink, settings.Qthink);
        Assert.Equal((262144, 1 << 20, Environment.ProcessorCount), (new SearchSettings().Qthink, new SearchSettings().Cache, new SearchSettings().Threads));
    }

    [Theory]
    [InlineData(0, 32)]
    [InlineData(1, 128)]
    [InlineData(2, 2048)]
    [InlineData(3, 32768)]
    [InlineData(4, 262144)]
    public void Each_difficulty_row_thinks_with_its_visit_budget(int row, long visits)
    {
        Assert.Equal(visits, SearchSettings.BudgetFor(DifficultyRows.Qthink(row)));
        // The turn search counts alike up to row 3; the top row's turn search is bound by its clock.
        Assert.Equal(row < 4 ? visits : 4_194_304, SearchSettings.TurnBudgetFor(DifficultyRows.Qthink(row)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(800)]
    [InlineData(32768)]
    [InlineData(32769)]
    [InlineData(300000)]
    [InlineData(SearchSettings.MaxVisits)]
    public void The_qthink_for_a_visit_count_is_the_least_that_buys_it(long visits)
    {
        foreach (bool turns in new[] { false, true })
        {
            Func<int, long> budget = turns ? SearchSettings.TurnBudgetFor : SearchSettings.BudgetFor;
            int qthink = SearchSettings.QthinkFor(visits, turns);
            Assert.True(budget(qthink) >= visits);
            // One less must buy too few visits, which makes qthink the least as long as the budget
            // does not fall when qthink grows. At MinQthink there is no lower value to try.
            Assert.True(qthink == SearchSettings.MinQthink || budget(qthink - 1) < visits);
        }
    }

    [Fact]
    public async Task The_state_stays_readable_and_unchanged_while_a_search_runs_and_free_stops_it()
    {
        // The huge qthink keeps the search going through the checks below; if it ended early, the
        // calls would no longer answer busy.
        var (ai, _, state) = Start(qthink: 1 << 30, threads: 2);
        // mcts_ai_go blocks until its search ends, so it runs on another thread while this one
        // probes the handles.
        var search = Task.Run(() => mcts_ai_go(ai, 0));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // At the start there is nothing to undo, so undo probes for the running search without changing anything.
        while (mcts_ai_undo_step(ai) != ERROR_BUSY)
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(20), "the search never started");
        Assert.Equal(ERROR_BUSY, mcts_ai_do_step(ai, Steps.NORTH));
        // Steps and errors share this return value, so the busy code comes back negated.
        Assert.Equal(-ERROR_BUSY, mcts_ai_go(ai, 0));
        for (int i = 0; i < 1000; i++)
            Assert.Equal((1, 49, 0), (state_get_active(state), state_get_ball(state), state_status(state)));
        Assert.Equal(ERROR_BUSY, mcts_ai_undo_step(ai));

        // Freeing must come before the await, because it is what cuts the long search short. The
        // interrupted call still answers with a step number.
        free_mcts_ai(ai);
        Assert.InRange(await search.WaitAsync(TimeSpan.FromSeconds(20)), 0, 7);
        Assert.Throws<ObjectDisposedException>(() => state_get_active(state));
    }
}
