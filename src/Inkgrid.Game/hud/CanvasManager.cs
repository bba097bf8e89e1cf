using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// The match screen's controller: each side's turn clock and reserve, ticked once a second for the side to move,
/// and the tutorial overlay, which while it exists keeps taps off the field.
/// </summary>
public sealed partial class CanvasManager : Component
{
    public static readonly Rgba TurnClockColor = new(0, 0, 1, 1);
    public static readonly Rgba ReserveColor = new(1, 0, 0, 1);

    public static CanvasManager? inst(Runtime runtime) => runtime.Instance<CanvasManager>();

    /// <summary>While true the clocks stand still and the tutorial can't open; the adverts set and clear it. The run keeps it across scenes.</summary>
    public bool pause
    {
        get => Runtime.Services.Get<ClockPause>().held;
        set => Runtime.Services.Get<ClockPause>().held = value;
    }

    /// <summary>The open match, as its controller writes it.</summary>
    public MatchState match { get; init; } = null!;

    /// <summary>A side has used up both of its clocks; true when that side is the local one. The match controller ends the match.</summary>
    public Action<bool>? ranOut;

    public Node? tutorial;
    public int leftTurnTime, leftTotalTime, rightTurnTime, rightTotalTime;
    public int turn_time_option;
    public Label leftTimer { get; init; } = null!;
    public Label rightTimer { get; init; } = null!;

    /// <summary>Whether a side's label shows its reserve now (its turn clock has run out), indexed by player number.</summary>
    public readonly bool[] onReserve = new bool[3];

    public int getTurnTime() => ClockTable.getTurnTime(turn_time_option);

    public int getTotalTime() => ClockTable.getTotalTime(turn_time_option);

    /// <summary>Runs before the match controller places the ball, so that its first reset already uses the option.</summary>
    protected override void OnAwake()
    {
        var store = Runtime.Services.Store;
        int stored = store.GetInt(StoredKeys.turn_time);
        turn_time_option = Math.Min(stored, ClockTable.MaxOption);
        // Online the server keeps the clocks; their option comes with the join.
        if ((GameMode)store.GetInt(StoredKeys.game_mode) == GameMode.PVP) turn_time_option = stored = 0;
        if (turn_time_option != stored)
            Runtime.Services.Log.Write($"Stored \"{StoredKeys.turn_time}\" {stored} is out of range 0 to {ClockTable.MaxOption}; using {turn_time_option}");
        leftTurnTime = rightTurnTime = getTurnTime();
        leftTotalTime = rightTotalTime = getTotalTime();
    }

    protected override void OnStart()
    {
        if (turn_time_option > 0)
        {
            Repeat(updateTimer, 0, 1);
            return;
        }
        // The chips the labels stand on go with them.
        rightTimer.Node.Parent!.SetActive(false);
        leftTimer.Node.Parent!.SetActive(false);
    }

    /// <summary>Both turn clocks start afresh; the reserves keep what is left of them.</summary>
    public void resetTimer()
    {
        leftTurnTime = rightTurnTime = getTurnTime();
        onReserve[1] = onReserve[2] = false;
        leftTimer.Text = show(leftTurnTime);
        rightTimer.Text = show(rightTurnTime);
    }

    /// <summary>
    /// Online the server keeps the clocks: the option comes with the join and the figures with every poll reply,
    /// and they replace what this screen counted since.
    /// </summary>
    public void useServerClock(ServerClock? clock)
    {
        if (clock is not { option: > 0 and <= ClockTable.MaxOption }) return;
        if (turn_time_option != clock.option)
        {
            bool ticking = turn_time_option > 0;
            turn_time_option = clock.option;
            rightTimer.Node.Parent!.SetActive(true);
            leftTimer.Node.Parent!.SetActive(true);
            if (!ticking) Repeat(updateTimer, 1, 1);
        }
        int full = getTurnTime();
        leftTurnTime = clock.active == 1 ? seconds(clock.turn_ms) : full;
        rightTurnTime = clock.active == 2 ? seconds(clock.turn_ms) : full;
        leftTotalTime = seconds(clock.reserve_1_ms);
        rightTotalTime = seconds(clock.reserve_2_ms);
        showClock(leftTimer, leftTurnTime, leftTotalTime);
        showClock(rightTimer, rightTurnTime, rightTotalTime);
    }

    private static int seconds(long ms) => (int)Math.Ceiling(ms / 1000.0);

    private static void showClock(Label label, int turn, int total)
    {
        label.Color = turn > 0 ? TurnClockColor : ReserveColor;
        label.Text = show(turn > 0 ? turn : total);
    }

    /// <summary>
    /// One second of the side to move: its turn clock, then its reserve; with both used up that side loses, except
    /// online, where only the server ends a match on time and the clock waits at 0 for its word.
    /// </summary>
    public void updateTimer()
    {
        var manager = match;
        if (pause || manager.game is not { } game || !game.isReady() || manager.isOver) return;
        bool left = game.activePlayerId() == 1;
        ref int turn = ref left ? ref leftTurnTime : ref rightTurnTime;
        ref int total = ref left ? ref leftTotalTime : ref rightTotalTime;
        var label = left ? leftTimer : rightTimer;
        if (turn > 0)
        {
            turn--;
            label.Color = TurnClockColor;
            label.Text = show(turn);
            return;
        }
        if (total <= 0 && manager.gameMode == GameMode.PVP)
        {
            label.Color = ReserveColor;
            label.Text = show(0);
            return;
        }
        if (total <= 0)
        {
            // Red running out loses only for a local red; blue running out wins only for a local red.
            ranOut?.Invoke(left == (manager.selfId == 1));
        }
        total--;
        onReserve[left ? 1 : 2] = true;
        label.Color = ReserveColor;
        label.Text = show(total);
    }

    /// <summary>A clock used up shows 0: the tick that ends the match takes the reserve below it.</summary>
    private static string show(int seconds) => Math.Max(0, seconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
