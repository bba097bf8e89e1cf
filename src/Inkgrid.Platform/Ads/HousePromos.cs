namespace Inkgrid.Platform.Ads;

/// <summary>What the house adverts advertise: the game's own features, as localization terms.</summary>
internal static class HousePromos
{
    public static readonly (string Title, string Line)[] All =
    [
        ("Ads/BuilderTitle", "Ads/BuilderLine"),
        ("Ads/OnlineTitle", "Ads/OnlineLine"),
        ("Ads/PlaygroundsTitle", "Ads/PlaygroundsLine"),
    ];

    public static (string Title, string Line) At(int index) => All[((index % All.Length) + All.Length) % All.Length];
}
