using DollAtelier.Game.UI;
namespace DollAtelier.Game.Colouring;

/// <summary>The editor's undo button; Ctrl+Z does the same while the button is shown.</summary>
public sealed class ButtonUndo : MonoBehaviour
{
    public void OnClick()
    {
        ColoringStateSaver.Inst.Undo();
        GameSounds.Play(Sfx.Undo);
    }

    public override void Update()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) OnClick();
    }
}
