using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>
/// Once per run, as soon as the client has logged in, asks whether the player is still in an online match (the
/// game was closed mid-match) and, when the start menu is open, goes back into it, or shows how it ended meanwhile.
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
            if (!OnlineRecords.TryRead<User>(reply, out var u) || Runtime.CurrentScene?.Name != SceneNames.Start) return;
            var store = Runtime.Services.Store;
            if (u.game_id != 0)
            {
                Runtime.Services.Log.Write($"Back into online match {u.game_id}");
                store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
                Runtime.Scenes.Load(SceneNames.Game);
            }
            else if (u.unseen_end is { game_id: > 0 } end)
            {
                // The match ended while the game was closed (the player was away too long, say): its result is shown now.
                Runtime.Services.Log.Write($"Online match {end.game_id} ended meanwhile: {(end.won ? "won" : "lost")}, {end.ended_by}");
                store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
                store.SetInt(StoredKeys.victory, end.won ? 1 : 0);
                store.SetInt(StoredKeys.end_reason, ServerEndReasons.Of(end.ended_by) is { } why ? (int)why : -1);
                StoredGameId.write(store, end.game_id);
                // The end request's reply names the opponent and the rating change.
                store.SetString(StoredKeys.p2, "");
                store.SetString(StoredKeys.rating_change, "");
                Runtime.Scenes.Load(SceneNames.EndGame);
            }
        });
    }
}
