using System.Text.Json;

namespace DollAtelier.Game.UI;

/// <summary>A language the game speaks: its stored name, its ISO 639-1 code and its name in itself.</summary>
public sealed record GameLanguage(string Name, string Code, string NativeName);

/// <summary>
/// Keyed texts per language. The language is the player's saved choice; on a first start it follows the
/// system's locale (then it is saved, so later starts keep it even when the locale changes). Every language's
/// terms are a table compiled into the game ("localization/&lt;code&gt;.json": {"term": "text"}); the content file
/// "Localization/Terms" ({"term": {"English": "..", ...}}) and code may add more. A term missing in the current
/// language falls back to English, then to the term itself.
/// </summary>
public static class LocalizationManager
{
    public const string English = "English";
    public const string Russian = "Russian";
    public const string LanguagePrefKey = "Language";
    public const string TermsResource = "Localization/Terms";

    /// <summary>Every language, in the order the language window shows them. The names are stored: never rename one.</summary>
    public static IReadOnlyList<GameLanguage> All { get; } = new GameLanguage[]
    {
        new(English, "en", "English"),
        new("Spanish", "es", "Español"),
        new("French", "fr", "Français"),
        new("German", "de", "Deutsch"),
        new("Italian", "it", "Italiano"),
        new("Portuguese", "pt", "Português"),
        new("Dutch", "nl", "Nederlands"),
        new("Polish", "pl", "Polski"),
        new(Russian, "ru", "Русский"),
        new("Ukrainian", "uk", "Українська"),
        new("Turkish", "tr", "Türkçe"),
    };

    public static IReadOnlyList<string> Languages { get; } = All.Select(l => l.Name).ToArray();

    static readonly Dictionary<string, Dictionary<string, string>> terms = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    static string? current;
    static bool loaded;

    /// <summary>Raised after the language changed; every <see cref="Localize"/> re-applies its term.</summary>
    public static event Action? OnLocalizeEvent;

    static LocalizationManager()
    {
        EngineLoop.WorldReset += () => { OnLocalizeEvent = null; };
    }

    /// <summary>Where the first start reads the locale (tests replace it).</summary>
    public static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public static GameLanguage? Find(string name) => All.FirstOrDefault(l => l.Name == name);

    public static GameLanguage Current => Find(CurrentLanguage) ?? All[0];

    public static string CurrentLanguage
    {
        get
        {
            if (current != null) return current;
            var saved = PlayerPrefs.GetString(LanguagePrefKey, "");
            if (Languages.Contains(saved)) return current = saved;
            if (saved.Length > 0) Debug.LogWarning($"Localization - the saved language '{saved}' is not known; the system's is used");
            current = FromLocale(Environment) ?? English;
            PlayerPrefs.SetString(LanguagePrefKey, current);
            Debug.Log($"Localization - first start speaks {current}");
            return current;
        }
        set
        {
            if (!Languages.Contains(value)) { Debug.LogWarning($"Localization - unknown language {value}"); return; }
            if (current == value && PlayerPrefs.GetString(LanguagePrefKey, "") == value) return;
            current = value;
            PlayerPrefs.SetString(LanguagePrefKey, value);
            Debug.Log($"Localization - language set to {value}");
            OnLocalizeEvent?.Invoke();
        }
    }

