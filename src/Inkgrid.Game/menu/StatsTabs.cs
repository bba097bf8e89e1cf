using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The statistics page's three views, one at a time: the matches against the computer, the online record and the
/// leaderboard. An online view asks the server afresh each time it is chosen.
/// </summary>
public sealed class StatsTabs : Component
{
    public const int ComputerView = 0;
    public const int OnlineView = 1;
    public const int LeadersView = 2;

    /// <summary>The three tab buttons, in the order of the views.</summary>
    public Button[] tabs = [];

    /// <summary>The computer view's parts; its empty note shows only while the table has no row.</summary>
    public Node[] computerParts = [];
    public StatsTable table = null!;
    public OnlineStats online = null!;
    public LeaderboardTable leaders = null!;

    public Rgba chosenColor;
    public Rgba otherColor;

    public int shown { get; private set; }

    protected override void OnStart() => show(ComputerView);

    public void show(int view)
    {
        shown = view;
        foreach (var part in computerParts) part.SetActive(view == ComputerView);
        table.emptyNote?.SetActive(view == ComputerView && table.rowCount == 0);
        online.Node.SetActive(view == OnlineView);
        leaders.Node.SetActive(view == LeadersView);
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == view ? chosenColor : otherColor;
        if (view == OnlineView) online.load();
        else if (view == LeadersView) leaders.load();
    }
}
