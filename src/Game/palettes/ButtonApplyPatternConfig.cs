namespace DollAtelier.Game.Palettes;

/// <summary>The settings window's apply button.</summary>
public sealed class ButtonApplyPatternConfig : MonoBehaviour
{
    public void OnClick() => WindowPatternConfigurator.Apply();
}
