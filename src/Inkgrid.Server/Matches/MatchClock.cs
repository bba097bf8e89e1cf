namespace Inkgrid.Server.Matches;

/// <summary>
/// Both players' clocks, kept from the server's own step times: the turn clock of the side to move runs from the
/// last step (or the start), and what it overruns comes off that side's reserve. The clients only show it.
/// </summary>
public sealed class MatchClock(int option, long startedAt)
{
    private readonly long[] _reserve = [0, ClockOptions.ReserveMs(option), ClockOptions.ReserveMs(option)];

    public int Option => option;

    public bool Runs => option != ClockOptions.None;

    /// <summary>When the last step was taken, or the clocks started.</summary>
    public long TurnStart { get; private set; } = startedAt;

    private long TurnMs => ClockOptions.TurnMs(option);

    /// <summary>A step taken by that side at that time; a step stored without its time (0) costs nothing.</summary>
    public void Step(int mover, long at)
    {
        if (!Runs || at <= TurnStart)
            return;
        long over = at - TurnStart - TurnMs;
        if (over > 0)
            _reserve[mover] = Math.Max(0, _reserve[mover] - over);
        TurnStart = at;
    }

    /// <summary>When the side to move has used up its turn clock and its reserve.</summary>
    public long TimeUpAt(int active) => TurnStart + TurnMs + _reserve[active];

    public long TurnLeftMs(long now) => Math.Clamp(TurnStart + TurnMs - now, 0, TurnMs);

    public long ReserveLeftMs(int side, int active, long now) =>
        side != active ? _reserve[side] : Math.Clamp(_reserve[side] - (now - TurnStart - TurnMs), 0, _reserve[side]);
}
