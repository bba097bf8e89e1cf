using System.Text.Json;

namespace Inkgrid.Platform.Services;

/// <summary>
/// Terms named "Category/Name" with a translation per language, shipped as data. The term list keeps the
/// data's order, which callers rely on.
/// </summary>
public sealed class Localization
{
    private readonly List<string> _terms = [];
    private string _current;
    private readonly Dictionary<string, Dictionary<string, string>> _translations = new(StringComparer.Ordinal);

    public Localization(IReadOnlyList<string> languages)
    {
        Languages = languages;
        _current = languages.Count > 0 ? languages[0] : "en";
    }

    public IReadOnlyList<string> Languages { get; }

    /// <summary>The language shown; setting one the data does not hold keeps the current one.</summary>
    public string CurrentLanguage
    {
        get => _current;
        set
        {
            if (value == _current || !Languages.Contains(value)) return;
            _current = value;
            Version++;
        }
    }

    /// <summary>Grows with every change of language or terms, so that shown texts know when to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>The data's language that matches the system's locale (a two-letter code such as "ru"), else the first.</summary>
    public string SystemLanguage(System.Globalization.CultureInfo? culture = null)
    {
        var code = (culture ?? System.Globalization.CultureInfo.CurrentUICulture).TwoLetterISOLanguageName;
        // Without culture data .NET reports the invariant culture; the locale variables still say it.
        if (culture is null && !Languages.Contains(code)) code = LocaleVariable() ?? code;
        return Languages.Contains(code) ? code : Languages.Count > 0 ? Languages[0] : "en";
    }

    private static string? LocaleVariable()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { Length: >= 2 } value && value != "C" && value != "POSIX")
                return value[..2].ToLowerInvariant();
        return null;
    }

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
        Version++;
    }

    /// <summary>Every term name, in the data's order.</summary>
    public IReadOnlyList<string> Terms => _terms;

    /// <summary>The full term names of a category, in the data's order.</summary>
    public IReadOnlyList<string> GetTermsList(string category)
    {
        var prefix = category + "/";
        return _terms.Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    public bool HasTranslation(string term, string language) =>
        _translations.TryGetValue(term, out var texts) && texts.TryGetValue(language, out var text) && text.Length > 0;

    /// <summary>The term's text in the current language, else in the first language, else the term's own name.</summary>
    public string Translate(string term)
    {
        if (!_translations.TryGetValue(term, out var texts)) return term.Contains('/', StringComparison.Ordinal) ? term[(term.IndexOf('/', StringComparison.Ordinal) + 1)..] : term;
        if (texts.TryGetValue(CurrentLanguage, out var text)) return text;
        return Languages.Count > 0 && texts.TryGetValue(Languages[0], out var fallback) ? fallback : term;
    }
}
