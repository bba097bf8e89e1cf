using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>The online screens' texts in the player's language.</summary>
public static class OnlineTexts
{
    public static string Get(Runtime runtime, string name) => runtime.Services.Localization.Translate("Online/" + name);
}
