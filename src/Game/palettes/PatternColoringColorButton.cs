namespace DollAtelier.Game.Palettes;

/// <summary>A swatch of the pattern settings window: it picks the figure colour.</summary>
public sealed class PatternColoringColorButton : ColorButton
{
    public override void OnClick() => WindowPatternConfigurator.SetImageColor(this);
}
