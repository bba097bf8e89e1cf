/*
 * Checks that control texts follow the current language and that a system culture maps to a
 * language the texts contain. Both tests parse the same small JSON table with English and Russian
 * terms.
 */
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public class LocalizedTextTests
{
    private const string Texts = """
        {"languages":["en","ru"],"terms":[
          {"term":"Menu/Play","en":"Play","ru":"Играть"},
          {"term":"Side/Red","en":"Red","ru":"Красные"},
          {"term":"Side/Blue","en":"Blue","ru":"Синие"}]}
        """;

    [Fact]
    public void Texts_and_options_follow_a_change_of_language()
    {
        var ui = new UiScene();
        ui.Host.Services.Localization = Localization.FromJson(Texts);
        var button = ui.Add(new Button(), 0, 0);
        button.Node.AddComponent(new LocalizedText { Term = "Menu/Play" });
        // The index is set before any options exist and has to survive until LocalizedText
        // supplies them, so that option 1 reads Blue.
        var sides = ui.Add(new Dropdown { SelectedIndex = 1 }, 0, 100);
        sides.Node.AddComponent(new LocalizedText { OptionTerms = ["Side/Red", "Side/Blue"] });
        Assert.Equal(("Play", "Blue"), (button.Text, sides.SelectedText));

        ui.Host.Services.Localization.CurrentLanguage = "ru";
        // A change of language reaches the controls by the next step of the host, so the check
        // comes after it.
        ui.Host.Step();

        Assert.Equal(("Играть", "Синие"), (button.Text, sides.SelectedText));
    }

    /// <summary>
    /// A culture matches by its language part, so ru-RU gives ru. The table has no Ukrainian or
    /// German, and both fall back to en.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "ru")]
    [InlineData("uk-UA", "en")]
    [InlineData("de-DE", "en")]
    public void The_system_language_is_used_when_the_texts_have_it(string culture, string expected)
    {
        var texts = Localization.FromJson(Texts);

        Assert.Equal(expected, texts.SystemLanguage(new System.Globalization.CultureInfo(culture)));
    }
}
