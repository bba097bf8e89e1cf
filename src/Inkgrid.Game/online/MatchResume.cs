using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>
/// Once per run, as soon as the client has logged in, asks whether the player is still in an online match (the
/// game was closed mid-match) and, when the start menu is open, goes back into it.
/// </summary>
public sealed class MatchResume : Component
{
    protected override void OnStart() => StartRoutine(check());

    private IEnumerator check()
    {
        var client = Node.GetComponent<WebClient>();
        if (client is null) yield break;
        while (!client.connected) yield return null;
        client.get(ServerPaths.user, reply =>
        {
            if (!OnlineRecords.TryRead<User>(reply, out var u) || u.game_id == 0 || Runtime.CurrentScene?.Name != SceneNames.Start) return;
            Runtime.Services.Log.Write($"Back into online match {u.game_id}");
            Runtime.Services.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
            Runtime.Scenes.Load(SceneNames.Game);
        });
    }
}
