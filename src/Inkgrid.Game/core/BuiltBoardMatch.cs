using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Core;

/// <summary>
/// A built board given on the command line, played as the first board of its playground by every match against
/// the computer that opens without the start menu's own start, "Play again" included. The start menu's start
/// plays the presets again, and an online match never plays it. The run keeps one across scenes.
/// </summary>
public sealed class BuiltBoardMatch
{
    private (GeometryType playground, string text, Board? drawn)? _built;

    /// <summary>True while the open match plays the built board: its games are no preset's to count.</summary>
    public bool playing { get; private set; }

    /// <summary>The board the open match plays when it is no playground's field, for an engine field of its own points.</summary>
    public Board? drawnBoard => playing ? _built?.drawn : null;

    /// <summary>A board to play; <paramref name="drawn"/> is the board when it is no playground's field.</summary>
    public void Offer(GeometryType playground, string text, Board? drawn = null) => _built = (playground, text, drawn);

    public void Forget() => _built = null;

    /// <summary>The boards for the match scene that opens now: the presets, with the built board in place of its playground's first.</summary>
    public IReadOnlyDictionary<GeometryType, IReadOnlyList<string>> BoardConfig(KeyValueStore store)
    {
        playing = _built is not null && (GameMode)store.GetInt(StoredKeys.game_mode) != GameMode.PVP;
        if (!playing) return BoardPresets.boardConfig;
        var (playground, text, _) = _built!.Value;
        var boards = BoardPresets.boardConfig.ToDictionary(e => e.Key, e => e.Value);
        boards[playground] = [text, .. boards[playground].Skip(1)];
        return boards;
    }
}
