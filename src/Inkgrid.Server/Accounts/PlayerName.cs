using System.Text.RegularExpressions;

namespace Inkgrid.Server.Accounts;

/// <summary>
/// What a chosen name may be: one line of plain text, short enough for a lobby row, without tag brackets, without
/// the colon that ends a sender's name in a chat line, and never a guest's name, which belongs to that account.
/// </summary>
public static partial class PlayerName
{
    public const int MinLength = 2;
    public const int MaxLength = 20;

    /// <summary>The name as it is kept (spaces around it dropped), or null with why it cannot be one.</summary>
    public static string? Check(string? asked, out string why)
    {
        string name = (asked ?? "").Trim();
        why = name.Length < MinLength || name.Length > MaxLength ? $"a name has {MinLength} to {MaxLength} characters"
            : !PlainText.IsOneLine(name) ? "a name is one line of text: no line breaks or control characters"
            : name.IndexOfAny(['<', '>', ':']) >= 0 ? "a name has no <, > or :"
            : GuestName().IsMatch(name) ? "names of guests are kept for them"
            : "";
        return why.Length == 0 ? name : null;
    }

    [GeneratedRegex(@"^guest\d*$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex GuestName();
}
