using System.Text;

namespace Inkgrid.Game.Online;

/// <summary>Writes a text so that none of its characters can change a URL's path or add a query.</summary>
public static class PercentEncoding
{
    /// <summary>Every UTF-8 byte but an ASCII letter, digit, "-", ".", "_" or "~" becomes "%" and two uppercase hex digits.</summary>
    public static string Encode(string text)
    {
        var encoded = new StringBuilder(text.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~') encoded.Append((char)b);
            else encoded.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return encoded.ToString();
    }
}
