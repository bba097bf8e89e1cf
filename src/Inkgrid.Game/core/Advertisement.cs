using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Core;

/// <summary>The advertising provider of the running game and the identifier the service knows the game by.</summary>
public static class Advertisement
{
    public const string gameId = "inkgrid-desktop";

    /// <summary>The provider that outlives scenes; none in a runtime set up without one.</summary>
    public static HouseAds? provider(Runtime runtime) => runtime.Instance<HouseAds>();
}
