namespace DollAtelier.Game.UI;

/// <summary>On a button: toggles its window (bind <see cref="OnClick"/> to the button's click).</summary>
public class ButtonWindowStatusChanger : MonoBehaviour
{
    public Window? window;
    public bool coverRequired;

    public void OnClick()
    {
        var wc = WindowController.inst;
        if (wc == null || window == null) return;
        if (window.IsOpened()) wc.CloseWindow(window);
        else if (coverRequired) wc.OpenWindow(window);
        else wc.OpenWindowBase(window);
    }
}
