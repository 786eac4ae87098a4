using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>
/// Stands before everything that leaves the game or cannot be taken back (sharing, store pages, web links,
/// clearing the picture): a multiplication of two numbers from 3 to 9, written as words in the current
/// language, answered on large number buttons. A young child cannot read or work it out; any grown-up can.
/// Each question is new; three wrong answers close the gate. Nothing personal is asked or kept.
/// </summary>
// Before the other Escape habits: Escape closes the gate, not the window under it.
[DefaultExecutionOrder(-1000)]
public sealed class GrownUpsGate : Window
{
    public const string ObjectName = "GrownUpsGate";
    public const int MaxWrongAnswers = 3;
    const int SortingOrder = 30000; // above every window and advert: nothing may slip past it
    const int MaxDigits = 2;

    static GrownUpsGate? inst;
    /// <summary>The open gate, if any.</summary>
    public static GrownUpsGate? Inst => inst != null && inst ? inst : null;

    /// <summary>Where the questions come from; tests replace it to know the answer.</summary>
    public static System.Random Questions { get; set; } = new();

    public Text? question;
    public Text? answer;
    public RectTransform? box;

    public int A { get; private set; }
    public int B { get; private set; }
    public string Typed { get; private set; } = "";
    public int WrongAnswers { get; private set; }

    Action? onPassed;
    float shake;

    static GrownUpsGate() { EngineLoop.WorldReset += () => inst = null; }

    /// <summary>Runs <paramref name="action"/> once a grown-up has answered; a closed or failed gate drops it.</summary>
    public static void Pass(Action action)
    {
        var gate = Inst ?? Build();
        gate.Open(action);
    }

    void Open(Action action)
    {
        onPassed = action;
        WrongAnswers = 0;
        NewQuestion();
        transform.parent!.gameObject.SetActive(true);
        gameObject.SetActive(true);
        Debug.Log("GrownUpsGate: asked");
    }

    /// <summary>The next question's two numbers from <paramref name="random"/>.</summary>
    public static (int a, int b) Draw(System.Random random)
    {
        int a = random.Next(3, 10), b;
        do b = random.Next(3, 10); while (b == a && random.Next(2) == 0); // fewer squares, which are easy to guess
        return (a, b);
    }

    void NewQuestion()
    {
        var (a, b) = Draw(Questions);
        A = a; B = b;
        Typed = "";
        if (question != null) question.text = QuestionText(a, b, LocalizationManager.CurrentLanguage);
        ShowTyped();
    }

    /// <summary>The question in <paramref name="language"/>, its numbers as words.</summary>
    public static string QuestionText(int a, int b, string language)
    {
        var text = LocalizationManager.GetTranslation("GateQuestion", language)
            .Replace("{a}", NumberWord(a, language)).Replace("{b}", NumberWord(b, language));
        // A question that starts with its number ("Üç kere dört kaç eder?") starts with a capital.
        if (text.Length == 0 || !char.IsLower(text[0])) return text;
        var culture = System.Globalization.CultureInfo.GetCultureInfo(LocalizationManager.Find(language)?.Code ?? "en");
        return char.ToUpper(text[0], culture) + text[1..];
    }

    public static string NumberWord(int n, string language) => LocalizationManager.GetTranslation("Number" + n, language);

    void ShowTyped() { if (answer != null) answer.text = Typed.Length == 0 ? "?" : Typed; }

    public void OnClick_Digit(int digit)
    {
        if (digit is < 0 or > 9 || Typed.Length >= MaxDigits) return;
        if (Typed == "0") Typed = "";
        Typed += (char)('0' + digit);
        ShowTyped();
    }

    public void OnClick_Erase()
    {
        if (Typed.Length > 0) Typed = Typed[..^1];
        ShowTyped();
    }

