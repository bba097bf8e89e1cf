using Inkgrid.Game.Core;

namespace Inkgrid.Game.Builder;

/// <summary>
/// A built board given on the command line, waiting for the match scene: the next match against the computer
/// plays it as the first board of its playground, and later matches play the presets again.
/// </summary>
public static class BuiltBoardMatch
{
    private static (GeometryType playground, string text)? _pending;

    /// <summary>True from the match scene that took a built board until the next one opens: its games are no preset's to count.</summary>
    public static bool playing { get; private set; }

    /// <summary>Reads and checks a board file; the error says what is wrong with it.</summary>
    public static GeometryType Load(string path, out string text)
    {
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new BoardFormatException($"{path} cannot be read: {e.Message}", e);
        }
        var board = BoardReader.Read(text);
        return BoardPlayground.Find(board, out var refusal) ?? throw new BoardFormatException(refusal);
    }

    public static void Offer(GeometryType playground, string text) => _pending = (playground, text);

    /// <summary>The boards for the match scene that opens now: the presets, with a waiting built board in place of its playground's first.</summary>
    public static IReadOnlyDictionary<GeometryType, IReadOnlyList<string>> TakeBoardConfig()
    {
        playing = _pending is not null;
        if (_pending is not { } built) return BoardPresets.boardConfig;
        _pending = null;
        var boards = BoardPresets.boardConfig.ToDictionary(e => e.Key, e => e.Value);
        boards[built.playground] = [built.text, .. boards[built.playground].Skip(1)];
        return boards;
    }
}
