namespace Inkgrid.Engine;

/// <summary>
/// What makes a board description unreadable or unplayable. Each fault carries the figures named in its
/// summary, in that order, so that a game can word the refusal in its player's language.
/// </summary>
public enum BoardFault
{
    /// <summary>The text is no JSON object.</summary>
    NotJsonObject,

    /// <summary>The JSON breaks off or holds a wrong value: line, character (both from 1).</summary>
    JsonUnreadable,

    /// <summary>width, length.</summary>
    SizeNotPositive,

    /// <summary>width, length, points needed, points found.</summary>
    TooFewPoints,

    /// <summary>entry index, its type, the highest type.</summary>
    UnknownEntryType,

    /// <summary>width, length, least width, least length, greatest width, greatest length.</summary>
    SizeOutsideRange,

    /// <summary>width, length, points needed, points listed.</summary>
    PointCountWrong,

    /// <summary>x, y, type.</summary>
    UnknownPointType,

    /// <summary>x, y of the ball's start.</summary>
    StartNotPlayable,

    /// <summary>No figures.</summary>
    StartBoxedIn,

    /// <summary>No figures.</summary>
    NoUpperGoal,

    /// <summary>No figures.</summary>
    NoLowerGoal,
}

/// <summary>A board's fault with its figures.</summary>
public sealed record BoardRefusal(BoardFault Fault, IReadOnlyList<long> Figures)
{
    public BoardRefusal(BoardFault fault, params long[] figures)
        : this(fault, (IReadOnlyList<long>)figures)
    {
    }
}
