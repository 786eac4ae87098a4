namespace DollAtelier.Game.Colouring;

/// <summary>A colour-mode button as the mode manager drives it: its type and its paged palette panel.</summary>
public interface IColorModeButton
{
    EShadingType shadingType { get; }
    /// <summary>The object name (the palette controller recognises the custom-colour button by it).</summary>
    string name { get; }
    /// <summary>The paged view's object, or null when the mode has no panel.</summary>
    GameObject? PanelObject { get; }
    void SetPanelStatus(bool status);
    /// <summary>Moves the paged view to its first page.</summary>
    void ShowFirstPage();
}
