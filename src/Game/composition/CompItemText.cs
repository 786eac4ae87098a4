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
