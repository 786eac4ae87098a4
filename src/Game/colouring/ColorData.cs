namespace DollAtelier.Game.Colouring;

/// <summary>
/// The colour pair of a swatch: the main colour (a part's tint, the first gradient colour, the base under a
/// pattern) and the second gradient colour. Shared by reference between a swatch and whoever reads it.
/// </summary>
public sealed class ColorData
{
    public Color colorA;
    public Color colorB;

    /// <summary>A one-colour entry: both colours are <paramref name="color"/>.</summary>
    public ColorData(Color color) { colorA = color; colorB = color; }

    public ColorData(Color colorA, Color colorB) { this.colorA = colorA; this.colorB = colorB; }

    public override string ToString() => $"ColorData({colorA}, {colorB})";
}
