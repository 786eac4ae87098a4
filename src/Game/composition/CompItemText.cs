using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>The editable text of a text cloud: stored under its own id, readable in a mirrored cloud, drawn above it.</summary>
public sealed class CompItemText : MonoBehaviour, CompositionItem.IListenerComponent
{
    public string saveTextId = "";
    public Canvas? canvas;
    public InputField? inputField;
    public GameObject? hideTargetingPlane;

    public override void Start()
    {
        if (hideTargetingPlane != null) hideTargetingPlane.SetActive(false);
        ApplyHint();
    }

    static bool panelsHidden;
    static int capturing;

    /// <summary>
    /// The "Type here" hint of an empty cloud is interface, not picture: it goes while the panels are hidden (the
    /// child looks at her picture) and while the picture is captured.
    /// </summary>
    public static bool HintsHidden => panelsHidden || capturing > 0;

    public static void SetPanelsHidden(bool hidden) { panelsHidden = hidden; ApplyAll(); }

    /// <summary>Hides every hint until the returned object is disposed (a capture).</summary>
    public static IDisposable HideHintsForCapture()
    {
        capturing++;
        ApplyAll();
        return new Restore();
    }

    sealed class Restore : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            capturing = Math.Max(0, capturing - 1);
            ApplyAll();
        }
    }

    static void ApplyAll()
    {
        foreach (var t in FindObjectsOfType<CompItemText>(true)) t.ApplyHint();
    }

    void ApplyHint()
    {
        var hint = inputField?.placeholder;
        if (hint != null && hint.gameObject.activeSelf == HintsHidden) hint.gameObject.SetActive(!HintsHidden);
    }

    public void OnClick(CompositionItem item) => inputField?.ActivateInputField();

    public void OnRemove(CompositionItem item)
    {
        // Editing ends first: ending it later, when the object goes, would store the text again.
        if (inputField != null && inputField.isFocused) inputField.DeactivateInputField();
        PrefSaving.DeleteCompTextById(saveTextId);
    }

    public void OnSetScale(CompositionItem item)
    {
        if (canvas == null) return;
        var s = canvas.transform.localScale;
        float sign = item.TrLocalScale.x < 0 ? -1 : 1;
        canvas.transform.localScale = new Vector3(MathF.Abs(s.x) * sign, s.y, s.z);
    }

    public void OnSetOrder(CompositionItem item)
    {
        if (canvas != null) canvas.sortingOrder = item.SortingGroupOrder + 1;
    }

    public void LoadSavedText()
    {
        if (inputField != null) inputField.text = PrefSaving.GetCompTextById(saveTextId);
    }

    public void OnEnd_Editing(string text) => SaveWrittenText();

    // A run that ends, or a window left, while the player types keeps what she typed.
    public override void OnApplicationQuit() => KeepTyped();
    public override void OnApplicationPause(bool pauseStatus) { if (pauseStatus) KeepTyped(); }
    public override void OnApplicationFocus(bool hasFocus) { if (!hasFocus) KeepTyped(); }

    void KeepTyped()
    {
        if (inputField != null && inputField.isFocused) SaveWrittenText();
    }

    public void SaveWrittenText()
    {
        string text = inputField?.text ?? "";
        PrefSaving.SetCompTextById(saveTextId, text);
        DollComposition.Inst?.history?.NoteChange();
        Debug.Log(saveTextId + " / " + text);
    }
}
