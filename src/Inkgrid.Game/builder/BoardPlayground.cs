using System.Globalization;
using Inkgrid.Engine;
using Inkgrid.Game.Core;
using Inkgrid.Game.Players;

namespace Inkgrid.Game.Builder;

/// <summary>
/// Finds the playground whose engine field, at a built board's size, is that board point for point: the field
/// the computer player would create for it. A board that none describes is refused with the first point where
/// it differs from the nearest field.
/// </summary>
public static class BoardPlayground
{
    /// <summary>
    /// Reads and checks a board file: a playground's field plays as that playground; any other board no match
    /// is impossible on plays on the football art as <paramref name="drawn"/>. The error says what is wrong.
    /// </summary>
    public static GeometryType Load(string path, out string text, out Board? drawn)
    {
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new BoardFormatException($"{path} cannot be read: {e.Message}", e);
        }
        return Check(text, out drawn);
    }

    /// <summary>The playground a board text plays on, with <paramref name="drawn"/> set when it is no playground's field.</summary>
    public static GeometryType Check(string text, out Board? drawn)
    {
        var board = BoardReader.Read(text);
        drawn = null;
        if (Find(board, out _) is { } playground) return playground;
        try
        {
            Geometry.FromBoard(board.size.x, board.size.y, board.points.Select(t => (int)t).ToList());
        }
        catch (BoardRefusedException e)
        {
            throw new BoardFormatException(e.Message, e.Refusal, e);
        }
        drawn = board;
        return GeometryType.FOOTBALL;
    }

    /// <summary>The playground of the board, or null with the reason in <paramref name="refusal"/>.</summary>
    public static GeometryType? Find(Board board, out string refusal)
    {
        var (width, length) = (board.size.x, board.size.y);
        (GeometryType playground, int differences, string first)? nearest = null;
        foreach (var playground in Enum.GetValues<GeometryType>())
        {
            if (Field(playground, width, length) is not { } field) continue;
            int differences = 0;
            string first = "";
            for (int x = 0; x < width; x++)
            {
                for (int y = -1; y <= length; y++)
                {
                    var built = board.At(x, y);
                    int engine = field.KindAt(x, y);
                    if ((int)built == engine) continue;
                    if (differences++ == 0)
                        first = string.Create(CultureInfo.InvariantCulture, $"at ({x}, {y}) the board has {built} where the {Name(playground)} field has {(PointType)engine}");
                }
            }
            if (differences == 0)
            {
                refusal = "";
                return playground;
            }
            if (nearest is null || differences < nearest.Value.differences) nearest = (playground, differences, first);
        }
        refusal = nearest is { } n
            ? string.Create(CultureInfo.InvariantCulture, $"no playground's field is this {width} × {length} board; the nearest is {Name(n.playground)}, which differs in {n.differences} points: {n.first}")
            : string.Create(CultureInfo.InvariantCulture, $"no playground has a field of {width} × {length} (the width must be odd and at least 5, the length at least 3)");
        return null;
    }

    /// <summary>The engine field the computer player would create for this playground and size; null when there is none.</summary>
    private static Geometry? Field(GeometryType playground, int width, int length)
    {
        try
        {
            return EnginePlayground.Shape(playground, width, length).Create();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static string Name(GeometryType playground) => playground.ToString().ToLowerInvariant().Replace('_', ' ');
}
