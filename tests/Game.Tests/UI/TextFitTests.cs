using DollAtelier.Engine.UI;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

/// <summary>
/// Every label of the game's screens and windows, as the game builds them on the baked content, in every
/// language, at the narrowest and the widest window: each text stays inside its box with its words whole.
/// </summary>
[Collection(BakedContentCollection.Name)]
public sealed class TextFitTests : IDisposable
{
    readonly BuiltGameScope scope;

    public TextFitTests(BakedContentFixture baked) => scope = new BuiltGameScope(baked);

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 820)]
    public void Every_label_fits_its_box_in_every_language(int width, int height)
    {
        Screen.SetSize(width, height);
        MainSceneBuilder.Build();
        GrownUpsGate.Pass(() => { });
        SaveTroubleNotice.Build();
        SaveTroubleNotice.BuildDamaged(Path.Combine(scope.Store.Folder, "prefs.sqlite3.damaged"), 3);
        var localized = Object.FindObjectsOfType<Localize>(true).Where(l => l.target != null).ToList();
        Assert.True(localized.Count > 50, $"only {localized.Count} localized labels were built");
        var labels = Object.FindObjectsOfType<Text>(true).ToList();
        // Everything that holds a label shows at once, so every layout places its labels.
        foreach (var l in labels)
            for (var t = l.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        var problems = new List<string>();
        foreach (var language in LocalizationManager.Languages)
        {
            LocalizationManager.CurrentLanguage = language;
            EngineLoop.Step();
            EngineLoop.Step();
            foreach (var l in localized) Assert.Equal(l.MainTranslation, l.target!.text);
            // Every question the gate can ask, with its longest number words.
            var question = GrownUpsGate.Inst!.question!;
            for (int a = 3; a <= 9; a++)
                for (int b = 3; b <= 9; b++)
                {
                    question.text = GrownUpsGate.QuestionText(a, b, language);
                    if (!question.FitsItsRect()) problems.Add($"{language}: the gate's question '{question.text}' spills out of its box");
                }
            foreach (var text in labels.Where(t => t.text.Length > 0))
            {
                var r = text.rectTransform.rect;
                if (r.width <= 1 || r.height <= 1) problems.Add($"{language}: {PathOf(text.transform)} has no room ({r.width:0}x{r.height:0})");
                else if (!text.FitsItsRect()) problems.Add($"{language}: {PathOf(text.transform)} '{text.text}' spills out of its {r.width:0}x{r.height:0} box");
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} labels do not fit:\n" + string.Join("\n", problems));
    }

    static string PathOf(Transform t) => t.parent == null ? t.name : PathOf(t.parent) + "/" + t.name;
}
