using Inkgrid.Engine;

namespace Inkgrid.Game.Core;

/// <summary>
/// A board description text that cannot be built. <see cref="Refusal"/> says why in a form the game can word in
/// its player's language; it is null where only the system can say why (a file that cannot be read).
/// </summary>
public sealed class BoardFormatException : FormatException
{
    public BoardFormatException()
    {
    }

    public BoardFormatException(string message)
        : base(message)
    {
    }

    public BoardFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public BoardFormatException(string message, BoardRefusal refusal, Exception? innerException = null)
        : base(message, innerException)
    {
        Refusal = refusal;
    }

    public BoardRefusal? Refusal { get; }
}
