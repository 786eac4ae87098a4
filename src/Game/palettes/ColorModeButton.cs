using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Palettes;

/// <summary>A colour-mode tab: its shading type and the paged palette view it opens.</summary>
public sealed class ColorModeButton : MonoBehaviour, IColorModeButton
{
    [SerializeField] EShadingType type;
    public GameObject? panel;
    public ScrollSnap? snap;
    /// <summary>Shown while this mode is open.</summary>
    public GameObject? selectedMark;

    public EShadingType shadingType { get => type; set => type = value; }
    public GameObject? PanelObject => panel;

    public void SetPanelStatus(bool status)
    {
        if (panel != null) panel.SetActive(status);
        if (selectedMark != null) selectedMark.SetActive(status);
    }

    public void ShowFirstPage() { if (snap != null) snap.GoToPage(0, true); }

    public void OnClick() => ColoringModeManager.inst?.OnClickChangeButton(this);
}
