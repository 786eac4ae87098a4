using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// A horizontal alpha mask for a screen element: opaque at both ends, clear in the middle, with eased (or hard)
/// edges between. Rebuilt when <see cref="left"/> or <see cref="right"/> move, and handed to the element's
/// soft mask as its alpha mask.
/// </summary>
public sealed class SetBgGradientMask : MonoBehaviour
{
    public const int TextureWidth = 256;

    public float leftEdge = 0.1f;
    public float left = 0.25f;
    public float right = 0.75f;
    public float rightEdge = 0.9f;
    public bool hardStep;

    float leftOld = -1f, rightOld = -1f;
    Texture2D? texture;
    Color32[]? pixels;

    /// <summary>The mask picture (null before the first build and after destruction).</summary>
    public Texture2D? maskTexture => texture;

    /// <summary>How many times the picture was built (each build is also an upload).</summary>
    public int buildCount { get; private set; }

    public override void Start()
    {
        Debug.Log($"{this} - Start()");
        BuildIfMoved();
    }

    public override void Update() => BuildIfMoved();

    public override void OnDestroy()
    {
        Debug.Log($"{this} - OnDestroy()");
        if (texture != null) Destroy(texture);
        texture = null;
        pixels = null;
    }

    void BuildIfMoved()
    {
        if (left == leftOld && right == rightOld) return;
        Build();
        leftOld = left;
        rightOld = right;
    }

    void Build()
    {
        texture ??= new Texture2D(TextureWidth, 1, TextureFormat.RGBA32, false) { name = string.Format("SetBgGradient{0}", TextureWidth), wrapMode = TextureWrapMode.Clamp };
        pixels ??= new Color32[TextureWidth];
        for (int i = 0; i < TextureWidth; i++)
            pixels[i] = new Color32(255, 255, 255, (byte)(int)(AlphaAt(i / (float)TextureWidth) * 255f));
        texture.SetPixels32(pixels);
        texture.Apply(false);
        buildCount++;
        ApplyMask(texture);
    }

    /// <summary>The mask's alpha at position <paramref name="t"/> (0..1 along the picture).</summary>
    public float AlphaAt(float t)
    {
        if (leftEdge <= t && t <= left) return hardStep ? 0.25f : Ease(1f - (t - leftEdge) / (left - leftEdge));
        if (left <= t && t <= right) return 0f;
        if (right <= t && t <= rightEdge) return hardStep ? 0.25f : Ease((t - right) / (rightEdge - right));
        return 1f;
    }

    /// <summary>Sinusoidal in-out easing.</summary>
    static float Ease(float x) => 0.5f * (1f - MathF.Cos(MathF.PI * x));

    void ApplyMask(Texture2D mask)
    {
        var soft = GetComponent<SoftMask>();
        if (soft != null) soft.alphaMask = mask;
    }
}
