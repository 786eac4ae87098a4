using System.Collections;

namespace DollAtelier.Game.Colouring;

/// <summary>The routine that serves a pixel request.</summary>
public delegate IEnumerator PixelRequestCoroutine(PixelRequest request);

/// <summary>One asynchronous pixel read: the part, the world point, and the pixel once <see cref="done"/>.</summary>
public sealed class PixelRequest
{
    public Color32 pixel = new(0, 0, 0, 0);
    public bool done;
    public SpriteRenderer? spriteRenderer;
    public Vector3 position;
    public PixelRequestCoroutine? Coroutine;
}
