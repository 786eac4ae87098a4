using System.Collections;

namespace DollAtelier.Game.Gallery;

/// <summary>
/// What the gallery needs of a screenshot package: captures at configured sizes with optional overlays, the
/// exported file's name and the album it goes to.
/// </summary>
public interface IScreenshotPackage
{
    /// <summary>The gallery album's folder name (a relative path inside the pictures folder).</summary>
    string AlbumName { get; }

    IReadOnlyList<ScreenshotResolution> GetActiveResolutions();

    /// <summary>Prepares the view for capturing at the configured sizes.</summary>
    void UpdateGameViewResolution();

    /// <summary>Captures every given size (no export, no sound); the caller waits for it as a routine.</summary>
    IEnumerator CaptureRoutine(IReadOnlyList<ScreenshotResolution> resolutions);

    /// <summary>The last captured image of a size, owned by the package (copy it to keep it).</summary>
    Texture2D? GetCapture(ScreenshotResolution resolution);

    /// <summary>The full path of a picture of this size taken at <paramref name="time"/>.</summary>
    string BuildFilePath(ScreenshotResolution resolution, DateTime time);

    void SetOverlaysActive(bool active);

    /// <summary>Writes the image as PNG to <paramref name="path"/> and adds it to the gallery; true when it worked.</summary>
    bool ExportToGallery(Texture2D image, string path, int quality);
}
