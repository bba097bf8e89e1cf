using System.Globalization;

namespace Inkgrid.Server.Accounts;

/// <summary>The name others see: the one the player chose, else "guest" and the id, which makes every account's its own.</summary>
public static class DisplayName
{
    public static string Of(ulong userId, string? chosen) => chosen ?? "guest" + userId.ToString(CultureInfo.InvariantCulture);
}
