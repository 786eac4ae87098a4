using DollAtelier.Engine;
using DollAtelier.Game.Portraits;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>
/// Portrait framings. Dolls stand on a 6 × 12 unit canvas centred on their origin; the head sits around y = 3.
/// Backdrops are 16 × 9 units around their origin. Full pictures trim to the bounds; small ones use fixed
/// frames so every doll in a list lines up.
/// </summary>
public static class CameraSettings
{
    public static ScreenshotCameraSettings[] All() => new[]
    {
        new ScreenshotCameraSettings { name = "Doll full large", type = EScreenshotType.DollFullLarge, autoTrim = true, autoTrimPixPerUnit = 100, renderTextureWidth = 600, renderTextureHeight = 1200 },
        new ScreenshotCameraSettings { name = "Doll full small", type = EScreenshotType.DollFullSmall, position = new Vector2(0, 0), size = 6.2f, renderTextureWidth = 200, renderTextureHeight = 400 },
        new ScreenshotCameraSettings { name = "Doll portrait small", type = EScreenshotType.DollPortraitSmall, position = new Vector2(0, 2.75f), size = 2.85f, renderTextureWidth = 256, renderTextureHeight = 256 },
        new ScreenshotCameraSettings { name = "Background full large", type = EScreenshotType.BgFullLarge, autoTrim = true, autoTrimPixPerUnit = 100, renderTextureWidth = 1600, renderTextureHeight = 900 },
        new ScreenshotCameraSettings { name = "Background portrait small", type = EScreenshotType.BgPortraitSmall, position = new Vector2(0, 0), size = 4.5f, renderTextureWidth = 320, renderTextureHeight = 180 },
        new ScreenshotCameraSettings { name = "Item icon", type = EScreenshotType.ItemIcon, autoTrim = true, autoTrimPixPerUnit = 64, renderTextureWidth = 128, renderTextureHeight = 128 },
    };
}
