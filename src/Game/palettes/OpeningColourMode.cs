using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Palettes;

/// <summary>
/// Opens the scene's first colour mode once the palettes are built, so the edit screen comes up with a tab
/// open, its pages shown with their name and its first swatch selected: a first tap on the doll paints.
/// </summary>
public sealed class OpeningColourMode : MonoBehaviour
{
    public ColorModeButton? modeButton;

    public override void Start()
    {
        // The palettes and pattern buttons must exist before a mode refreshes their previews.
        PaletteController.inst?.Build();
        var manager = ColoringModeManager.inst;
        if (manager == null || modeButton == null) return;
        if (manager.currentModeButton == null) manager.SetModeForced(modeButton);
    }
}
