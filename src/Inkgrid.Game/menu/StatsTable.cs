using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The statistics page's table: one row per stored record, grouped by board size, then playground, then
/// difficulty, in the order of the localization lists; the reset clears every record and row.
/// </summary>
public sealed class StatsTable : Component
{
    /// <summary>The row template; it lies outside the table, which a reset clears.</summary>
    public Template __templateRecord = null!;

    /// <summary>Shown while the table has no row.</summary>
    public Node? emptyNote;

    public IReadOnlyList<string> difficultyOptions = [];
    public IReadOnlyList<string> playgroundOptions = [];
    public IReadOnlyList<string> dimensionsOptions = [];

    /// <summary>The rows the last load added.</summary>
    public int rowCount { get; private set; }

    protected override void OnStart()
    {
        var texts = Runtime.Services.Localization;
        difficultyOptions = StatRecordKey.OptionTerms(texts, StatRecordKey.DifficultyCategory);
        playgroundOptions = StatRecordKey.OptionTerms(texts, StatRecordKey.PlaygroundCategory);
        dimensionsOptions = StatRecordKey.OptionTerms(texts, StatRecordKey.BoardSizeCategory);
        loadStats();
    }

    public void loadStats()
    {
        var store = Runtime.Services.Store;
        var texts = Runtime.Services.Localization;
        int rows = 0;
        foreach (var (p, d, s) in combinations())
        {
            var text = store.GetString(p + "_" + d + "_" + s);
            if (text.Length == 0) continue;
            var row = __templateRecord.Instantiate(Node).GetComponent<StatRecord>()!;
            row.Node.SetActive(true);
            row.DifficultyGO.Term = d;
            row.PlaygroundGO.Term = StatRecordKey.PlaygroundLabel(texts, p);
            row.boardSizeGO.Term = s;
            var record = StatRecordData.FromStored(text, p + "_" + d + "_" + s, Runtime.Services.Log);
            row.RedGO.Text = record.redWins + "/" + record.redGames;
            row.BlueGO.Text = record.blueWins + "/" + record.blueGames;
            rows++;
        }
        rowCount = rows;
        emptyNote?.SetActive(rows == 0);
    }

    public void resetStats()
    {
        var store = Runtime.Services.Store;
        foreach (var (p, d, s) in combinations()) store.SetString(p + "_" + d + "_" + s, "");
        foreach (var child in Node.Children.ToArray()) child.Destroy();
        loadStats();
    }

    private IEnumerable<(string Playground, string Difficulty, string BoardSize)> combinations()
    {
        foreach (var s in dimensionsOptions)
            foreach (var p in playgroundOptions)
                foreach (var d in difficultyOptions)
                    yield return (p, d, s);
    }
}
