namespace DollAtelier.Game.Colouring;

/// <summary>How a part is coloured. The numbers are stored in colouring records: never renumber.</summary>
public enum EShadingType
{
    Color = 0,
    Pattern = 1,
    GradientLinear = 2,
    GradientRadial = 3,
    Glitter = 4,
    CustomColor = 5,
}
