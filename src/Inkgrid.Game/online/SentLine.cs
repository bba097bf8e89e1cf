namespace Inkgrid.Game.Online;

/// <summary>Our server's answer to a chat line it took: the line as the other player gets it, name in front.</summary>
public sealed class SentLine
{
    public string line = "";
}
