using Inkgrid.Engine;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Matches;

/// <summary>
/// A match as this instance holds it in memory: the store's record and a referee that follows
/// its steps. Change it only while holding <see cref="Gate"/>. Waiting slices are woken by <see cref="Announce"/>.
/// </summary>
public sealed class MatchState
{
    private readonly List<SliceWait> _waiting = [];
    private readonly List<long> _stepTimes = [];
    private readonly long[] _lastSeen = new long[3];
    private readonly int[] _polling = new int[3];

    // Changes reported from elsewhere, counted; and how many of them the last read of the store covers.
    private long _noticed;
    private long _covered;

    public MatchState(StoredMatch stored)
    {
        Id = stored.Id;
        User1 = stored.User1;
        User2 = stored.User2;
        ClockOption = stored.Clock;
        Update(stored, 0);
    }

    public ulong Id { get; }

    /// <summary>Side 1 (red, moves first): the user whose invitation was answered.</summary>
    public ulong User1 { get; }

    public ulong User2 { get; }

    /// <summary>The football board, fixed by the first join; null before it.</summary>
    public int? Board { get; private set; }

    /// <summary>0 while in play, else the winning side.</summary>
    public int Result { get; set; }

    /// <summary>Why the match ended (<see cref="EndReasons"/>); empty while in play.</summary>
    public string EndedBy { get; set; } = "";

    public List<int> Steps { get; } = [];

    public List<ChatLine> Chat { get; private set; } = [];

    /// <summary>Follows the steps; null until the board is fixed.</summary>
    public Referee? Referee { get; private set; }

    /// <summary>The clock option the invitation carried.</summary>
    public int ClockOption { get; }

    /// <summary>Started with the board; null before it.</summary>
    public MatchClock? Clock { get; private set; }

    public SemaphoreSlim Gate { get; } = new(1, 1);

    /// <summary>
    /// Another instance has changed the match since the read this copy was last brought up to date
    /// with. A notice that arrives while a read is under way is not covered by it, so it stays stale.
    /// </summary>
    public bool Stale => Noticed != _covered;

    /// <summary>The changes noticed so far; take it before reading the store and hand it to <see cref="Update"/>.</summary>
    public long Noticed => Interlocked.Read(ref _noticed);

    public long LastUsed;

    /// <summary>Both players count as seen now: a match read afresh (after a restart, say) has not seen anyone leave.</summary>
    public void WatchFrom(long now) => _lastSeen[1] = _lastSeen[2] = now;

    /// <summary>A request of that side: a slice counts as presence for as long as it is held.</summary>
    public void Seen(int side, long now) => Volatile.Write(ref _lastSeen[side], now);

    public void PollBegins(int side, long now)
    {
        Interlocked.Increment(ref _polling[side]);
        Seen(side, now);
    }

    public void PollEnds(int side, long now)
    {
        Seen(side, now);
        Interlocked.Decrement(ref _polling[side]);
    }

    /// <summary>That side has a slice held on this instance now.</summary>
    public bool Polling(int side) => Volatile.Read(ref _polling[side]) > 0;

    /// <summary>How long that side has been gone, by this instance's view of its requests: 0 while it polls.</summary>
    public long AbsentMs(int side, long now) => Polling(side) ? 0 : Math.Max(0, now - Volatile.Read(ref _lastSeen[side]));

    public int SideOf(ulong userId) => userId == User1 ? 1 : userId == User2 ? 2 : 0;

    public ulong UserOf(int side) => side == 1 ? User1 : User2;

    /// <summary>Another instance changed the match; safe without the gate.</summary>
    public void Notice() => Interlocked.Increment(ref _noticed);

    /// <summary>Wakes the slices waiting for news of this match.</summary>
    public void Announce()
    {
        lock (_waiting)
        {
            foreach (var wait in _waiting)
                wait.Wake();
        }
    }

    /// <summary>That slice waits for news until <see cref="StopsWaiting"/>.</summary>
    public void Waits(SliceWait wait)
    {
        lock (_waiting)
            _waiting.Add(wait);
    }

    public void StopsWaiting(SliceWait wait)
    {
        lock (_waiting)
            _waiting.Remove(wait);
    }

    public void FixBoard(int board, long startedAt)
    {
        if (Board is not null)
            return;
        Board = board;
        Referee = new Referee(Presets.Create(Playground.Football, board));
        Clock = new MatchClock(ClockOption, startedAt);
        for (int i = 0; i < Steps.Count; i++)
            Follow(Steps[i], _stepTimes[i]);
    }

    /// <summary>Takes in what the store held after that many notices; the steps only grow.</summary>
    public void Update(StoredMatch stored, long noticedBeforeRead)
    {
        if (stored.Board is int board)
            FixBoard(board, stored.StartedAt ?? 0);
        for (int i = Math.Max(0, Steps.Count - stored.FirstStep); i < stored.Steps.Count; i++)
            Add(stored.Steps[i], stored.StepTimes[i]);
        Result = stored.Result;
        EndedBy = stored.EndedBy ?? "";
        Chat = [.. stored.Chat];
        _covered = noticedBeforeRead;
    }

    public void Add(int step, long at)
    {
        Steps.Add(step);
        _stepTimes.Add(at);
        if (Referee is not null)
            Follow(step, at);
    }

    /// <summary>When the side to move runs out of time, or null when the match has no running clock.</summary>
    public long? TimeUpAt() =>
        Result == 0 && Clock is { Runs: true } clock && Referee is { Status: MatchStatus.IN_PROGRESS } referee ? clock.TimeUpAt(referee.Active) : null;

    private void Follow(int step, long at)
    {
        int mover = Referee!.Active;
        Referee.TryStep(step);
        Clock!.Step(mover, at);
    }
}
