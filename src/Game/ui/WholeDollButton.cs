namespace DollAtelier.Game.UI;

/// <summary>
/// Shows its button while the edit camera is zoomed in or moved off the whole doll; a tap glides back to her.
/// Lives on an object that stays active with the screen, so it can show and hide the button.
/// </summary>
public sealed class WholeDollButton : MonoBehaviour
{
    public GameObject? button;

    public override void Update()
    {
        if (button == null) return;
        var controls = ScreenControls.inst;
        bool show = controls != null && !controls.blockCamMovement && !controls.IsWholeDollShown;
        if (button.activeSelf != show) button.SetActive(show);
    }

    public void OnClick() => ScreenControls.inst?.ShowWholeDoll();
}
