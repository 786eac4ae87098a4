using System.Collections;
using System.Globalization;

namespace DollAtelier.Game.Gallery;

/// <summary>
/// The desktop screenshot manager: renders a camera into an off-screen target of each configured size (so no
/// screen-space interface is in the picture), lays the switched-on overlays over it and writes PNG files into
/// the gallery album folder. File names come from <see cref="fileNamePattern"/>, where "{width}", "{height}",
/// "{date}" (yyyy-MM-dd) and "{time}" (HH-mm-ss) are replaced.
/// </summary>
public sealed class ScreenshotManager : MonoBehaviour, IScreenshotPackage
{
    public const string DefaultAlbum = "Wedding Doll Atelier";
    public const string DefaultPattern = "WeddingDoll_{width}x{height}_{date}_{time}";

    public Camera? captureCamera;
    public List<ScreenshotResolution> resolutions = new() { new ScreenshotResolution(1920, 1080) };
    public List<ScreenshotOverlay> overlays = new();
    public string fileNamePattern = DefaultPattern;
    public string albumName = DefaultAlbum;

    readonly Dictionary<ScreenshotResolution, Texture2D> captures = new();

    public string AlbumName => albumName;

    public IReadOnlyList<ScreenshotResolution> GetActiveResolutions() =>
        resolutions.Where(r => r != null && r.active && r.width > 0 && r.height > 0).ToList();

    // Every capture renders into a target of its own size, so the window itself never has to change.
    public void UpdateGameViewResolution() { }

    public void SetOverlaysActive(bool active)
    {
        foreach (var o in overlays) if (o != null) o.active = active;
    }

    public Texture2D? GetCapture(ScreenshotResolution resolution) => captures.TryGetValue(resolution, out var t) && t ? t : null;

    public IEnumerator CaptureRoutine(IReadOnlyList<ScreenshotResolution> list)
    {
        // One frame first: whatever the caller switched (banners, overlays) has taken effect.
        yield return null;
        foreach (var r in list) CaptureNow(r);
    }

    /// <summary>Renders the camera at the size, then the active overlays; replaces the size's last capture.</summary>
    public Texture2D? CaptureNow(ScreenshotResolution r)
    {
        var cam = captureCamera ?? Camera.main;
        if (cam == null) { Debug.LogError("ScreenshotManager - there is no camera to capture"); return null; }
        var image = Render(cam, r.width, r.height);
        foreach (var o in overlays)
            if (o is { active: true, picture: not null }) Overlay(image, o);
        image.Apply();
        if (captures.TryGetValue(r, out var old) && old) Destroy(old);
        captures[r] = image;
        return image;
    }

    static Texture2D Render(Camera cam, int w, int h)
    {
        var target = new RenderTexture(w, h, 24) { name = "GalleryCapture" };
        var keepTarget = cam.targetTexture;
        // On screen the camera may draw into the picture frame only; the picture fills the whole target.
        var keepRect = cam.rect;
        var keepActive = RenderTexture.active;
        var image = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = $"Gallery_{w}x{h}" };
        try
        {
            cam.targetTexture = target;
            cam.rect = new Rect(0, 0, 1, 1);
            cam.Render();
            RenderTexture.active = target;
            image.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        }
        finally
        {
            RenderTexture.active = keepActive;
            cam.targetTexture = keepTarget;
            cam.rect = keepRect;
            target.Release();
            Destroy(target);
        }
        // A gallery picture is a photo: anything the scene left see-through is laid over the camera's colour.
        Color32 bg = cam.backgroundColor;
        var px = image.RawPixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            if (c.a == 255) continue;
            int a = c.a, na = 255 - a;
            px[i] = new Color32((byte)((c.r * a + bg.r * na + 127) / 255), (byte)((c.g * a + bg.g * na + 127) / 255), (byte)((c.b * a + bg.b * na + 127) / 255), 255);
        }
        return image;
    }

    /// <summary>Blends the overlay's picture over the image at its anchor, scaled to its share of the height.</summary>
    public static void Overlay(Texture2D image, ScreenshotOverlay o)
    {
        var pic = o.picture!;
        int W = image.width, H = image.height;
        int oh = Math.Max(1, (int)MathF.Round(H * o.heightShare));
        int ow = Math.Max(1, (int)MathF.Round(oh * (float)pic.width / pic.height));
        int m = (int)MathF.Round(H * o.marginShare);
        int x0 = m + (int)MathF.Round(Mathf.Clamp01(o.anchor.x) * (W - ow - 2 * m));
        int y0 = m + (int)MathF.Round(Mathf.Clamp01(o.anchor.y) * (H - oh - 2 * m));
        var px = image.RawPixels;
        var keepWrap = pic.wrapMode;
        pic.wrapMode = TextureWrapMode.Clamp;
        try
        {
            for (int y = Math.Max(0, y0); y < Math.Min(H, y0 + oh); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(W, x0 + ow); x++)
                {
                    Color s = pic.GetPixelBilinear((x - x0 + 0.5f) / ow, (y - y0 + 0.5f) / oh);
                    if (s.a <= 0) continue;
                    int i = y * W + x;
                    Color d = px[i];
                    px[i] = new Color(s.r * s.a + d.r * (1 - s.a), s.g * s.a + d.g * (1 - s.a), s.b * s.a + d.b * (1 - s.a), 1);
                }
        }
        finally { pic.wrapMode = keepWrap; }
    }

    public string BuildFilePath(ScreenshotResolution resolution, DateTime time)
    {
        string name = (string.IsNullOrWhiteSpace(fileNamePattern) ? DefaultPattern : fileNamePattern)
            .Replace("{width}", resolution.width.ToString(CultureInfo.InvariantCulture))
            .Replace("{height}", resolution.height.ToString(CultureInfo.InvariantCulture))
            .Replace("{date}", time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
            .Replace("{time}", time.ToString("HH-mm-ss", CultureInfo.InvariantCulture));
        // The pattern names one file: separators and characters no file system takes become "_".
        var invalid = Path.GetInvalidFileNameChars();
        name = new string(name.Select(c => invalid.Contains(c) || c == '/' || c == '\\' ? '_' : c).ToArray()).Trim();
        if (name.Length == 0 || name.Trim('.').Length == 0) name = "Picture";
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
        string folder = GalleryFolder.AlbumPath(albumName);
        string path = Path.Combine(folder, name);
        // Two pictures within one second must not share a name: the earlier one would be lost.
        string stem = Path.GetFileNameWithoutExtension(name);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}_{n}.png");
        return path;
    }

    public bool ExportToGallery(Texture2D image, string path, int quality)
    {
        // PNG is lossless: the quality setting only matters to lossy formats.
        if (image == null || string.IsNullOrEmpty(path)) return false;
        string temp = path + ".part";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written beside and moved into place, so the album never shows half a picture.
            File.WriteAllBytes(temp, image.EncodeToPNG());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"ScreenshotManager - could not write '{path}': {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    public override void OnDestroy()
    {
        foreach (var t in captures.Values) if (t) Destroy(t);
        captures.Clear();
    }
}
