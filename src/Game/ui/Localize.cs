using DollAtelier.Engine.Events;
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>
/// Shows the translation of <see cref="Term"/> in its label, and again whenever the language changes.
/// Listeners of <see cref="onLocalize"/> run before the text is applied and may change <see cref="MainTranslation"/>.
/// </summary>
public class Localize : MonoBehaviour
{
    public string Term = "";
    public Text? target;
    public ControlEvent onLocalize = new();

    /// <summary>The translation being applied (listeners of onLocalize may rewrite it).</summary>
    public string MainTranslation { get; set; } = "";

    public override void Awake() => target ??= GetComponent<Text>();

    public override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent += OnLocalizeHandler;
        OnLocalize();
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= OnLocalizeHandler;

    void OnLocalizeHandler() => OnLocalize();

    public void SetTerm(string term) { Term = term ?? ""; OnLocalize(); }

    public void OnLocalize(bool force = false)
    {
        if (string.IsNullOrEmpty(Term)) return;
        MainTranslation = LocalizationManager.GetTranslation(Term);
        onLocalize.Invoke();
        if (target != null) target.text = MainTranslation;
    }
}
