/*
 * Feeds the board builder one bad board text after another and checks what it tells the player and
 * what it logs. Each case names a text in a shared table, sets the language, puts the text in the
 * import box and clicks Import, then Play if the import went through. The status labels must show
 * the exact translated reason, while the single log line about it stays free of Cyrillic. A second
 * test asks that every fault has an English text.
 */
using Inkgrid.Engine;
using Inkgrid.Game.Builder;
using Inkgrid.Game.Core;
using Inkgrid.Game.Tests.Support;

namespace Inkgrid.Game.Tests.Builder;

public class BoardRefusalTextTests
{
    /// <summary>
    /// Nine points, x from 0 to 8, span the full width of the default field, so the whole row
    /// becomes border.
    /// </summary>
    private static (int, int, PointType)[] Row(int y) => [.. Enumerable.Range(0, 9).Select(x => (x, y, PointType.BORDER))];

    /// <summary>
    /// The eight neighbours of (4, 5), where the ball starts; the start itself is left out, so it
    /// stays valid and only its ways out disappear.
    /// </summary>
    private static (int, int, PointType)[] AroundStart() =>
        [.. from dx in new[] { -1, 0, 1 } from dy in new[] { -1, 0, 1 } where dx != 0 || dy != 0 select (4 + dx, 5 + dy, PointType.REMOVE)];

    /// <summary>
    /// The first five texts fail while being read. "short list" gives 3 points where 9 × (11 + 2) =
    /// 117 are needed, and "too small" gives exactly 2 × (1 + 2) = 6, so it passes Import and fails
    /// only at Play. The last four start from the default field, whose goal rows lie at y = 11 and
    /// y = -1.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["not json"] = "size 9 by 11",
        ["broken json"] = "{'size':{'x':9,'y':11},'points':[1,2,}",
        ["no size"] = "{'size':{'x':0,'y':11},'points':[]}",
        ["short list"] = "{'size':{'x':9,'y':11},'points':[0,2,2]}",
        ["unknown type"] = "{'size':{'x':2,'y':1},'points':[0,2,3,1,9,1]}",
        ["too small"] = "{'size':{'x':2,'y':1},'points':[0,2,3,1,2,1]}",
        ["no start"] = BuilderHost.Changed(BuilderHost.DefaultField(), (4, 5, PointType.REMOVE)),
        ["boxed in"] = BuilderHost.Changed(BuilderHost.DefaultField(), AroundStart()),
        ["no top goal"] = BuilderHost.Changed(BuilderHost.DefaultField(), Row(11)),
        ["no bottom goal"] = BuilderHost.Changed(BuilderHost.DefaultField(), Row(-1)),
    };

    // A text the builder cannot read is refused at Import, a board it reads but cannot play at Play.
    [Theory]
    [InlineData("not json", "en", "Not a board text; the drawing is kept: the text is not a JSON object")]
    [InlineData("broken json", "ru", "Это не текст поля; рисунок сохранён: JSON не читается: строка 1, символ 38")]
    [InlineData("no size", "uk", "Це не текст поля; малюнок збережено: розмір поля має бути більшим за нуль, а не 0 × 11")]
    [InlineData("short list", "ru", "Это не текст поля; рисунок сохранён: полю 9 × 11 нужно точек: 117, а у этого 3")]
    [InlineData("unknown type", "uk", "Це не текст поля; малюнок збережено: у точки 4 тип 9, а типи бувають від 0 до 4")]
    [InlineData("too small", "en", "This board cannot be played: a board of 2 × 1 is outside 3 × 3 to 255 × 253")]
    [InlineData("too small", "ru", "На этом поле нельзя играть: размер 2 × 1 вне пределов от 3 × 3 до 255 × 253")]
    [InlineData("no start", "ru", "На этом поле нельзя играть: мяч стоит в точке (4, 5), а это должна быть точка поля")]
    [InlineData("no start", "uk", "На цьому полі не можна грати: м'яч стоїть у точці (4, 5), а це має бути точка поля")]
    [InlineData("boxed in", "uk", "На цьому полі не можна грати: з початкової точки м'яча немає жодного вільного відрізка")]
    [InlineData("no top goal", "ru", "На этом поле нельзя играть: красным не добраться до ворот вверху")]
    [InlineData("no top goal", "en", "This board cannot be played: red has no goal to reach in the upper half")]
    [InlineData("no bottom goal", "uk", "На цьому полі не можна грати: синім не дістатися до воріт унизу")]
    public void A_refused_board_says_why_in_the_player_s_language_and_the_log_keeps_the_english(string board, string language, string shown)
    {
        using var b = new BuilderHost();
        b.Host.Services.Localization.CurrentLanguage = language;
        b.Builder.importString = Texts[board];

        b.Click("Import");
        // Play is clicked only when no import failure was logged; a refused import keeps the old
        // drawing, and playing that would say nothing about this text.
        if (b.Host.Log.Lines.All(l => !l.StartsWith("Import failed: ", StringComparison.Ordinal)))
        {
            b.Click("Play");
            b.Host.Step();
        }

        var (line, detail) = b.Status;
        Assert.Equal(shown, line + " " + detail);
        // One line must match across both prefixes, so a board reported twice, or at both stages,
        // fails here.
        var logged = Assert.Single(b.Host.Log.Lines, l => l.StartsWith("Import failed: ", StringComparison.Ordinal) || l.StartsWith("Board cannot be played: ", StringComparison.Ordinal));
        Assert.DoesNotMatch(@"\p{IsCyrillic}", logged);
    }

    [Fact]
    public void Every_fault_has_a_text()
    {
        var texts = new GameHost().Host.Services.Localization;

        // Walks the enum itself, so a newly added fault without an English term fails and is named
        // in the message.
        Assert.All(Enum.GetValues<BoardFault>(), fault => Assert.True(texts.HasTranslation(BoardRefusalText.Term(fault), "en"), fault.ToString()));
    }
}
