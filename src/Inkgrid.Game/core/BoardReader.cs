using System.Text.Json;
using Inkgrid.Engine;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Core;

/// <summary>Reads a board description text, written with single or double quotes.</summary>
public static class BoardReader
{
    public static Board Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Board board;
        try
        {
            board = JsonMapper.FromJson<Board>(text.Replace('\'', '"').Trim());
        }
        catch (JsonMapperException e)
        {
            throw new BoardFormatException($"board text is not a board description: {e.Message}", Unreadable(e), e);
        }

        var (width, length) = (board.size.x, board.size.y);
        if (width <= 0 || length <= 0)
        {
            throw new BoardFormatException(
                $"board size must be positive, found {width} × {length}",
                new BoardRefusal(BoardFault.SizeNotPositive, width, length));
        }

        long needed = (long)width * (length + 2L);
        if (board.points.Count < needed)
        {
            throw new BoardFormatException(
                $"board {width} × {length} needs {needed} points, found {board.points.Count}",
                new BoardRefusal(BoardFault.TooFewPoints, width, length, needed, board.points.Count));
        }

        int unknown = board.points.FindIndex(type => !Enum.IsDefined(type));
        if (unknown >= 0)
        {
            throw new BoardFormatException(
                $"board point {unknown} has type {(int)board.points[unknown]}, expected 0 to {(int)PointType.ACTIVE}",
                new BoardRefusal(BoardFault.UnknownEntryType, unknown, (int)board.points[unknown], (int)PointType.ACTIVE));
        }

        return board;
    }

    /// <summary>Where the JSON could not be read, when the reader says; else the text was no JSON object at all.</summary>
    private static BoardRefusal Unreadable(JsonMapperException e) =>
        e.InnerException is JsonException { LineNumber: { } line, BytePositionInLine: { } position }
            ? new BoardRefusal(BoardFault.JsonUnreadable, line + 1, position + 1)
            : new BoardRefusal(BoardFault.NotJsonObject);
}
