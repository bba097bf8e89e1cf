/*
 * Reads match settings from the store through one shared helper that forces each number into its
 * range, so callers can index the board presets with the result.
 */
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Core;

/// <summary>Stored match settings read with their valid ranges: a value without a meaning is clamped and logged.</summary>
public static class StoredSettings
{
    public const int MaxDifficulty = 4;

    public static int Difficulty(KeyValueStore store, DebugLog log) =>
        Clamped(store, log, StoredKeys.difficulty, 0, MaxDifficulty);

    public static GeometryType Playground(KeyValueStore store, DebugLog log) =>
        (GeometryType)Clamped(store, log, StoredKeys.geometry, 0, BoardPresets.boardConfig.Count - 1);

    /// <summary>
    /// The upper bound depends on the playground, so read that first.
    /// </summary>
    public static int BoardIndex(KeyValueStore store, DebugLog log, GeometryType playground) =>
        Clamped(store, log, StoredKeys.dimension, 0, BoardPresets.Count(playground) - 1);

    /// <summary>
    /// A stored difficulty of 7 yields 4 and a log line; the store keeps 7, so the next read logs
    /// again.
    /// </summary>
    private static int Clamped(KeyValueStore store, DebugLog log, string key, int min, int max)
    {
        int stored = store.GetInt(key);
        int value = Math.Clamp(stored, min, max);
        if (value != stored) log.Write($"Stored \"{key}\" {stored} is out of range {min} to {max}; using {value}");
        return value;
    }
}
