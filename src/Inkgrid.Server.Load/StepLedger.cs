/*
 * Records the step acknowledged for each history index of each match, then compares that record
 * with the history the server returns. Acknowledged fills a concurrent table keyed by match and
 * index. VerifyAsync walks the table, joins each match as the player stored with it, and sums the
 * differences into a one-line report.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Inkgrid.Server.Load;

/// <summary>The steps each match's clients were told were taken, to hold against what the server stored.</summary>
public sealed class StepLedger
{
    private readonly ConcurrentDictionary<ulong, (SimulatedClient Player, ConcurrentDictionary<int, int> Steps)> _games = new();

    /// <summary>
    /// The player stored with a match's first entry stays its reader, and a repeated index
    /// overwrites the earlier step.
    /// </summary>
    public void Acknowledged(ulong gameId, SimulatedClient player, int index, int step) =>
        _games.GetOrAdd(gameId, _ => (player, new())).Steps[index] = step;

    /// <summary>Reads every match's history through one of its players and counts steps lost, changed or not acknowledged.</summary>
    public async Task<string> VerifyAsync(CancellationToken cancel)
    {
        int matches = 0, mismatched = 0, lost = 0, changed = 0, unacknowledged = 0, unreadable = 0;
        foreach (var (gameId, (player, steps)) in _games)
        {
            matches++;
            var join = await player.GetAsync("verify", $"/game/{gameId}/join?board=0", cancel).ConfigureAwait(false);
            if (join.Status != 200)
            {
                unreadable++;
                continue;
            }
            var history = join.Body.GetProperty("history").EnumerateArray().Select(t => t.GetProperty("step").GetInt32()).ToList();
            // The totals run across matches, so a match differs when its own pass raises their
            // sum.
            int before = lost + changed + unacknowledged;
            foreach (var (index, step) in steps)
            {
                if (index >= history.Count)
                    lost++;
                else if (history[index] != step)
                    changed++;
            }
            // Counts stored indexes with no acknowledgement: a history of 5 steps with 0, 1 and 3
            // acknowledged adds 5 - 3 = 2.
            unacknowledged += history.Count - Enumerable.Range(0, history.Count).Count(steps.ContainsKey);
            if (lost + changed + unacknowledged != before)
                mismatched++;
        }
        return $"verified {matches} matches: {mismatched} differ; acknowledged steps lost {lost}, changed {changed}; stored steps never acknowledged {unacknowledged}; unreadable matches {unreadable}";
    }
}
