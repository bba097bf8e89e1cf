using System.Diagnostics;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Turns;

/// <summary>
/// Serves a turn search one step at a time, as the engine's callers ask for them: the first step
/// of a turn searches the whole turn and keeps its steps, and the steps after it come from that
/// plan as long as the match follows it; any other position is searched afresh.
/// </summary>
internal sealed class TurnPlanner : IDisposable
{
    private readonly Geometry geometry;
    private readonly Func<ILeafEvaluator> newEvaluator;
    private readonly StopSignal stop;
    private TurnSearch? search;
    private byte[] plan = [];
    private byte[] planHistory = [];

    public TurnPlanner(Geometry geometry, StopSignal stop, Func<ILeafEvaluator> newEvaluator)
    {
        this.geometry = geometry;
        this.stop = stop;
        this.newEvaluator = newEvaluator;
    }

    public SearchReport LastReport { get; private set; }

    /// <summary>A legal step for the player to move in match, or QSTEPS once it is over.</summary>
    public int Think(Match match, SearchSettings settings, long deadline)
    {
        if (match.Status != MatchStatus.IN_PROGRESS)
            return Steps.QSTEPS;
        var clock = Stopwatch.StartNew();
        int next = match.StepCount - planHistory.Length;
        if (next > 0 && next < plan.Length && Follows(match, next))
        {
            LastReport = new SearchReport(0, 0, 0, search!.TableBytes, clock.Elapsed, plan[next]);
            return plan[next];
        }
        var turns = Prepare(settings);
        // The match's first steps (SearchSettings.DrawnSteps) are drawn, a turn at a time, so that games differ.
        ulong? draw = match.StepCount < settings.DrawnSteps ? MonteCarloSearch.Seed(settings.Seed, 0, match.StepCount) : null;
        plan = turns.Choose(match, settings.VisitBudget, deadline, draw);
        planHistory = match.History.ToArray();
        LastReport = new SearchReport(turns.Nodes, turns.Evaluations, 0, turns.TableBytes, clock.Elapsed, plan[0]);
        return plan[0];
    }

    /// <summary>The threads and table for these settings, made at the first search and when they change.</summary>
    public TurnSearch Prepare(SearchSettings settings)
    {
        if (search is null || search.Threads != settings.SearchThreads || search.TableBits != TurnSearch.TableBitsFor(settings.Cache))
        {
            search?.Dispose();
            search = new TurnSearch(geometry, settings.SearchThreads, settings.Cache, stop, newEvaluator);
        }
        return search;
    }

    public void Dispose() => search?.Dispose();

    // The match is the planned position with the plan's first next steps played since.
    private bool Follows(Match match, int next)
    {
        var history = match.History;
        return history[..planHistory.Length].SequenceEqual(planHistory) && history[planHistory.Length..].SequenceEqual(plan.AsSpan(0, next));
    }
}
