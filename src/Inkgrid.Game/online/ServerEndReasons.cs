using Inkgrid.Game.Core;

namespace Inkgrid.Game.Online;

/// <summary>The server's words for why a match ended that the board cannot tell (a goal shows on the board itself).</summary>
public static class ServerEndReasons
{
    public static EndReason? Of(string endedBy) => endedBy switch
    {
        "surrender" => EndReason.GAVE_UP,
        "abandoned" => EndReason.ABANDONED,
        "time" => EndReason.OUT_OF_TIME,
        "host closed" => EndReason.HOST_CLOSED,
        _ => null,
    };
}
