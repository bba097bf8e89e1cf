using System.Text;

namespace Inkgrid.Game.Online;

/// <summary>Breaks a chat line into rows no wider than a width, at spaces where it can and inside a word too long for a row.</summary>
public static class ChatWrap
{
    public static List<string> Rows(string line, float width, Func<string, float> measure)
    {
        var rows = new List<string>();
        var row = new StringBuilder();
        foreach (string word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string joined = row.Length == 0 ? word : row + " " + word;
            if (measure(joined) <= width)
            {
                row.Clear().Append(joined);
                continue;
            }
            if (row.Length > 0) rows.Add(row.ToString());
            row.Clear();
            foreach (char c in word)
            {
                if (row.Length > 0 && measure(row.ToString() + c) > width)
                {
                    rows.Add(row.ToString());
                    row.Clear();
                }
                row.Append(c);
            }
        }
        if (row.Length > 0 || rows.Count == 0) rows.Add(row.ToString());
        return rows;
    }
}
