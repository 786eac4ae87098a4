namespace DollAtelier.Game.Gallery;

/// <summary>
/// A picture laid over captures while it is switched on (the watermark). It is placed by an anchor in the
/// capture (0..1 from the bottom left), scaled to a share of the capture's height, inset by a margin share.
/// </summary>
[Serializable]
public sealed class ScreenshotOverlay
{
    public Texture2D? picture;
    public Vector2 anchor = new(1, 0);
    /// <summary>The overlay's height as a share of the capture's height.</summary>
    public float heightShare = 0.1f;
    /// <summary>Distance from the anchored edges as a share of the capture's height.</summary>
    public float marginShare = 0.025f;
    public bool active;
}
