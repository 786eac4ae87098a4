using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Palettes;

/// <summary>Shows the name of the page the current mode's palette view is on.</summary>
public sealed class PaletteLabelController : MonoBehaviour
{
    public static PaletteLabelController? inst;
    public Text? label;

    public override void Awake() => inst = this;
    public override void OnDestroy() { if (inst == this) inst = null; }

    public void ChangePaletteLabel()
    {
        if (label == null) return;
        var mode = ColoringModeManager.inst?.currentModeButton as ColorModeButton;
        var snap = mode?.snap;
        var content = snap != null ? snap.GetComponent<ScrollRect>()?.content : null;
        if (snap == null || content == null || content.childCount == 0) { label.text = ""; return; }
        int page = Math.Clamp(snap.TargetPage, 0, content.childCount - 1);
        label.text = content.GetChild(page).name;
    }
}
