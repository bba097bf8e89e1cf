namespace Inkgrid.Game.Core;

/// <summary>A board description text that cannot be built.</summary>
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
}
