using DollAtelier.Game.UI;

namespace DollAtelier.Game.Shell;

/// <summary>Desktop habit on the edit screen: Esc closes the open window, else goes back to the composition.</summary>
public sealed class EscapeBack : MonoBehaviour
{
    public GameObject? hangerWindow;

    public override void Update()
    {
        if (!EscapeKey.Take()) return;
        var enabler = GameDressupEnabler.inst;
        var loader = LoaderCanvas.Inst;
        if (loader != null && loader.gm.activeSelf) return;
        if (hangerWindow != null && hangerWindow.activeSelf) { Dressup.HangerController.inst?.OnClick_Close(); return; }
        var wc = WindowController.inst;
        if (wc != null && wc.SomeWindowIsOpened()) { wc.CloseAllWindows(); return; }
        if (enabler != null && enabler.InEditScreen) enabler.OnClick_ReturnToComposition();
    }
}
