using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Online;

/// <summary>Shows the newest lines of a chat in a column of rows, long lines wrapped, the last row at the bottom, as plain text.</summary>
public static class ChatRows
{
    public static void show(IReadOnlyList<Label> rows, IReadOnlyList<string> lines, Func<string, float, float> measure)
    {
        if (rows.Count == 0) return;
        var (width, size) = (rows[0].Size.X, rows[0].FontSize);
        var wrapped = new List<string>();
        for (int i = lines.Count - 1; i >= 0 && wrapped.Count < rows.Count; i--)
            wrapped.InsertRange(0, ChatWrap.Rows(lines[i], width, text => measure(text, size)));
        int skip = Math.Max(0, wrapped.Count - rows.Count);
        int blank = rows.Count - (wrapped.Count - skip);
        for (int i = 0; i < rows.Count; i++)
            rows[i].Text = i < blank ? "" : RichText.Escape(wrapped[skip + i - blank]);
    }
}
