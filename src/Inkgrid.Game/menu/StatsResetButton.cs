using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The statistics page's reset: every record goes at once and for good, so the first click only asks for a
/// second one within a few seconds; with no record it cannot be pressed.
/// </summary>
public sealed class StatsResetButton : Component
{
    public const double ConfirmSeconds = 3;
    public const string Term = "Stats/Reset";
    public const string ConfirmTerm = "Stats/ResetConfirm";

    public StatsTable table = null!;

    private double? _armedUntil;

    protected override void OnAwake() => Node.GetComponent<Button>()!.Clicked += OnClick;

    protected override void OnUpdate()
    {
        if (_armedUntil is { } until && Runtime.Clock.Time > until) Disarm();
        // Nothing to reset, nothing to press.
        Node.GetComponent<Button>()!.Interactable = table.rowCount > 0;
    }

    private void OnClick()
    {
        if (_armedUntil is null)
        {
            _armedUntil = Runtime.Clock.Time + ConfirmSeconds;
            Node.GetComponent<LocalizedText>()!.Term = ConfirmTerm;
            return;
        }
        Disarm();
        table.resetStats();
    }

    private void Disarm()
    {
        _armedUntil = null;
        Node.GetComponent<LocalizedText>()!.Term = Term;
    }
}
