using System.Globalization;

namespace Inkgrid.Server.Accounts;

/// <summary>Every device logs in as "guest"; the id makes each account's shown name its own.</summary>
public static class DisplayName
{
    public static string Of(ulong userId) => "guest" + userId.ToString(CultureInfo.InvariantCulture);
}
