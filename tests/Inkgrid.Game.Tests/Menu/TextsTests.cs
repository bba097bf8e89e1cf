/*
 * Walks through each term in each language and checks that a translation exists and that the font
 * can draw its characters.
 */
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Drawing;

namespace Inkgrid.Game.Tests.Menu;

public class TextsTests
{
    [Fact]
    public void Every_shipped_text_has_all_three_languages_and_only_letters_the_font_draws()
    {
        var texts = new GameHost().Host.Services.Localization;
        // Faults are gathered and checked once at the end, so one run reports them all with term,
        // language and code point.
        var faults = new List<string>();

        foreach (var language in new[] { "en", "ru", "uk" })
        {
            texts.CurrentLanguage = language;
            foreach (var term in texts.Terms)
            {
                var text = texts.Translate(term);
                if (!texts.HasTranslation(term, language)) faults.Add($"{term} has no {language} text");
                faults.AddRange(FontCoverage.Missing(text).Select(c => $"{term} in {language} has '{c}' (U+{(int)c[0]:X4})"));
            }
        }

        Assert.Equal(["en", "ru", "uk"], texts.Languages);
        Assert.Empty(faults);
    }
}
