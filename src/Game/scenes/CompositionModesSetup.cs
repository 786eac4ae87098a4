using DollAtelier.Game.Composition;

namespace DollAtelier.Game.Scenes;

/// <summary>The authored values of the composer's modes: where new items appear, how big, their limits.</summary>
public static class CompositionModesSetup
{
    public const string DollLimit = "dolls";
    public const int DollLimitMax = 12;

    public static void Configure(DollMode brides, DollMode grooms, BackgroundMode backgrounds)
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
        // The big background picture is cut to the background's bounds; it fills the composer's view.
        backgrounds.creationScale = 1f;
        backgrounds.maxScale = 1f;
        backgrounds.minScale = 1f;
    }
}
