/*
 * Pins how a statistics record against the computer is kept: three option numbers become terms
 * joined into one store key, and the value is JSON. Records are written and read through
 * SettingsManager by the same numbers, and numbers outside the tables give zeros and a log line.
 */
using Inkgrid.Game.Menu;
using Inkgrid.Game.Tests.Support;

namespace Inkgrid.Game.Tests.Menu;

public class StatisticsKeyTests
{
    /// <summary>
    /// Playground 1 is keyed as Basketball and 2 as Hockey. Stored records are found by these exact
    /// texts, so changing a term or the order would lose them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Playground/Football_Difficulty/Easy_BoardSize/Small")]
    [InlineData(1, 3, 2, "Playground/Basketball_Difficulty/Insane_BoardSize/Large")]
    [InlineData(2, 1, 1, "Playground/Hockey_Difficulty/Normal_BoardSize/Middle")]
    [InlineData(3, 2, 0, "Playground/Space Arena_Difficulty/Hard_BoardSize/Small")]
    [InlineData(0, 0, 3, "Playground/Football_Difficulty/Easy_BoardSize/Huge")]
    [InlineData(0, 4, 1, "Playground/Football_Difficulty/Master_BoardSize/Middle")]
    public void A_record_key_joins_the_option_terms(int playground, int difficulty, int boardSize, string key)
    {
        var game = new GameHost();

        SettingsManager.writeStatRecord(game.Host.Services, playground, difficulty, boardSize, new StatRecordData { redWins = 1, redGames = 2 });

        Assert.Equal("{\"redWins\":1,\"redGames\":2,\"blueWins\":0,\"blueGames\":0}", game.Host.Store.GetString(key));
        Assert.Equal(2, SettingsManager.readStatRecord(game.Host.Services, playground, difficulty, boardSize).redGames);
    }

    [Fact]
    public void Every_difficulty_the_computer_plays_has_a_record()
    {
        var game = new GameHost();

        // The bound is the computer's own table, so a difficulty added there without a matching
        // term fails here.
        for (int difficulty = 0; difficulty < Players.DifficultyTable.Rows; difficulty++)
            Assert.NotNull(StatRecordKey.Form(game.Host.Services.Localization, 0, difficulty, 0));
    }

    [Fact]
    public void No_record_reads_as_zeros_and_a_value_outside_the_tables_is_not_stored()
    {
        var game = new GameHost();
        // Rows are numbered from 0, so the row count is the first number past the end.
        int beyond = Players.DifficultyTable.Rows;

        var record = SettingsManager.readStatRecord(game.Host.Services, 0, beyond, 0);
        SettingsManager.writeStatRecord(game.Host.Services, 0, beyond, 0, new StatRecordData { redGames = 1 });

        Assert.Equal((0, 0, 0, 0), (record.redWins, record.redGames, record.blueWins, record.blueGames));
        // Still 0 and not the 1 just written, so the write was dropped.
        Assert.Equal(0, SettingsManager.readStatRecord(game.Host.Services, 0, beyond, 0).redGames);
        Assert.True(game.Host.Log.Contains("No statistics record"));
    }
}
