using DollAtelier.Game.Composition;

namespace DollAtelier.Game.Scenes;

/// <summary>The authored values of the composer's modes: where new items appear, how big, their limits.</summary>
public static class CompositionModesSetup
{
    public const string DollLimit = "dolls";
    public const int DollLimitMax = 12;
    /// <summary>The gallery picture's shape, width over height.</summary>
    public static float ExportAspect => (float)GalleryScreenBuilder.PictureSize.width / GalleryScreenBuilder.PictureSize.height;

    public static void Configure(DollMode brides, DollMode grooms, BackgroundMode backgrounds, Camera? view = null)
    {
        foreach (var m in new[] { brides, grooms })
        {
            m.creationPos = m == brides ? new Vector2(-2.5f, 0.4f) : new Vector2(1.5f, 0.4f);
            m.creationScale = 0.4f;
            m.maxScale = 1.2f;
            m.minScale = 0.2f;
            m.usedItemLimit = DollLimit;
            m.countInList = 25;
        }
        backgrounds.isSingleStatic = true;
        backgrounds.singleStaticOrder = -10;
        backgrounds.creationPos = Vector2.zero;
        // The big background picture is cut to the background's bounds, smaller than the view: a placed one is
        // scaled to cover the composer's camera, in the window and in the exported gallery picture alike.
        backgrounds.coverCamera = view;
        backgrounds.coverAspect = ExportAspect;
        backgrounds.creationScale = 1f;
        backgrounds.maxScale = 1f;
        backgrounds.minScale = 1f;
    }
}
