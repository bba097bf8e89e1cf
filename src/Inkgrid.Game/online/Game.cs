using Inkgrid.Game.Core;

namespace Inkgrid.Game.Online;

/// <summary>A match as the join request returns it.</summary>
public sealed class Game
{
    public User user_1 = new();
    public User user_2 = new();
    public int board;
    public List<NetTurn> history = [];

    /// <summary>Our server's addition: the clocks, when the match is played with them.</summary>
    public ServerClock? clock;
}

/// <summary>One step of an online match.</summary>
public sealed class NetTurn
{
    public Step step;
}
