using System.Diagnostics;
using System.Globalization;

namespace Inkgrid.Testing;

/// <summary>A word that OCR read on the screen, with its box in screen pixels.</summary>
public readonly record struct ScreenWord(string Text, int Left, int Top, int Width, int Height, int Line)
{
    public (int X, int Y) Centre => (Left + Width / 2, Top + Height / 2);
}

/// <summary>
/// Reads the texts on a screenshot with tesseract, as a player reads them: the window's light text on dark
/// controls is turned into dark text on white first, which OCR reads best; the threshold keeps the faint captions
/// and drops even a button lit by the hovering pointer.
/// </summary>
public static class ScreenText
{
    public static bool Available(string language) =>
        Run("tesseract", "--list-langs") is { } list && list.Split('\n').Any(l => l.Trim() == language);

    /// <summary>The words in the top-left <paramref name="width"/> × <paramref name="height"/> of a screenshot.</summary>
    public static IReadOnlyList<ScreenWord> Read(string screenshot, int width, int height, string languages = "eng")
    {
        var prepared = Path.ChangeExtension(screenshot, ".ocr.png");
        Run("convert", screenshot, "-crop", $"{width}x{height}+0+0", "+repage", "-colorspace", "Gray", "-negate", "-threshold", "35%", prepared);
        var tsv = Run("tesseract", prepared, "stdout", "--psm", "11", "-l", languages, "tsv") ?? "";
        var words = new List<ScreenWord>();
        foreach (var row in tsv.Split('\n').Skip(1))
        {
            var f = row.Split('\t');
            if (f.Length < 12 || f[11].Trim().Length == 0) continue;
            int N(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
            words.Add(new ScreenWord(f[11].Trim(), N(6), N(7), N(8), N(9), N(2) * 10000 + N(3) * 100 + N(4)));
        }
        return words;
    }

    /// <summary>
    /// Reads the screen until the phrase stands still in the same place on two reads running, so that a page
    /// still sliding is not clicked; returns where it stands.
    /// </summary>
    public static (int X, int Y) WaitFor(GameProcess game, string phrase, int width, int height, TimeSpan patience, string languages = "eng")
    {
        var clock = Stopwatch.StartNew();
        (int X, int Y)? last = null;
        IReadOnlyList<ScreenWord> words = [];
        while (clock.Elapsed < patience)
        {
            words = Read(game.Screenshot(), width, height, languages);
            var found = Find(words, phrase);
            if (found is { } at && last is { } before && Math.Abs(at.X - before.X) <= 3 && Math.Abs(at.Y - before.Y) <= 3) return at;
            last = found;
        }
        throw new TimeoutException($"\"{phrase}\" was not read on the screen; read: {string.Join(' ', words.Select(w => w.Text))}");
    }

    /// <summary>The centre of the first run of words on one line that reads as the phrase, ignoring case and punctuation.</summary>
    public static (int X, int Y)? Find(IReadOnlyList<ScreenWord> words, string phrase)
    {
        var wanted = phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Normal).ToArray();
        for (int i = 0; i + wanted.Length <= words.Count; i++)
        {
            var run = words.Skip(i).Take(wanted.Length).ToList();
            if (run.Any(w => w.Line != run[0].Line) || !run.Select(w => Normal(w.Text)).SequenceEqual(wanted)) continue;
            int left = run.Min(w => w.Left), top = run.Min(w => w.Top);
            int right = run.Max(w => w.Left + w.Width), bottom = run.Max(w => w.Top + w.Height);
            return ((left + right) / 2, (top + bottom) / 2);
        }
        return null;
    }

    private static string Normal(string word) => new string(word.Where(char.IsLetterOrDigit).ToArray()).ToLowerInvariant();

    private static string? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // tesseract spreads one small page over every core by default, which starves the games it reads.
        start.Environment["OMP_THREAD_LIMIT"] = "1";
        try
        {
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(30000);
            // tesseract lists its languages on stdout in new versions and on stderr in old ones.
            return process.ExitCode == 0 ? output + stderr.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
