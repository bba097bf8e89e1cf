/*
 * Checks the request paths and the percent encoding of the texts in them against literal strings.
 * Encoding works on UTF-8 bytes, so one Cyrillic letter becomes two escapes: Ё gives %D0%81.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;

namespace Inkgrid.Game.Tests.Online;

public class ServerPathsTests
{
    [Theory]
    [InlineData("Ann: hi", "Ann%3A%20hi")]
    [InlineData("a/b?c#d", "a%2Fb%3Fc%23d")]
    [InlineData("AZaz09-._~", "AZaz09-._~")]
    [InlineData("100% & +", "100%25%20%26%20%2B")]
    [InlineData("Ёж", "%D0%81%D0%B6")]
    [InlineData("", "")]
    public void Text_is_percent_encoded_byte_by_byte_outside_the_unreserved_characters(string text, string encoded) =>
        Assert.Equal(encoded, PercentEncoding.Encode(text));

    [Fact]
    public void Paths_write_ids_unsigned_and_texts_so_they_stay_in_their_place()
    {
        Assert.Equal("/game/42/slice/7", ServerPaths.slice(42, 7));
        Assert.Equal("/game/42/slice/7?chat=3", ServerPaths.slice(42, 7, 3));
        // The largest ulong and, below, 2147483648, one above int.MaxValue, would turn negative if
        // an id passed through a signed type.
        Assert.Equal("/game/18446744073709551615/turn/3/step/5", ServerPaths.turn(ulong.MaxValue, 3, Step.SOUTH));
        Assert.Equal("/user/invite?uid=2147483648", ServerPaths.invite(2147483648));
        Assert.Equal("/game/9/join?board=2", ServerPaths.join(9, 2));
        // Unescaped, the slash, question mark and hash would end the segment and cut the message
        // short.
        Assert.Equal("/game/9/say/Ann%3A%20where%3F%2F%23", ServerPaths.say(9, "Ann: where?/#"));
        Assert.Equal("/game/9/end/0", ServerPaths.end(9, 0));
        // All fields are set, so the JSON below fixes their names and order too.
        var settings = new PlayerSettings { geometry = 0, dimension = 1, difficulty = 2, turn_time = 1, sound_effects = false };
        Assert.Equal("/user/update?settings=" + PercentEncoding.Encode("""{"geometry":0,"dimension":1,"difficulty":2,"turn_time":1,"sound_effects":false}"""),
            ServerPaths.update(settings));
    }
}
