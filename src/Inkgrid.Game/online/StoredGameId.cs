using System.Globalization;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Online;

/// <summary>
/// The id of the last online match in the store: the whole id as text, beside the integer key that can only
/// hold its low 32 bits and would name the wrong match for ids of 2^31 and above.
/// </summary>
public static class StoredGameId
{
    public const string TextKey = "game_id_text";

    public static void write(KeyValueStore store, ulong id)
    {
        store.SetInt(StoredKeys.game_id, unchecked((int)id));
        store.SetString(TextKey, id.ToString(CultureInfo.InvariantCulture));
    }

    public static ulong read(KeyValueStore store) =>
        ulong.TryParse(store.GetString(TextKey), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id
            : unchecked((uint)store.GetInt(StoredKeys.game_id));
}
