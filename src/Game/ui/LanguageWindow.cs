using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>
/// The languages, for a grown-up: a button shows the current language's flag and own name and
/// opens (behind the grown-ups' gate) a window of large flags, each with its language's name in that language.
/// A tap on one switches every text at once and keeps the choice in the preference store.
/// </summary>
public sealed class LanguageWindow : Window
{
    public const string ObjectName = "LanguageWindow";
    public const string ButtonName = "LanguageButton";
    /// <summary>The object name of a language's flag button ("Language_French").</summary>
    public static string ChoiceName(GameLanguage l) => "Language_" + l.Name;
    public static string FlagArt(GameLanguage l) => "Ui/Flags/" + l.Code;

    /// <summary>The current language's frame per language button.</summary>
    public readonly Dictionary<string, GameObject> selected = new();

    /// <summary>Asks the gate, then opens the window.</summary>
    public void OnClick_Open() => GrownUpsGate.Pass(Show);

    public void Show()
    {
        Mark();
        gameObject.SetActive(true);
        Debug.Log("LanguageWindow: opened");
    }

    public void OnClick_Choose(string language)
    {
        LocalizationManager.CurrentLanguage = language;
        Mark();
        OnClick_Close();
    }

    public void OnClick_Close() => gameObject.SetActive(false);

    void Mark()
    {
        foreach (var (name, frame) in selected) frame.SetActive(name == LocalizationManager.CurrentLanguage);
    }

    public static Sprite Flag(GameLanguage l) =>
        UiKit.Art(FlagArt(l), () => ProceduralSprites.RoundedPanel(UiKit.Lilac, UiKit.Ink, 16, 3));

    /// <summary>
    /// The window under <paramref name="root"/> (closed) and its button, a pill of <paramref name="buttonSize"/> in
    /// <paramref name="buttonParent"/> (whose layout places it).
    /// </summary>
    public static LanguageWindow Build(Transform root, Transform buttonParent, Vector2 buttonSize, List<GameObject> windows)
    {
        var shade = UiKit.Picture(ObjectName, root, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        var window = shade.gameObject.AddComponent<LanguageWindow>();
        var box = UiKit.Panel("Box", shade.transform, Color.white);
        // A little below the middle: the banner strip along the top stays clear of the window.
        box.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 600));
        box.raycastTarget = true;
        var title = UiKit.TermLabel(box.transform, "LanguageTitle", 34, UiKit.Rose);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-200, 52));
        var close = UiKit.RoundButton("Close", box.transform, "btn_close", new Vector2(64, 64));
        UiKit.Place(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -12), new Vector2(64, 64));
        close.onClick.AddListener(window.OnClick_Close);

        var grid = UiKit.Rect("Languages", box.transform);
        grid.Stretch(30, 26, 30, 80);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(220, 152);
        layout.spacing = new Vector2(14, 12);
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        foreach (var language in LocalizationManager.All)
        {
            var l = language;
            var cell = UiKit.Rect(ChoiceName(l), grid);
            var bg = cell.gameObject.AddComponent<Image>();
            bg.sprite = UiKit.PanelArt();
            bg.type = Image.Type.Sliced;
            bg.color = UiKit.Blush;
            var b = cell.gameObject.AddComponent<Button>();
            b.colors = UiKit.Tints();
            cell.gameObject.AddComponent<HoverGrow>().hoverScale = 1.05f;
            b.onClick.AddListener(() => window.OnClick_Choose(l.Name));
            var frame = UiKit.Picture("Selected", cell, ProceduralSprites.RoundedPanel(new Color(1, 1, 1, 0), UiKit.Rose, 18, 6, false), Color.white, false);
            frame.type = Image.Type.Sliced;
            frame.rectTransform.Stretch(-4, -4, -4, -4);
            frame.gameObject.SetActive(false);
            window.selected[l.Name] = frame.gameObject;
            var flag = UiKit.Picture("Flag", cell, Flag(l), Color.white);
            flag.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(150, 100));
            // Each name in its own language: whoever reads it finds their own.
            var name = UiKit.FitInBox(UiKit.Label(cell, l.NativeName, 26, UiKit.Ink));
            name.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(-12, 36));
        }
        shade.gameObject.SetActive(false);
        windows.Add(shade.gameObject);

        var pill = UiKit.Rect(ButtonName, buttonParent);
        pill.sizeDelta = buttonSize;
        var face = pill.gameObject.AddComponent<Image>();
        face.sprite = UiKit.PanelArt();
        face.type = Image.Type.Sliced;
        face.color = new Color(0.95f, 0.92f, 1f, 1);
        var button = pill.gameObject.AddComponent<Button>();
        button.colors = UiKit.Tints();
        pill.gameObject.AddComponent<HoverGrow>().hoverScale = 1.04f;
        button.onClick.AddListener(window.OnClick_Open);
        var view = pill.gameObject.AddComponent<LanguageButtonView>();
        float flagHeight = Math.Max(8, buttonSize.y - 10), flagWidth = flagHeight * 1.5f;
        view.flag = UiKit.Picture("Flag", pill, null, Color.white);
        view.flag.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(flagWidth, flagHeight));
        view.label = UiKit.FitInBox(UiKit.Label(pill, "", 17, UiKit.Ink, TextAnchor.MiddleLeft));
        view.label.rectTransform.Stretch(flagWidth + 12, 0, 4, 0);
        view.Refresh();
        return window;
    }
}

/// <summary>The language button's face: the current language's flag and own name, following every change.</summary>
public sealed class LanguageButtonView : MonoBehaviour
{
    public Image? flag;
    public Text? label;

    public override void OnEnable() { LocalizationManager.OnLocalizeEvent += Refresh; Refresh(); }
    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Refresh;

    public void Refresh()
    {
        var l = LocalizationManager.Current;
        if (flag != null) flag.sprite = LanguageWindow.Flag(l);
        if (label != null) label.text = l.NativeName;
    }
}
