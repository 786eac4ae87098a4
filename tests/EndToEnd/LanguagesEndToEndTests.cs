using System.Globalization;
using DollAtelier.Game.UI;
using DollAtelier.TestSupport;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game's languages: a first start under a French locale speaks French; a grown-up switches the language
/// through the flag button (answering the gate) and every text follows at once, the choice outlives a restart under
/// another locale; and each language's composition screen, edit screen and a dialog are written to
/// artifacts/languages/ to be looked at.
/// </summary>
public class LanguagesEndToEndTests
{
    const string Gate = "GrownUpsGate/Shade/Box";
    const string BridesLabel = "ScrnComposition/BottomPanel/Tabs/Tab_Brides/Label";
    const string LanguageButton = "ScrnComposition/BottomPanel/Tabs/LanguageButton";
    const string Languages = "ScrnComposition/LanguageWindow/Box/Languages";
    const int GateSeed = 777;

    static Dictionary<string, string?> Locale(string? lang, bool seeded = false)
    {
        var env = GameRun.LocaleVariables.ToDictionary(v => v, _ => (string?)null);
        env["LANG"] = lang;
        if (seeded) env["DOLLATELIER_GATE_SEED"] = GateSeed.ToString(CultureInfo.InvariantCulture);
        return env;
    }

    /// <summary>The labels' texts the run logged, in order, for one path.</summary>
    static List<string> Texts(GameRun.Result run, string path) => run.Output.Split('\n')
        .Select(l => l.TrimEnd('\r'))
        .Where(l => l.Contains("Automation: text " + path + " = ", StringComparison.Ordinal))
        .Select(l => l[(l.IndexOf(" = ", StringComparison.Ordinal) + 3)..]).ToList();

    static string Term(string term, string language) => LocalizationManager.GetTranslation(term, language);

    [Fact]
    public void A_first_start_under_a_French_locale_speaks_French_and_keeps_it()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-lang-fr-", firstStart: true);
        var run = GameRun.Play(app, folders.Data, $"""
            waitfor {BridesLabel} 60
            text {BridesLabel}
            text ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/AddNew/Label
            quit
            """, TimeSpan.FromMinutes(3), Locale("fr_FR.UTF-8"));
        run.AssertPlayed("the French start");
        Assert.Equal(new[] { "Mariées" }, Texts(run, BridesLabel));
        Assert.Equal(new[] { "Nouvelle poupée" }, Texts(run, "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/AddNew/Label"));
        Assert.Contains("Localization - first start speaks French", run.Output);
        Assert.Contains("Language\tstring\tFrench", GameRun.DumpPrefs(app, folders.Data));
    }

    /// <summary>The clicks that answer the <paramref name="n"/>-th question (from 0) of a game seeded with <see cref="GateSeed"/>.</summary>
    static string AnswerGate(int n)
    {
        var random = new System.Random(GateSeed);
        var (a, b) = GrownUpsGate.Draw(random);
        for (int i = 0; i < n; i++) (a, b) = GrownUpsGate.Draw(random);
        return string.Join("\n", (a * b).ToString(CultureInfo.InvariantCulture).Select(d => $"click {Gate}/Digits/Digit{d}")) + $"\nclick {Gate}/Ok";
    }

    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";

    /// <summary>
    /// For one language: the gate (photographed in the language before, <paramref name="speaking"/>), the choice, then
    /// the three screens photographed.
    /// </summary>
    static string Visit(GameLanguage l, GameLanguage speaking, int n, string shots) => $"""
        click {LanguageButton}
        waitfor {Gate}/Ok 10
        wait 0.3
        screenshot {shots}/{speaking.Code}-gate.png
        {AnswerGate(n)}
        waitfor {Languages}/{LanguageWindow.ChoiceName(l)} 10
        {(n == 0 ? $"wait 0.5\nscreenshot {shots}/language-window.png" : "")}
        click {Languages}/{LanguageWindow.ChoiceName(l)}
        waitgone ScrnComposition/LanguageWindow 10
        wait 0.5
        text {BridesLabel}
        text {LanguageButton}
        screenshot {shots}/{l.Code}-composition.png
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 10
        wait 0.5
        screenshot {shots}/{l.Code}-dialog.png
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem0 30
        wait 1
        text ScrnEdit/ItemChangingPanel/ButtonScrollBack
        screenshot {shots}/{l.Code}-edit.png
        click ScrnEdit/BackButton
        waitfor {Strip}/AddNew 30
        wait 0.5
        """;

    [Fact]
    public void The_flag_button_switches_every_text_behind_the_gate_and_the_choice_outlives_a_restart()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-lang-all-");
        string shots = Path.Combine(RepoFiles.Root, "artifacts", "languages");
        Directory.CreateDirectory(shots);
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        var all = LocalizationManager.All;
        string script = $"dismiss {Screens.CloseAdvert}\nwaitfor {Strip}/AddNew 60\nwait 0.5\n"
            + string.Concat(all.Select((l, i) => Visit(l, all[Math.Max(0, i - 1)], i, shots) + "\n"))
            // The last language's gate, closed unanswered.
            + $"click {LanguageButton}\nwaitfor {Gate}/Ok 10\nwait 0.3\nscreenshot {shots}/{all[^1].Code}-gate.png\nclick {Gate}/Close\nwaitgone {Gate} 10\nquit\n";
        var run = GameRun.Play(app, folders.Data, script, TimeSpan.FromMinutes(12), Locale("C.UTF-8", seeded: true));
        run.AssertPlayed("the tour of the languages");

        Assert.Equal(all.Count, run.Output.Split('\n').Count(l => l.Contains("GrownUpsGate: passed", StringComparison.Ordinal)));
        Assert.Equal(all.Select(l => Term("ModeBrides", l.Name)), Texts(run, BridesLabel));
        Assert.Equal(all.Select(l => l.NativeName), Texts(run, LanguageButton));
        Assert.Equal(all.Select(l => Term("AllGroups", l.Name)), Texts(run, "ScrnEdit/ItemChangingPanel/ButtonScrollBack"));
        foreach (var l in all)
            foreach (var screen in new[] { "composition", "dialog", "edit", "gate" })
                Assert.True(new FileInfo(Path.Combine(shots, $"{l.Code}-{screen}.png")).Length > 10_000, $"no {screen} screenshot for {l.Name}");

        // The last choice (Turkish) is stored; a restart under a French locale keeps it.
        var last = all[^1];
        Assert.Contains($"Language\tstring\t{last.Name}", GameRun.DumpPrefs(app, folders.Data));
        var again = GameRun.Play(app, folders.Data, $"waitfor {BridesLabel} 60\ntext {BridesLabel}\nquit\n", TimeSpan.FromMinutes(3), Locale("fr_FR.UTF-8"));
        again.AssertPlayed("the restart");
        Assert.Equal(new[] { Term("ModeBrides", last.Name) }, Texts(again, BridesLabel));
    }
}
