namespace DollAtelier.Game.Portraits;

/// <summary>Portrait framings; each has one camera settings entry.</summary>
public enum EScreenshotType
{
    DollFullLarge = 0,
    DollFullSmall = 1,
    DollPortraitSmall = 2,
    BgFullLarge = 3,
    BgPortraitSmall = 4,
    ItemIcon = 5,
}
