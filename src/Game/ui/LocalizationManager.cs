using System.Text.Json;

namespace DollAtelier.Game.UI;

/// <summary>
/// Keyed texts per language ("English", "Russian"). The language is the player's saved choice, else the
/// system's. Terms come from the content file "Localization/Terms" ({"term": {"English": "..", "Russian": ".."}})
/// and from code; a term missing in the current language falls back to English, then to the term itself.
/// </summary>
public static class LocalizationManager
{
    public const string English = "English";
    public const string Russian = "Russian";
    public const string LanguagePrefKey = "Language";
    public const string TermsResource = "Localization/Terms";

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

    public static IReadOnlyList<string> Languages { get; } = new[] { English, Russian };

    public static string CurrentLanguage
    {
        get
        {
            if (current != null) return current;
            var saved = PlayerPrefs.GetString(LanguagePrefKey, "");
            current = Languages.Contains(saved) ? saved : Application.systemLanguage == SystemLanguage.Russian ? Russian : English;
            return current;
        }
        set
        {
            if (!Languages.Contains(value)) { Debug.LogWarning($"Localization - unknown language {value}"); return; }
            if (current == value && PlayerPrefs.GetString(LanguagePrefKey, "") == value) return;
            current = value;
            PlayerPrefs.SetString(LanguagePrefKey, value);
            OnLocalizeEvent?.Invoke();
        }
    }

    /// <summary>Forgets the cached language and terms (tests, content re-bake).</summary>
    public static void Reset() { current = null; terms.Clear(); loaded = false; warned.Clear(); }

    public static void AddTerm(string term, string english, string russian)
    {
        EnsureLoaded();
        terms[term] = new Dictionary<string, string> { [English] = english, [Russian] = russian };
    }

    public static bool HasTerm(string term) { EnsureLoaded(); return terms.ContainsKey(term); }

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

    /// <summary>Reads terms from JSON text; a broken file is logged and skipped.</summary>
    public static void LoadTerms(string json, string source = "terms")
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var t in doc.RootElement.EnumerateObject())
            {
                if (t.Value.ValueKind != JsonValueKind.Object) continue;
                var map = new Dictionary<string, string>();
                foreach (var l in t.Value.EnumerateObject()) if (l.Value.ValueKind == JsonValueKind.String) map[l.Name] = l.Value.GetString()!;
                terms[t.Name] = map;
            }
        }
        catch (JsonException e) { Debug.LogError($"Localization - {source} is not valid: {e.Message}"); }
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        foreach (var (term, en, ru) in BuiltIn) terms[term] = new Dictionary<string, string> { [English] = en, [Russian] = ru };
        if (Resources.Load<TextAsset>(TermsResource) is { } asset) LoadTerms(asset.text, TermsResource);
    }

    /// <summary>Texts the interface kit itself shows.</summary>
    static readonly (string, string, string)[] BuiltIn =
    {
        ("Yes", "Yes", "Да"),
        ("No", "No", "Нет"),
        ("Ok", "OK", "ОК"),
        ("Cancel", "Cancel", "Отмена"),
        ("RateUs", "Do you like the game?", "Тебе нравится игра?"),
        ("ThankYou", "Thank you!", "Спасибо!"),
        ("MoreGames", "More games", "Другие игры"),
        ("Sound", "Sound", "Звук"),
        ("Loading", "Loading…", "Загрузка…"),
        ("Sharing", "Sharing", "Поделиться"),
        ("Draw with us", "Draw with us!", "Рисуй с нами!"),
        ("TypeHere", "Type here", "Напиши здесь"),
        ("GateTitle", "For grown-ups", "Для взрослых"),
        ("GateQuestion", "How much is {a} times {b}?", "Сколько будет {a} умножить на {b}?"),
        ("Number3", "three", "три"),
        ("Number4", "four", "четыре"),
        ("Number5", "five", "пять"),
        ("Number6", "six", "шесть"),
        ("Number7", "seven", "семь"),
        ("Number8", "eight", "восемь"),
        ("Number9", "nine", "девять"),
    };
}
