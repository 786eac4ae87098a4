/*
 * Checks the language data and the rules that pick a language. The locale tests hand
 * LocalizationManager a fake environment through Env, then read FromLocale or CurrentLanguage; the
 * table tests parse the built-in JSON and compare it with English; the last ones read the gate's
 * question and look for each letter in the font files. The language, the loaded terms and the
 * environment delegate are static, so they are put back around each test, and a temporary store
 * takes the preferences and log messages.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.Game.UI;
using DollAtelier.TestSupport;

namespace DollAtelier.Game.Tests.UI;

/// <summary>The languages: locale detection, the stored choice, the term tables and the font's letters.</summary>
public sealed partial class LanguagesTests : IDisposable
{
    readonly TempStore store = new();
    /// <summary>
    /// Field initialisers run before the constructor, so this holds the delegate from before the
    /// test. Reset leaves Environment as it is, which is why Dispose has to put it back.
    /// </summary>
    readonly Func<string, string?> oldEnvironment = LocalizationManager.Environment;

    public LanguagesTests() => LocalizationManager.Reset();

    public void Dispose()
    {
        LocalizationManager.Environment = oldEnvironment;
        LocalizationManager.Reset();
        store.Dispose();
    }

    /// <summary>
    /// Turns a line such as "LANG=fr_FR LC_ALL=C" into a lookup: split at spaces, then at the first
    /// equals sign. A name not in the line gives null, as an unset variable would, while "LANG="
    /// gives an empty string; both cases appear below.
    /// </summary>
    static Func<string, string?> Env(string variables) => name =>
        variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).FirstOrDefault(p => p[0] == name) is { } kv ? kv[1] : null;

    /// <summary>
    /// LANGUAGE is a colon-separated list whose unknown or empty entries are passed over:
    /// ja:pl_PL:fr gives Polish, and ja:ko falls through to LC_ALL. The region, encoding and
    /// modifier are ignored, as is letter case, so RU_ru gives Russian.
    /// </summary>
    [Theory]
    [InlineData("LANG=fr_FR.UTF-8", "French")]
    [InlineData("LANG=pt_BR", "Portuguese")]
    [InlineData("LANG=de", "German")]
    [InlineData("LANG=uk_UA.UTF-8@euro", "Ukrainian")]
    [InlineData("LANG=tr_TR.ISO-8859-9", "Turkish")]
    [InlineData("LANG=nl-BE", "Dutch")]
    [InlineData("LANG=RU_ru", "Russian")]
    [InlineData("LANG=C", null)]
    [InlineData("LANG=C.UTF-8", null)]
    [InlineData("LANG=POSIX", null)]
    [InlineData("LANG=ja_JP.UTF-8", null)]
    [InlineData("", null)]
    [InlineData("LANG=", null)]
    // The order: LANGUAGE, then LC_ALL, LC_MESSAGES, LANG.
    [InlineData("LANGUAGE=es:fr LC_ALL=de_DE LANG=it_IT", "Spanish")]
    [InlineData("LANGUAGE=ja:pl_PL:fr LANG=it_IT", "Polish")]
    [InlineData("LANGUAGE=ja:ko LC_ALL=de_DE LANG=it_IT", "German")]
    [InlineData("LANGUAGE=:: LC_MESSAGES=it_IT.UTF-8 LANG=fr_FR", "Italian")]
    [InlineData("LC_ALL=nl_NL LC_MESSAGES=it_IT LANG=fr_FR", "Dutch")]
    [InlineData("LC_MESSAGES=es_ES LANG=fr_FR", "Spanish")]
    // The first of LC_ALL, LC_MESSAGES, LANG that is set decides, even when it is a language the game does not speak.
    [InlineData("LC_ALL=C LANG=fr_FR.UTF-8", null)]
    [InlineData("LC_ALL=ja_JP LANG=fr_FR.UTF-8", null)]
    [InlineData("LANGUAGE=en_GB:fr LANG=de_DE", "English")]
    public void The_locale_variables_choose_the_language(string env, string? expected) =>
        Assert.Equal(expected, LocalizationManager.FromLocale(Env(env)));

    [Fact]
    public void A_first_start_follows_the_locale_and_stores_it_later_starts_keep_the_stored_choice()
    {
        // Must be in place before CurrentLanguage is first read, since that read detects the
        // language and stores it.
        LocalizationManager.Environment = Env("LANG=fr_FR.UTF-8");
        Assert.Equal("French", LocalizationManager.CurrentLanguage);
        Assert.Equal("French", PlayerPrefs.GetString(LocalizationManager.LanguagePrefKey, ""));
        Assert.Equal("Oui", LocalizationManager.GetTranslation("Yes"));

        // A restart under another locale keeps the stored choice.
        LocalizationManager.Reset();
        // This locale stays in force through the hand-edited case below, which is where the German
        // result comes from.
        LocalizationManager.Environment = Env("LANG=de_DE.UTF-8");
        Assert.Equal("French", LocalizationManager.CurrentLanguage);

        // A grown-up's choice replaces it; the stored names of older builds still load.
        LocalizationManager.CurrentLanguage = "Turkish";
        LocalizationManager.Reset();
        Assert.Equal("Turkish", LocalizationManager.CurrentLanguage);
        PlayerPrefs.SetString(LocalizationManager.LanguagePrefKey, "Russian");
        LocalizationManager.Reset();
        Assert.Equal("Да", LocalizationManager.GetTranslation("Yes"));

        // A hand-edited value is logged and the locale decides again.
        PlayerPrefs.SetString(LocalizationManager.LanguagePrefKey, "Klingon");
        LocalizationManager.Reset();
        Assert.Equal("German", LocalizationManager.CurrentLanguage);
        Assert.Contains(store.Warnings, w => w.Contains("Klingon"));
        Assert.Equal("German", PlayerPrefs.GetString(LocalizationManager.LanguagePrefKey, ""));

        // No locale at all: English.
        PlayerPrefs.DeleteKey(LocalizationManager.LanguagePrefKey);
        LocalizationManager.Reset();
        // Set between the reset and the next read; with the stored key gone too, nothing but the
        // default is left.
        LocalizationManager.Environment = Env("");
        Assert.Equal(LocalizationManager.English, LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void Eleven_languages_each_with_its_own_name_and_code()
    {
        Assert.Equal(11, LocalizationManager.All.Count);
        Assert.Equal(LocalizationManager.All.Count, LocalizationManager.All.Select(l => l.Code).Distinct().Count());
        Assert.Equal(LocalizationManager.All.Count, LocalizationManager.All.Select(l => l.NativeName).Distinct().Count());
        Assert.Contains(LocalizationManager.English, LocalizationManager.Languages);
        Assert.Contains(LocalizationManager.Russian, LocalizationManager.Languages);
    }

    public static TheoryData<string> Languages() => new(LocalizationManager.All.Select(l => l.Name));

    /// <summary>
    /// Matches lower-case names in braces, such as {album}.
    /// </summary>
    [GeneratedRegex(@"\{[a-z]+\}")]
    private static partial Regex Placeholder();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_table_has_every_term_of_the_English_one_with_the_same_placeholders(string language)
    {
        var english = Table(LocalizationManager.English);
        var table = Table(language);
        // Compared both ways: the first line finds missing terms, the second finds terms English
        // does not have. After that, english[term] below can't miss.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        foreach (var (term, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language}: '{term}' is empty");
            // Sorted, because a translation may put its placeholders in another order; repeats
            // still count, so {a} {a} does not match a single {a}.
            var want = Placeholder().Matches(english[term]).Select(m => m.Value).Order();
            var have = Placeholder().Matches(text).Select(m => m.Value).Order();
            Assert.True(want.SequenceEqual(have), $"{language}: '{term}' has the placeholders [{string.Join(", ", have)}], English [{string.Join(", ", want)}]");
        }
    }

    /// <summary>
    /// Reads the raw table instead of asking GetTranslation, which falls back to English and would
    /// hide a missing term.
    /// </summary>
    static Dictionary<string, string> Table(string language)
    {
        var json = LocalizationManager.BuiltInTable(LocalizationManager.Find(language)!) ?? throw new Xunit.Sdk.XunitException($"{language} has no table");
        return JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
    }

    [Fact]
    public void A_broken_table_is_logged_and_its_language_falls_back_to_English()
    {
        LocalizationManager.CurrentLanguage = "Dutch";
        Assert.Equal("Nee", LocalizationManager.GetTranslation("No"));
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "Dutch";
        // The term has English text alone, so the last answer can come from nowhere but the
        // fallback once the Dutch table is refused.
        LocalizationManager.AddTerm("Only", new Dictionary<string, string> { [LocalizationManager.English] = "English only" });
        // The JSON breaks off inside a string, so parsing fails and LoadLanguage returns false,
        // with the given source name in the log.
        Assert.False(LocalizationManager.LoadLanguage("Dutch", "{\"Only\": \"Alleen", "a broken table"));
        Assert.Contains(store.Errors, e => e.Contains("a broken table") && e.Contains("Dutch shows English"));
        Assert.Equal("English only", LocalizationManager.GetTranslation("Only"));
    }

    [Fact]
    public void The_grown_ups_question_reads_as_a_sentence_in_every_language()
    {
        Assert.Equal("Wie viel ist sieben mal vier?", GrownUpsGate.QuestionText(7, 4, "German"));
        Assert.Equal("Combien font trois fois neuf\u00A0?", GrownUpsGate.QuestionText(3, 9, "French"));
        Assert.Equal("Üç kere dört kaç eder?", GrownUpsGate.QuestionText(3, 4, "Turkish"));
        Assert.Equal("Ile to jest osiem razy pięć?", GrownUpsGate.QuestionText(8, 5, "Polish"));
        foreach (var language in LocalizationManager.Languages)
            for (int n = 3; n <= 9; n++)
            {
                // Pairs run (3, 4), (4, 5) up to (8, 9), then (9, 3), so each number from 3 to 9
                // is used once in either position.
                var q = GrownUpsGate.QuestionText(n, n == 9 ? 3 : n + 1, language);
                Assert.DoesNotContain("{", q);
                Assert.DoesNotContain("Number", q);
                // Punctuation is allowed first because a Spanish question opens with an inverted
                // question mark.
                Assert.True(char.IsUpper(q[0]) || char.IsPunctuation(q[0]), $"{language}: '{q}' does not start with a capital");
                Assert.DoesNotMatch(@"\d", q);
            }
    }

    /// <summary>Every letter of every term of every language is in the atlases and drawn by both faces of the font.</summary>
    [Fact]
    public void Every_letter_of_every_language_is_in_the_shipped_font()
    {
        var faces = new[] { "Comfortaa-Regular.ttf", "Comfortaa-Bold.ttf" }
            .Select(f => Font.LoadFromFile(Path.Combine(RepoFiles.Root, "tools", "ContentBaker", "Fonts", f))).ToArray();
        // Gathered over the whole run, so that one failure lists all the letters that are missing.
        var missing = new List<string>();
        // A line break is layout, not a letter, so it is left out; a letter repeated within one
        // text is tested once.
        foreach (var (term, texts) in LocalizationManager.Terms)
            foreach (var (language, text) in texts)
                foreach (var c in text.Where(c => c != '\n').Distinct())
                {
                    string where = $"'{term}' in {language}: '{c}' (U+{(int)c:X4})";
                    if (!Font.InCharset(c)) missing.Add(where + " is not in the atlases");
                    foreach (var face in faces.Where(f => !f.HasGlyph(c))) missing.Add(where + " is not drawn by " + face.name);
                }
        // The languages' own names are checked apart from the terms, as they come from NativeName.
        foreach (var l in LocalizationManager.All)
            foreach (var c in l.NativeName.Where(c => !Font.InCharset(c) || faces.Any(f => !f.HasGlyph(c))))
                missing.Add($"the name {l.NativeName}: '{c}'");
        Assert.True(missing.Count == 0, "Letters the font cannot show:\n" + string.Join("\n", missing));
        // The check itself sees a letter the face lacks.
        Assert.False(faces[0].HasGlyph('中'));
    }
}
