using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The store key of a statistics record: the playground, difficulty and board size terms joined by "_".
/// Each term is the first of its category that contains the option's name.
/// </summary>
public static class StatRecordKey
{
    public const string PlaygroundCategory = "Playground";
    public const string DifficultyCategory = "Difficulty";
    public const string BoardSizeCategory = "BoardSize";

    private static readonly Dictionary<string, string> HeaderTerms = new()
    {
        [PlaygroundCategory] = "Playground/Playground",
        [DifficultyCategory] = "Difficulty/Difficulty",
        [BoardSizeCategory] = "BoardSize/Dimension",
    };

    /// <summary>The option terms of a category: its terms in the data's order without the header term.</summary>
    public static IReadOnlyList<string> OptionTerms(Localization localization, string category) =>
        localization.GetTermsList(category).Where(t => t != HeaderTerms[category]).ToList();

    /// <summary>The key, or null for a value outside the option name tables or a category without terms.</summary>
    public static string? Form(Localization localization, int playground, int difficulty, int board_size)
    {
        var p = Term(localization, PlaygroundCategory, SettingsManager.playgroundRemap, playground);
        var d = Term(localization, DifficultyCategory, SettingsManager.difficultyRemap, difficulty);
        var s = Term(localization, BoardSizeCategory, SettingsManager.dimensionRemap, board_size);
        return p is null || d is null || s is null ? null : p + "_" + d + "_" + s;
    }

    public static string HeaderTerm(string category) => HeaderTerms[category];

    /// <summary>The term of a playground's own name, by <c>GeometryType</c> value; null when none holds it.</summary>
    public static string? PlayedPlaygroundTerm(Localization localization, int playground) =>
        playground >= 0 && playground < PlayedPlaygroundNames.Length
            ? OptionTerms(localization, PlaygroundCategory).FirstOrDefault(t => t.Contains(PlayedPlaygroundNames[playground], StringComparison.Ordinal))
            : null;

    /// <summary>
    /// The term to label a record's playground with: the playground whose matches are counted under the key's
    /// playground term. The name table swaps hockey and basketball, so their records are kept under each
    /// other's terms; the stored keys stay as they are and only the labels follow the matches.
    /// </summary>
    public static string PlaygroundLabel(Localization localization, string keyTerm)
    {
        foreach (var value in SettingsManager.playgroundRemap.Keys)
            if (Term(localization, PlaygroundCategory, SettingsManager.playgroundRemap, value) == keyTerm)
                return PlayedPlaygroundTerm(localization, value) ?? keyTerm;
        return keyTerm;
    }

    /// <summary>The name of each playground as the match plays it, in <c>GeometryType</c> order.</summary>
    private static readonly string[] PlayedPlaygroundNames = ["Football", "Hockey", "Basketball", "Space Arena"];

    private static string? Term(Localization localization, string category, IReadOnlyDictionary<int, string> names, int value)
    {
        if (!names.TryGetValue(value, out var name)) return null;
        var terms = OptionTerms(localization, category);
        if (terms.Count == 0) return null;
        return terms.FirstOrDefault(t => t.Contains(name, StringComparison.Ordinal)) ?? terms[0];
    }
}