    public void OnClick_Ok()
    {
        if (Typed.Length == 0) return;
        if (int.TryParse(Typed, out int value) && value == A * B)
        {
            var action = onPassed;
            Close("passed");
            action?.Invoke();
            return;
        }
        WrongAnswers++;
        if (WrongAnswers >= MaxWrongAnswers) { Close("closed after " + MaxWrongAnswers + " wrong answers"); return; }
        shake = 0.35f;
        NewQuestion();
    }

    public void OnClick_Close() => Close("closed");

    void Close(string how)
    {
        onPassed = null;
        Typed = "";
        Debug.Log("GrownUpsGate: " + how);
        transform.parent!.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (EscapeKey.Take()) { OnClick_Close(); return; }
        // Grown-ups at a keyboard may type the answer.
        foreach (char c in Input.inputString)
            if (c is >= '0' and <= '9') OnClick_Digit(c - '0');
        if (Input.GetKeyDown(KeyCode.Backspace)) OnClick_Erase();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) OnClick_Ok();
        if (shake > 0 && box != null)
        {
            shake = Math.Max(0, shake - Time.unscaledDeltaTime);
            box.anchoredPosition = new Vector2(shake > 0 ? MathF.Sin(shake * 60f) * 14f * shake / 0.35f : 0, 0);
        }
    }

    public override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>The gate's own canvas above everything, kept across scene loads, closed.</summary>
    static GrownUpsGate Build()
    {
        var root = UiKit.Canvas(ObjectName, SortingOrder);
        Object.DontDestroyOnLoad(root);
        UiKit.EnsureEventSystem();
        var shade = UiKit.Picture("Shade", root.transform, null, new Color(0.2f, 0.1f, 0.25f, 0.6f), false);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        var gate = shade.gameObject.AddComponent<GrownUpsGate>();

        var box = UiKit.Panel("Box", shade.transform, Color.white);
        box.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(640, 620));
        gate.box = box.rectTransform;

        var title = UiKit.TermLabel(box.transform, "GateTitle", 30, UiKit.Rose);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(-120, 44));
        gate.question = UiKit.FitInBox(UiKit.Label(box.transform, "", 30, UiKit.Ink));
        gate.question.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(-60, 80));
        gate.question.name = "Question";

        var answerBox = UiKit.Panel("Answer", box.transform, UiKit.Blush);
        UiKit.Place(answerBox.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -166), new Vector2(200, 76));
        gate.answer = UiKit.Label(answerBox.transform, "?", 46, UiKit.Ink);
        gate.answer.rectTransform.Stretch(0, 0, 0, 0);

        // 1-5 over 6-0: large buttons, in the order of a phone's keypad rows.
        var pad = UiKit.Rect("Digits", box.transform);
        pad.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(560, 220));
        for (int i = 0; i < 10; i++)
        {
            int digit = (i + 1) % 10;
            var b = UiKit.PillButton("Digit" + digit, pad, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), i % 2 == 0 ? "pill_pink" : "pill_mint", 44);
            UiKit.Place(b.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2((i % 5) * 114, -(i / 5) * 114), new Vector2(104, 104));
            b.onClick.AddListener(() => gate.OnClick_Digit(digit));
        }

        var erase = UiKit.RoundButton("Erase", box.transform, "btn_back", new Vector2(76, 76));
        UiKit.Place(erase.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(160, -166), new Vector2(76, 76));
        erase.onClick.AddListener(gate.OnClick_Erase);

        var ok = UiKit.RoundButton("Ok", box.transform, "btn_done", new Vector2(96, 96));
        UiKit.Place(ok.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(96, 96));
        ok.onClick.AddListener(gate.OnClick_Ok);

        var close = UiKit.RoundButton("Close", box.transform, "btn_close", new Vector2(72, 72));
        UiKit.Place(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -14), new Vector2(72, 72));
        close.onClick.AddListener(gate.OnClick_Close);

        inst = gate;
        root.SetActive(false);
        return gate;
    }
}
