/*
 * Tests two parts of the interface: labels that follow the current language, and the colour
 * picker. The label test changes LocalizationManager's static language, which the class resets on
 * both sides, and watches the text, the change event and the logged messages. The picker test
 * sends simulated pointer frames to the square, the hue bar and the alpha bar and reads
 * CurrentColor; it is one sequence, in which later steps build on the colour left by earlier ones.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

public class LocalizationAndPickerTests : UiScene
{
    public LocalizationAndPickerTests() { LocalizationManager.Reset(); }
    public override void Dispose() { LocalizationManager.Reset(); base.Dispose(); }

    [Fact]
    public void LocalizedLabelFollowsTheLanguageAndListenersMayRewriteIt()
    {
        LocalizationManager.AddTerm("SavedTo", "Saved to {album}", "Сохранено в {album}");
        LocalizationManager.CurrentLanguage = LocalizationManager.English;
        var label = Box("label", canvas.transform, 100, 100, 300, 50, image: false).gameObject.AddComponent<Text>();
        // Kept inactive until the term and listener are in place, so that enabling it translates
        // with the listener already attached.
        label.gameObject.SetActive(false);
        var loc = label.gameObject.AddComponent<Localize>();
        loc.Term = "SavedTo";
        // The listener edits MainTranslation before it reaches the label, which is how the
        // placeholder is filled.
        loc.onLocalize.AddListener(() => loc.MainTranslation = loc.MainTranslation.Replace("{album}", "Dolls"));
        label.gameObject.SetActive(true);
        Assert.Equal("Saved to Dolls", label.text);
        int changes = 0;
        LocalizationManager.OnLocalizeEvent += () => changes++;
        LocalizationManager.CurrentLanguage = LocalizationManager.Russian;
        Assert.Equal("Сохранено в Dolls", label.text);
        Assert.Equal(1, changes);
        // Setting the same language again raises no event, so the count stays at one.
        LocalizationManager.CurrentLanguage = LocalizationManager.Russian;
        Assert.Equal(1, changes);
        // The choice is a setting: it survives a restart of the facility.
        LocalizationManager.Reset();
        Assert.Equal(LocalizationManager.Russian, LocalizationManager.CurrentLanguage);
        Assert.Equal("Да", LocalizationManager.GetTranslation("Yes"));
        // Unknown terms show themselves with one warning; a term without Russian falls back to English.
        Assert.Equal("NoSuchTerm", LocalizationManager.GetTranslation("NoSuchTerm"));
        // Asked twice on purpose: the warning is given for the first request alone.
        Assert.Equal("NoSuchTerm", LocalizationManager.GetTranslation("NoSuchTerm"));
        Assert.Single(store.Warnings, w => w.Contains("NoSuchTerm"));
        LocalizationManager.LoadTerms("{\"OnlyEn\":{\"English\":\"Hello\"}}");
        Assert.Equal("Hello", LocalizationManager.GetTranslation("OnlyEn"));
        LocalizationManager.LoadTerms("{broken");
        Assert.Contains(store.Errors, e => e.Contains("not valid"));
        // A name that is not a known language is refused and the current one stays.
        LocalizationManager.CurrentLanguage = "Klingon";
        Assert.Equal(LocalizationManager.Russian, LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void PickerEditsHueSaturationValueAndAlphaByDragging()
    {
        var picker = ColorPickerControl.Create(canvas.transform, new Vector2(400, 400));
        var rt = (RectTransform)picker.transform;
        // Zero position, anchors and pivot put the picker's lower left corner on the canvas's.
        rt.anchoredPosition = Vector2.zero;
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        picker.CurrentColor = new Color(1, 0, 0, 1);
        Assert.Equal(0f, picker.H, 4);
        Assert.Equal(1f, picker.S, 4);
        var changes = new List<Color>();
        // Added after the starting colour, so that setting it up isn't recorded as a change.
        picker.onValueChanged.AddListener(changes.Add);
        Assert.Empty(changes);

        var sv = (RectTransform)picker.svArea!.transform;
        var r = CanvasRect(sv);
        // Press at the middle-left of the square: saturation 0, value 0.5 → grey.
        Tap(new Vector2(r.xMin + 1, r.center.y));
        var c = picker.CurrentColor;
        Assert.InRange(c.r, 0.45f, 0.55f);
        Assert.Equal(c.r, c.g, 2);
        Assert.Equal(c.g, c.b, 2);
        Assert.NotEmpty(changes);

        // Hue bar a third of the way up is green.
        var hue = CanvasRect((RectTransform)picker.hueBar!.transform);
        // Full saturation and value come first; on the grey from the step above, a new hue could
        // not be seen in the colour.
        Tap(new Vector2(r.xMax - 1, r.yMax - 1));
        Tap(new Vector2(hue.center.x, hue.yMin + hue.height / 3f));
        c = picker.CurrentColor;
        Assert.True(c.g > 0.95f && c.r < 0.05f && c.b < 0.1f, $"green expected, got {c}");

        // Alpha bar: dragging to the left end makes it transparent.
        var alpha = CanvasRect((RectTransform)picker.alphaBar!.transform);
        Frame(new Vector2(alpha.xMax - 2, alpha.center.y), false);
        Frame(new Vector2(alpha.xMax - 2, alpha.center.y), true);
        // The fifth step lands at xMin - 2, just past the bar's left end, and the alpha still
        // stops at 0.
        for (int i = 1; i <= 5; i++) Frame(new Vector2(alpha.xMax - 2 - i * alpha.width / 5, alpha.center.y), true);
        Frame(null, false);
        Assert.Equal(0f, picker.CurrentColor.a, 2);
        Assert.Equal(picker.CurrentColor, picker.preview!.color);

        // Setting a grey keeps the chosen hue for later saturation changes.
        picker.StartingColor = new Color(0.2f, 0.2f, 0.2f, 1);
        picker.CurrentColor = new Color(0.2f, 0.2f, 0.2f, 1);
        // A grey has no hue of its own, so the range around 1/3 shows that the earlier green was
        // kept.
        Assert.InRange(picker.H, 0.32f, 0.35f);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1), picker.startPreview!.color);
    }

    static Rect CanvasRect(RectTransform rt) => RectTransformUtility.PixelAdjustRect(rt, null);
}
