namespace DollAtelier.Game.Gallery;

/// <summary>One picture size the screenshot manager can capture; only active ones are taken.</summary>
[Serializable]
public sealed class ScreenshotResolution
{
    public int width = 1920;
    public int height = 1080;
    public bool active = true;

    public ScreenshotResolution() { }
    public ScreenshotResolution(int width, int height, bool active = true) { this.width = width; this.height = height; this.active = active; }

    public override string ToString() => $"{width}x{height}";
}
