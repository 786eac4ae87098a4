/*
 * Holds the bake as an ordered table that pairs a name with a method taking a BakeContext, so a
 * caller can run the steps in turn against one shared context.
 */
namespace DollAtelier.ContentBaker;

/// <summary>
/// Building the table only creates delegates, so nothing is baked until a Step is invoked; readonly
/// fixes the array reference, not its elements.
/// </summary>
public static class BakeSteps
{
    /// <summary>Every bake step in its fixed order. New steps are added here.</summary>
    public static readonly (string Name, Action<BakeContext> Step)[] All =
    {
        ("ads config", Ads.AdsConfigBaker.Bake),
        ("palettes", Decor.PaletteBaker.Bake),
        ("patterns", Decor.PatternBaker.Bake),
        ("colouring config", Colouring.ColoringConfigBaker.Bake),
        ("sounds", Audio.AudioBaker.Bake),
        ("fonts", Fonts.FontBaker.Bake),
        ("interface art", Ui.UiBaker.Bake),
        ("tutorial art", Ui.TutorialArt.Bake),
        ("decorations", Decor.DecorationBaker.Bake),
        ("plain backgrounds", Decor.BackgroundArt.Bake),
        ("dolls", Dolls.DollsBaker.Bake),
    };
}
