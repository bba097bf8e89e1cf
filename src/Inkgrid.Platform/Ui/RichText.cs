namespace Inkgrid.Platform.Ui;

/// <summary>A run of rich text that shares one style.</summary>
public readonly record struct TextRun(string Text, bool Underline, bool Bold);

/// <summary>
/// Reads the rich-text tags the game uses: &lt;u&gt; and &lt;b&gt;. Unknown tags stay as text. "&amp;lt;" and
/// "&amp;amp;" stand for "&lt;" and "&amp;", so that <see cref="Escape"/> can show what a player typed as it stands.
/// </summary>
public static class RichText
{
    private static readonly string[] Tags = ["<u>", "</u>", "<b>", "</b>"];
    private static readonly (string Entity, char Char)[] Entities = [("&lt;", '<'), ("&amp;", '&')];

    /// <summary>Text that reads as itself: a tag in a name or a chat line must not restyle it on the other screen.</summary>
    public static string Escape(string text) => text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal);

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        bool underline = false, bold = false;
        var current = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '&' && Array.FindIndex(Entities, e => string.CompareOrdinal(text, i, e.Entity, 0, e.Entity.Length) == 0) is var e and >= 0)
            {
                current.Append(Entities[e].Char);
                i += Entities[e].Entity.Length;
                continue;
            }
            var tag = text[i] == '<' ? Tags.FirstOrDefault(t => string.CompareOrdinal(text, i, t, 0, t.Length) == 0) : null;
            if (tag is null)
            {
                current.Append(text[i++]);
                continue;
            }
            if (current.Length > 0) runs.Add(new TextRun(current.ToString(), underline, bold));
            current.Clear();
            switch (tag)
            {
                case "<u>": underline = true; break;
                case "</u>": underline = false; break;
                case "<b>": bold = true; break;
                case "</b>": bold = false; break;
            }
            i += tag.Length;
        }
        if (current.Length > 0) runs.Add(new TextRun(current.ToString(), underline, bold));
        return runs;
    }

    public static string Plain(string text) => string.Concat(Parse(text).Select(r => r.Text));
}
