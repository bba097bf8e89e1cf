namespace Inkgrid.Game.Menu;

/// <summary>The two articles on the rules of the game that the start menu opens, by the language shown.</summary>
public static class RulesArticles
{
    public static readonly Uri Russian = new("https://ru.wikipedia.org/wiki/%D0%A4%D1%83%D1%82%D0%B1%D0%BE%D0%BB_%D0%BD%D0%B0_%D0%B1%D1%83%D0%BC%D0%B0%D0%B3%D0%B5");
    public static readonly Uri English = new("https://en.wikipedia.org/wiki/Paper_soccer");

    /// <summary>Russian and Ukrainian players get the Russian article, everyone else the English one.</summary>
    public static Uri For(string languageCode) => languageCode is "ru" or "uk" ? Russian : English;
}