    /// <summary>
    /// The language the locale variables ask for, as gettext reads them: LANGUAGE is a colon-separated list where
    /// the first language the game speaks wins; otherwise the first of LC_ALL, LC_MESSAGES and LANG that is set
    /// decides. "C", "POSIX" and languages the game does not speak give null.
    /// </summary>
    public static string? FromLocale(Func<string, string?> env)
    {
        foreach (var entry in (env("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (FromLocaleName(entry) is { } fromList) return fromList;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name)?.Trim();
            if (!string.IsNullOrEmpty(value)) return FromLocaleName(value);
        }
        return null;
    }

    /// <summary>"fr_FR.UTF-8", "pt_BR", "de", "uk_UA@euro" → the language; "C", "POSIX" or unknown → null.</summary>
    public static string? FromLocaleName(string locale)
    {
        int end = locale.IndexOfAny(new[] { '_', '.', '@', '-' });
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return All.FirstOrDefault(l => l.Code == code)?.Name;
    }

    /// <summary>Forgets the cached language and terms (tests, content re-bake).</summary>
    public static void Reset() { current = null; terms.Clear(); loaded = false; warned.Clear(); }

    public static void AddTerm(string term, string english, string russian) =>
        AddTerm(term, new Dictionary<string, string> { [English] = english, [Russian] = russian });

    /// <summary>Adds or replaces a term's texts (language name → text).</summary>
    public static void AddTerm(string term, IReadOnlyDictionary<string, string> byLanguage)
    {
        EnsureLoaded();
        terms[term] = new Dictionary<string, string>(byLanguage);
    }

    public static bool HasTerm(string term) { EnsureLoaded(); return terms.ContainsKey(term); }

    /// <summary>Every term and its texts (the glyph and fit checks walk them).</summary>
    public static IReadOnlyDictionary<string, Dictionary<string, string>> Terms { get { EnsureLoaded(); return terms; } }

    public static bool TryGetTranslation(string term, out string translation, string? language = null)
    {
        EnsureLoaded();
        translation = "";
        if (string.IsNullOrEmpty(term) || !terms.TryGetValue(term, out var byLang)) return false;
        var lang = language ?? CurrentLanguage;
        if (byLang.TryGetValue(lang, out var t) && !string.IsNullOrEmpty(t)) { translation = t; return true; }
        if (byLang.TryGetValue(English, out var en) && !string.IsNullOrEmpty(en)) { translation = en; return true; }
        return false;
    }

    /// <summary>The translation, or the term itself (with one warning) when nothing is known.</summary>
    public static string GetTranslation(string term, string? language = null)
    {
        if (TryGetTranslation(term, out var t, language)) return t;
        if (!string.IsNullOrEmpty(term) && warned.Add(term)) Debug.LogWarning($"Localization - no translation for term '{term}'");
        return term ?? "";
    }

    /// <summary>Reads terms of many languages from JSON text ({"term": {"Language": "text"}}); a broken file is logged and skipped.</summary>
    public static void LoadTerms(string json, string source = "terms")
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var t in doc.RootElement.EnumerateObject())
            {
                if (t.Value.ValueKind != JsonValueKind.Object) continue;
                if (!terms.TryGetValue(t.Name, out var map)) terms[t.Name] = map = new Dictionary<string, string>();
                foreach (var l in t.Value.EnumerateObject()) if (l.Value.ValueKind == JsonValueKind.String) map[l.Name] = l.Value.GetString()!;
            }
        }
        catch (JsonException e) { Debug.LogError($"Localization - {source} is not valid: {e.Message}"); }
    }

    /// <summary>Reads one language's table ({"term": "text"}); a broken table is logged and its language falls back to English.</summary>
    public static bool LoadLanguage(string language, string json, string source)
    {
        Dictionary<string, string>? table;
        try { table = JsonSerializer.Deserialize<Dictionary<string, string>>(json); }
        catch (JsonException e) { Debug.LogError($"Localization - {source} is not valid ({e.Message}); {language} shows English"); return false; }
        if (table == null) { Debug.LogError($"Localization - {source} is empty; {language} shows English"); return false; }
        foreach (var (term, text) in table)
        {
            if (!terms.TryGetValue(term, out var map)) terms[term] = map = new Dictionary<string, string>();
            map[language] = text;
        }
        return true;
    }

    /// <summary>The compiled-in table of a language, or null when the game was built without it.</summary>
    public static string? BuiltInTable(GameLanguage language)
    {
        using var s = typeof(LocalizationManager).Assembly.GetManifestResourceStream($"Terms/{language.Code}.json");
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        foreach (var language in All)
        {
            var json = BuiltInTable(language);
            if (json == null) { Debug.LogError($"Localization - the terms of {language.Name} are missing; it shows English"); continue; }
            LoadLanguage(language.Name, json, $"the terms of {language.Name}");
        }
        if (Resources.Load<TextAsset>(TermsResource) is { } asset) LoadTerms(asset.text, TermsResource);
    }
}
