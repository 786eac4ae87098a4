using System.Text.Json.Serialization;
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Portraits;

/// <summary>
/// Framing of one screenshot type. Baked as a list in "ScreenshotCameraSettings"; the render target template
/// is made from <see cref="renderTextureWidth"/> × <see cref="renderTextureHeight"/> (the output size in fixed framing)
/// when the screenshoter is built.
/// </summary>
public sealed class ScreenshotCameraSettings
{
    public const string ResourcePath = "ScreenshotCameraSettings";

    public string name = "";
    public EScreenshotType type;
    public bool autoTrim;
    public float autoTrimFitToSize = -1;
    public float autoTrimPixPerUnit = 100;
    /// <summary>Camera centre in fixed framing.</summary>
    public Vector2 position;
    /// <summary>Orthographic half-height in fixed framing.</summary>
    public float size;
    public int renderTextureWidth;
    public int renderTextureHeight;

    /// <summary>The template render target made from the two sizes above when the screenshoter is built; not stored.</summary>
    [JsonIgnore] public RenderTexture? renderTexture;

    /// <summary>Reads the baked list; a missing or broken file logs and gives none (the screenshoter then reports each type).</summary>
    public static ScreenshotCameraSettings[] LoadAll()
    {
        var text = Resources.Load<TextAsset>(ResourcePath);
        if (text == null)
        {
            Debug.LogError("ScreenshotCameraSettings resource is missing");
            return Array.Empty<ScreenshotCameraSettings>();
        }
        try
        {
            return ContentJson.Read<ScreenshotCameraSettings[]>(text.text) ?? Array.Empty<ScreenshotCameraSettings>();
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError("ScreenshotCameraSettings resource is unreadable: " + e.Message);
            return Array.Empty<ScreenshotCameraSettings>();
        }
    }
}
