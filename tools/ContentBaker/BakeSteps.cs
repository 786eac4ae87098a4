namespace DollAtelier.ContentBaker;

public static class BakeSteps
{
    /// <summary>Every bake step in its fixed order. New steps are added here.</summary>
    public static readonly (string Name, Action<BakeContext> Step)[] All =
    {
        ("ads config", Ads.AdsConfigBaker.Bake),
    };
}
