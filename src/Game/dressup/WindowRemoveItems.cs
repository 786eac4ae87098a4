/*
 * Clears the worn items of the current doll once the player confirms: OnClickYes removes their
 * saved entries, empties the colouring state and the hanger, then restarts the dress-up; both
 * answers end in Close.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>The confirmation window that takes everything off the doll variant; saved coloured variants stay.</summary>
public sealed class WindowRemoveItems : Window
{
    public void OnClickYes()
    {
        var controller = GameDressUp.inst;
        var doll = controller?.GetDoll();
        // Without a controller or a doll nothing is removed, but the window still closes.
        if (controller != null && doll != null)
        {
            string index = PrefSaving.GetCurrentDollIndex();
            foreach (var group in doll.itemGroups)
                foreach (var id in group.orderedItems)
                    PrefSaving.RemoveEquippedItemFromPrefs(doll, index, group.name, id);
            ColoringStateSaver.Inst.Clear();
            HangerController.inst?.Clear();
            controller.RestartGame();
            GameSounds.Play(Sfx.Delete);
        }
        Close();
    }

    public void OnClickNo() => Close();

    void Close()
    {
        // Without a window controller the window just hides itself.
        if (WindowController.inst != null) WindowController.inst.CloseWindow(this);
        else gameObject.SetActive(false);
    }
}
