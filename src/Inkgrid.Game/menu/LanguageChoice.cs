using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The language drop-down of the settings: a choice shows at once and is stored with the page's other
/// choices when the page is left by Back; Escape drops it with them.
/// </summary>
public sealed class LanguageChoice : Component
{
    public const string TermCategory = "Language";

    private Dropdown Own => Node.GetComponent<Dropdown>()!;

    protected override void OnAwake()
    {
        var texts = Runtime.Services.Localization;
        Node.GetComponent<LocalizedText>()!.OptionTerms = texts.Languages.Select(code => TermCategory + "/" + code).ToList();
        Own.Changed += Choose;
    }

    protected override void OnUpdate()
    {
        var languages = Runtime.Services.Localization.Languages;
        if (!Own.IsOpen) Own.SelectedIndex = Math.Max(0, IndexOf(languages, Runtime.Services.Localization.CurrentLanguage));
    }

    private void Choose(int index)
    {
        var texts = Runtime.Services.Localization;
        texts.CurrentLanguage = texts.Languages[index];
    }

    /// <summary>The stored choice, or the system's locale when none is stored (or the stored one is not shipped).</summary>
    public static void ApplyStored(Localization texts, KeyValueStore store)
    {
        var stored = store.GetString(StoredKeys.language);
        texts.CurrentLanguage = texts.Languages.Contains(stored) ? stored : texts.SystemLanguage();
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }
}
