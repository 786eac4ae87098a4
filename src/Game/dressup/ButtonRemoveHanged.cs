using DollAtelier.Game.Colouring;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>Takes a hung item off the doll; a group that must not be empty gets its plain item back instead.</summary>
public sealed class ButtonRemoveHanged : MonoBehaviour
{
    public void OnClick()
    {
        var hanged = transform.parent?.parent?.GetComponent<HangedItem>();
        var controller = GameDressUp.inst;
        var doll = controller?.GetDoll();
        if (hanged == null || controller == null || doll == null) return;
        var hanger = HangerController.inst;
        if (hanger?.hangerButton != null) ColoringStateSaver.Inst.SaveCurrentState<HangerEnableDiff>(hanger.hangerButton);
        hanger?.HangerButtonCheck();
        ColoringStateSaver.Inst.AddBorder();
        var entry = controller.GetItemDataByName(hanged.equippableItemId);
        if (entry.notUnequippable) controller.ToggleItemEquippedState(entry);
        else
        {
            doll.UnequipItem(hanged.equippableItemId, true);
            GameSounds.Play(Sfx.ItemOff);
        }
    }
}
