namespace Inkgrid.Game.Online;

/// <summary>Our server's body of a refused request: why, in a few words.</summary>
public sealed class Refusal
{
    public string error = "";
}
