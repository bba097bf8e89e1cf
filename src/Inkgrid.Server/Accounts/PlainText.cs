using System.Globalization;

namespace Inkgrid.Server.Accounts;

/// <summary>
/// What players type and others are shown: one line of text. A line break would let a chat line or a name
/// draw a second line under another player's name; control and format characters hide or reorder text.
/// </summary>
public static class PlainText
{
    public static bool IsOneLine(string text)
    {
        foreach (char c in text)
        {
            switch (CharUnicodeInfo.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return false;
            }
        }
        return true;
    }
}
