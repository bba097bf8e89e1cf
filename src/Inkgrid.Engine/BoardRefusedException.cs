namespace Inkgrid.Engine;

/// <summary>A drawn board that no match can be played on: the message for the log, the refusal for the player.</summary>
public sealed class BoardRefusedException : ArgumentException
{
    public BoardRefusedException(string message, BoardRefusal refusal)
        : base(message)
    {
        Refusal = refusal;
    }

    public BoardRefusal Refusal { get; }
}
