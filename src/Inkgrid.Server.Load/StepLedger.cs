/*
 * Checks that steps acknowledged to clients are the ones the server kept. Acknowledged records
 * each step under its match and its index in the history. VerifyAsync then joins every recorded
 * match again, compares the two sides index by index and returns the totals as a LedgerCheck.
 */
using System.Collections.Concurrent;

namespace Inkgrid.Server.Load;

/// <summary>The steps each match's clients were told were taken, to hold against what the server stored.</summary>
public sealed class StepLedger
{
    private readonly ConcurrentDictionary<ulong, (SimulatedClient Player, ConcurrentDictionary<int, int> Steps)> _games = new();

    /// <summary>
    /// The first player to report a match is the one kept for reading it back; steps from later
    /// players go into the same map. A second report for an index replaces the first.
    /// </summary>
    public void Acknowledged(ulong gameId, SimulatedClient player, int index, int step) =>
        _games.GetOrAdd(gameId, _ => (player, new())).Steps[index] = step;

    /// <summary>Reads every match's history through one of its players and counts steps lost, changed or not acknowledged.</summary>
    public async Task<LedgerCheck> VerifyAsync(CancellationToken cancel)
    {
        int matches = 0, mismatched = 0, lost = 0, changed = 0, unacknowledged = 0, unreadable = 0;
        foreach (var (gameId, (player, steps)) in _games)
        {
            matches++;
            var join = await player.GetAsync("verify", $"/game/{gameId}/join?board=0", cancel).ConfigureAwait(false);
            if (join.Status != 200)
            {
                // An unreadable match is counted apart: its steps enter none of the other totals.
                unreadable++;
                continue;
            }
            var history = join.Body.GetProperty("history").EnumerateArray().Select(t => t.GetProperty("step").GetInt32()).ToList();
            // The totals run across all matches, so the sum before this one shows whether it added
            // anything; a match with several differences still counts once.
            int before = lost + changed + unacknowledged;
            foreach (var (index, step) in steps)
            {
                if (index >= history.Count)
                    lost++;
                else if (history[index] != step)
                    changed++;
            }
            // Stored indexes without an acknowledgement: 5 stored steps with 0, 1, 2 and 4
            // acknowledged give 5 - 4 = 1. Acknowledged indexes past the end are already in lost.
            unacknowledged += history.Count - Enumerable.Range(0, history.Count).Count(steps.ContainsKey);
            if (lost + changed + unacknowledged != before)
                mismatched++;
        }
        return new LedgerCheck(matches, mismatched, lost, changed, unacknowledged, unreadable);
    }
}

/// <summary>What the check of the ledger found; checks of several processes add up.</summary>
public sealed record LedgerCheck(int Matches, int Differ, int Lost, int Changed, int Unacknowledged, int Unreadable)
{
    public static LedgerCheck operator +(LedgerCheck a, LedgerCheck b) =>
        new(a.Matches + b.Matches, a.Differ + b.Differ, a.Lost + b.Lost, a.Changed + b.Changed, a.Unacknowledged + b.Unacknowledged, a.Unreadable + b.Unreadable);

    public override string ToString() =>
        $"verified {Matches} matches: {Differ} differ; acknowledged steps lost {Lost}, changed {Changed}; stored steps never acknowledged {Unacknowledged}; unreadable matches {Unreadable}";
}
