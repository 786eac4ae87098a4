using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Palettes;

/// <summary>Shows the name of the page the current mode's palette view is on.</summary>
public sealed class PaletteLabelController : MonoBehaviour
{
    public static PaletteLabelController? inst;
    public Text? label;

    public override void Awake() => inst = this;
    public override void OnDestroy() { if (inst == this) inst = null; }
    public override void OnEnable() { LocalizationManager.OnLocalizeEvent += ChangePaletteLabel; ChangePaletteLabel(); }
    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= ChangePaletteLabel;

    public const string TermPrefix = "Palette";

    public void ChangePaletteLabel()
    {
        if (label == null) return;
        var mode = ColoringModeManager.inst?.currentModeButton as ColorModeButton;
        var snap = mode?.snap;
        var content = snap != null ? snap.GetComponent<ScrollRect>()?.content : null;
        if (snap == null || content == null || content.childCount == 0) { label.text = ""; return; }
        int page = Math.Clamp(snap.TargetPage, 0, content.childCount - 1);
        label.text = DisplayName(content.GetChild(page).name);
    }

    /// <summary>
    /// The page name as a child reads it: the translation of "Palette" and the name ("PaletteYellow"), a numbered
    /// page as its word's translation and the number ("Gradient7": "PaletteGradient" and " 7"), else the name
    /// with its words and numbers apart ("Gradient1" reads "Gradient 1", "CustomPalette" reads "Custom Palette").
    /// </summary>
    public static string DisplayName(string pageName)
    {
        if (LocalizationManager.TryGetTranslation(TermPrefix + pageName, out var translated) && !string.IsNullOrEmpty(translated)) return translated;
        int digits = pageName.Length;
        while (digits > 0 && char.IsDigit(pageName[digits - 1])) digits--;
        if (digits > 0 && digits < pageName.Length && LocalizationManager.TryGetTranslation(TermPrefix + pageName[..digits], out var word))
            return word + " " + pageName[digits..];
        var sb = new System.Text.StringBuilder(pageName.Length + 4);
        for (int i = 0; i < pageName.Length; i++)
        {
            char c = pageName[i];
            if (i > 0 && pageName[i - 1] != ' ' && c != ' '
                && ((char.IsUpper(c) && char.IsLower(pageName[i - 1])) || (char.IsDigit(c) != char.IsDigit(pageName[i - 1]) && char.IsLetterOrDigit(pageName[i - 1]) && char.IsLetterOrDigit(c))))
                sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }
}
