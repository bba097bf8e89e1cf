using System.Text.Json;

namespace Inkgrid.Platform.Services;

/// <summary>
/// Terms named "Category/Name" with a translation per language, shipped as data. The term list keeps the
/// data's order, which callers rely on.
/// </summary>
public sealed class Localization
{
    private readonly List<string> _terms = [];
    private readonly Dictionary<string, Dictionary<string, string>> _translations = new(StringComparer.Ordinal);

    public Localization(IReadOnlyList<string> languages)
    {
        Languages = languages;
        CurrentLanguage = languages.Count > 0 ? languages[0] : "en";
    }

    public IReadOnlyList<string> Languages { get; }
    public string CurrentLanguage { get; set; }

    /// <summary>Reads {"languages":["en",...],"terms":[{"term":"Category/Name","en":"...",...},...]}.</summary>
    public static Localization FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var languages = doc.RootElement.GetProperty("languages").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        var localization = new Localization(languages);
        localization.AddTerms(doc.RootElement);
        return localization;
    }

    /// <summary>Adds the terms of another text of the same form; its languages are this one's.</summary>
    public void AddJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        AddTerms(doc.RootElement);
    }

    private void AddTerms(JsonElement root)
    {
        foreach (var entry in root.GetProperty("terms").EnumerateArray())
        {
            var term = entry.GetProperty("term").GetString() ?? throw new FormatException("a term has no name");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var language in Languages)
                if (entry.TryGetProperty(language, out var text) && text.GetString() is { } t) texts[language] = t;
            Add(term, texts);
        }
    }

    public void Add(string term, Dictionary<string, string> translations)
    {
        if (!_translations.ContainsKey(term)) _terms.Add(term);
        _translations[term] = translations;
    }

    /// <summary>The full term names of a category, in the data's order.</summary>
    public IReadOnlyList<string> GetTermsList(string category)
    {
        var prefix = category + "/";
        return _terms.Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The term's text in the current language, else in the first language, else the term's own name.</summary>
    public string Translate(string term)
    {
        if (!_translations.TryGetValue(term, out var texts)) return term.Contains('/', StringComparison.Ordinal) ? term[(term.IndexOf('/', StringComparison.Ordinal) + 1)..] : term;
        if (texts.TryGetValue(CurrentLanguage, out var text)) return text;
        return Languages.Count > 0 && texts.TryGetValue(Languages[0], out var fallback) ? fallback : term;
    }
}
