namespace DollAtelier.Engine;

public sealed partial class Font
{
    /// <summary>
    /// Rasterises the glyph atlases of these pixel sizes now, so the first frame that draws text at them does not.
    /// Any thread: atlases are built under the font's lock and uploaded by the renderer on first draw.
    /// </summary>
    public void Prepare(ReadOnlySpan<int> pixelSizes)
    {
        foreach (int px in pixelSizes) GetAtlas(px);
    }

    /// <summary>How many atlases the font has rasterised so far.</summary>
    internal int AtlasCount { get { lock (atlases) return atlases.Count; } }
}
