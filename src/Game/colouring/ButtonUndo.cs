namespace DollAtelier.Game.Colouring;

/// <summary>
/// The editor's undo button. Ctrl+Z undoes, Ctrl+Y and Ctrl+Shift+Z redo while the button is shown; the redo
/// button beside it is shown only while there is something to redo.
/// </summary>
public sealed class ButtonUndo : MonoBehaviour
{
    public GameObject? redoButton;

    public void OnClick() => ColoringStateSaver.Inst.Undo();

    public void OnClickRedo() => ColoringStateSaver.Inst.Redo();

    public override void Update()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && (Input.GetKeyDown(KeyCode.Y) || (shift && Input.GetKeyDown(KeyCode.Z)))) OnClickRedo();
        else if (ctrl && Input.GetKeyDown(KeyCode.Z)) OnClick();
        bool canRedo = ColoringStateSaver.Inst.CanRedo;
        if (redoButton != null && redoButton.activeSelf != canRedo) redoButton.SetActive(canRedo);
    }
}
