namespace DollAtelier.Game.Dressup;

/// <summary>The item list's back button: from the items back to the groups.</summary>
public sealed class ButtonScrollBack : MonoBehaviour
{
    public void OnClick()
    {
        var c = GameDressUp.inst;
        if (c == null) return;
        c.ClearItemPanel();
        c.ControlActivatePanels(false);
    }
}
