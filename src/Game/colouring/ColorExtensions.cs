namespace DollAtelier.Game.Colouring;

public static class ColorExtensions
{
    /// <summary>The colour with its alpha replaced.</summary>
    public static Color WithAlpha(this Color color, float alpha) => new(color.r, color.g, color.b, alpha);
}
