namespace Inkgrid.Platform.Drawing;

/// <summary>
/// The characters the window's font is loaded with: ASCII, Latin-1, Latin Extended-A and Cyrillic, what
/// English, Russian and Ukrainian texts need, with the dashes, quotes and ellipsis of general punctuation and
/// the numero sign. Any other character is drawn as a question mark.
/// </summary>
public static class FontCoverage
{
    private static readonly Lazy<HashSet<int>> Set = new(() => [.. Codepoints()]);

    public static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        // Without the combining signs U+0483-0489, which no text needs and raylib cannot size.
        AddRange(list, 0x400, 0x482);
        AddRange(list, 0x48A, 0x4FF);
        AddRange(list, 0x2010, 0x2026);
        list.Add(0x2116);
        return [.. list];
    }

    /// <summary>The characters of a text that the font lacks.</summary>
    public static IEnumerable<string> Missing(string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int c = char.ConvertToUtf32(text, i);
            if (!Set.Value.Contains(c)) yield return char.ConvertFromUtf32(c);
        }
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++) list.Add(c);
    }
}
