/*
 * Drives the multiplication gate that stands before web links, clearing a picture and opening the
 * language window. GateAnswers plays the person at the gate: it reads the two factors from the
 * open gate and types a product through the same handlers as the buttons. The tests start an
 * action, answer, and then check whether the action took place; for links that is read from the
 * inherited opened list. The gate is reached through the static GrownUpsGate.Inst, so an action
 * must have asked for it before Answer runs.
 */
using DollAtelier.Game.Composition;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

/// <summary>Answers the open gate the way a grown-up would, or with a wrong number.</summary>
internal static class GateAnswers
{
    public static void Answer(bool right)
    {
        // Inst stays set after the gate has closed, so this throw covers a gate that was never
        // asked for; IsOpen is what tells open from closed.
        var gate = GrownUpsGate.Inst ?? throw new InvalidOperationException("the gate is not open");
        // Adding one keeps a wrong answer within two digits: the factors run from 3 to 9, so the
        // largest value typed is 9 * 9 + 1 = 82, which fits the gate's typing limit.
        int value = gate.A * gate.B + (right ? 0 : 1);
        foreach (char c in value.ToString(System.Globalization.CultureInfo.InvariantCulture)) gate.OnClick_Digit(c - '0');
        gate.OnClick_Ok();
    }

    public static bool IsOpen => GrownUpsGate.Inst is { } g && g.gameObject.activeInHierarchy;
}

public class GrownUpsGateTests : UiScene
{
    /// <summary>
    /// A fixed seed makes the drawn questions the same in each run, which the check that a wrong
    /// answer changes the question relies on.
    /// </summary>
    public GrownUpsGateTests() => GrownUpsGate.Questions = new System.Random(7);

    /// <summary>
    /// Questions is static, so the seeded generator would otherwise carry over into later tests.
    /// </summary>
    public override void Dispose() { GrownUpsGate.Questions = new System.Random(); base.Dispose(); }

    public static TheoryData<string> GatedActions => new() { "store page", "rate link", "more games", "other game", "clear picture", "language" };

    /// <summary>Starts one gated action; the returned check says whether it has happened.</summary>
    Func<bool> Start(string action)
    {
        // The returned checks are closures, read before and again after the answers, so a case
        // must not evaluate its result here.
        switch (action)
        {
            case "store page":
                new GameObject("Links").AddComponent<WebLinks>().OnClick_RateGame();
                return () => opened.Count == 1;
            case "rate link":
                new GameObject("Rate").AddComponent<DialogRateGame>().OpenRateLink();
                return () => opened.Count == 1;
            case "more games":
                WebLinks.OpenMoreGames();
                return () => opened.Count == 1;
            case "other game":
                var links = new GameObject("OtherGames").AddComponent<OpenURL>();
                links.info.Add(new URLInfo { name = "puzzle", defaultLink = "https://example.org/d" });
                links.OpenMoreGames(0);
                return () => opened.SequenceEqual(new[] { "https://example.org/d" });
            case "clear picture":
                var composition = new GameObject("Composition").AddComponent<DollComposition>();
                var window = new GameObject("AskClear").AddComponent<WindowAskYN>();
                // Hidden first, so that finding it active later shows that the gate was passed.
                window.gameObject.SetActive(false);
                composition.wndAskClearScreen = window;
                composition.OnClick_ClearComposition();
                // Past the gate comes the question about the picture itself.
                return () => window.gameObject.activeSelf;
            case "language":
                var languages = LanguageWindow.Build(canvas.transform, canvas.transform, new Vector2(156, 36), new List<GameObject>());
                languages.OnClick_Open();
                return () => languages.gameObject.activeSelf;
            default: throw new ArgumentException(action);
        }
    }

    [Theory]
    [MemberData(nameof(GatedActions))]
    public void EachGatedActionWaitsForTheRightAnswerAndAWrongOneNeverLetsItThrough(string action)
    {
        var happened = Start(action);
        Assert.True(GateAnswers.IsOpen);
        Assert.False(happened());

        // Kept before answering, because a wrong answer replaces the question.
        var first = GrownUpsGate.Inst!.question!.text;
        GateAnswers.Answer(right: false);
        Assert.False(happened());
        Assert.True(GateAnswers.IsOpen);
        Assert.Equal(1, GrownUpsGate.Inst!.WrongAnswers);
        Assert.NotEqual(first, GrownUpsGate.Inst.question!.text);

        GateAnswers.Answer(right: true);
        Assert.True(happened());
        Assert.False(GateAnswers.IsOpen);
    }

    [Fact]
    public void ThreeWrongAnswersCloseTheGateAndTheActionIsDropped()
    {
        WebLinks.OpenMoreGames();
        for (int i = 0; i < GrownUpsGate.MaxWrongAnswers; i++) GateAnswers.Answer(right: false);
        Assert.False(GateAnswers.IsOpen);
        // Buttons pressed on the closed gate do nothing, and the next ask starts afresh.
        GrownUpsGate.Inst!.OnClick_Ok();
        Assert.Empty(opened);
        WebLinks.OpenMoreGames();
        Assert.Equal(0, GrownUpsGate.Inst.WrongAnswers);
        GateAnswers.Answer(right: true);
        // One entry, not two: the request dropped by the three wrong answers does not come back
        // with the second one.
        Assert.Single(opened);
    }

    [Fact]
    public void TheCloseButtonDropsTheActionAndTypingIsLimitedAndErasable()
    {
        WebLinks.OpenMoreGames();
        var gate = GrownUpsGate.Inst!;
        // The third digit is ignored: 4, 2, 9 leaves 42.
        gate.OnClick_Digit(4); gate.OnClick_Digit(2); gate.OnClick_Digit(9);
        Assert.Equal("42", gate.Typed);
        gate.OnClick_Erase();
        Assert.Equal("4", gate.Typed);
        gate.OnClick_Close();
        Assert.False(GateAnswers.IsOpen);
        Assert.Empty(opened);
    }

    [Theory]
    [InlineData("English", 7, 4, "How much is seven times four?")]
    [InlineData("Russian", 3, 9, "Сколько будет три умножить на девять?")]
    public void TheQuestionWritesItsNumbersAsWordsInTheCurrentLanguage(string language, int a, int b, string expected) =>
        Assert.Equal(expected, GrownUpsGate.QuestionText(a, b, language));

    [Fact]
    public void EveryQuestionMultipliesTwoNumbersFromThreeToNineAndNoDigitIsShown()
    {
        var random = new System.Random(1);
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 500; i++)
        {
            var (a, b) = GrownUpsGate.Draw(random);
            Assert.InRange(a, 3, 9);
            Assert.InRange(b, 3, 9);
            seen.Add((a, b));
            Assert.DoesNotContain(GrownUpsGate.QuestionText(a, b, "English"), char.IsDigit);
        }
        // Seven values for each factor give 7 * 7 = 49 ordered pairs, so (3, 4) and (4, 3) count
        // separately and 500 draws must reach them all.
        Assert.Equal(49, seen.Count);
    }
}
