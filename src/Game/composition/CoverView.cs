namespace DollAtelier.Game.Composition;

/// <summary>
/// Scales a placed background so its picture covers the camera's view edge to edge, both as the window shows it
/// and in the shape the gallery picture is rendered at. The scale follows the view (window resized, an older
/// scene saved at another size), so a background never shows the backdrop beside it.
/// </summary>
public sealed class CoverView : MonoBehaviour
{
    public Camera? cam;
    /// <summary>A second view shape to cover, width over height (the exported picture); 0 for none.</summary>
    public float alsoAspect;

    public override void Start() => Fit();

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        if (cam == null) return;
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null || sr.sprite == null) return;
        float s = CoverScale(sr.sprite.bounds, transform.position, cam.transform.position, cam.orthographicSize, Math.Max(cam.aspect, alsoAspect));
        if (s <= 0) return;
        var now = transform.localScale;
        if (MathF.Abs(MathF.Abs(now.x) - s) < 1e-4f * s && MathF.Abs(MathF.Abs(now.y) - s) < 1e-4f * s) return;
        transform.localScale = new Vector3(now.x < 0 ? -s : s, now.y < 0 ? -s : s, now.z);
    }

    /// <summary>
    /// The smallest uniform scale at which a picture with these local bounds, standing at <paramref name="at"/>,
    /// covers an orthographic view of half height <paramref name="orthoSize"/> centred on <paramref name="view"/>.
    /// </summary>
    public static float CoverScale(Bounds local, Vector3 at, Vector3 view, float orthoSize, float aspect)
    {
        if (local.size.x <= 0 || local.size.y <= 0) return 0;
        float halfH = orthoSize, halfW = orthoSize * aspect;
        float dx = view.x - at.x, dy = view.y - at.y;
        // Each side of the view must lie inside the picture: the picture's edge on that side is centre + extent * s.
        float s = 0;
        s = MathF.Max(s, (dx + halfW) / Math.Max(1e-6f, local.max.x));
        s = MathF.Max(s, (halfW - dx) / Math.Max(1e-6f, -local.min.x));
        s = MathF.Max(s, (dy + halfH) / Math.Max(1e-6f, local.max.y));
        s = MathF.Max(s, (halfH - dy) / Math.Max(1e-6f, -local.min.y));
        return s;
    }
}
