/*
 * Turns a sprite, its tint and its flips into one textured quad in world space. UpdateGeometry
 * rebuilds the cached corners, uv range and world rectangle only when an input differs from the
 * recorded one, and both the bounds getter and Draw call it before they read that cache. Draw then
 * skips quads outside the view and writes four vertices into the Batcher. The property setters
 * leave the cache alone: they report real changes to FrameDemand, and the next UpdateGeometry
 * notices a new sprite or flip by comparison.
 */
namespace DollAtelier.Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }
public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// Draws a sprite at its transform, tinted by <see cref="color"/> (multiplied with the picture). Flips mirror the
/// picture around the pivot. World corners are cached against the transform's version, so a sprite that does not
/// move costs only its four vertices per frame.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] Sprite? spriteRef;
    [SerializeField] Color colorValue = Color.white;
    [SerializeField] bool flipXValue, flipYValue;

    public SpriteDrawMode drawMode { get; set; } = SpriteDrawMode.Simple;
    public SpriteMaskInteraction maskInteraction { get; set; }

    // Geometry cache: world corners bl, br, tr, tl of the picture and their uv, valid for the recorded inputs.
    Transform? cacheTransform;
    int cacheVersion = -1;
    Sprite? cacheSprite;
    bool cacheFlipX, cacheFlipY;
    int cacheTexW, cacheTexH;
    Vector2 p0, p1, p2, p3;
    Vector2 uvMin, uvMax;
    Rect worldRect;
    float worldZ;

    /// <summary>
    /// The getter passes the stored reference through the object's own truth test, so callers get
    /// null when that test fails, while the setter compares raw references and stays silent when
    /// the same sprite is assigned again.
    /// </summary>
    public Sprite? sprite { get => spriteRef is { } s && s ? s : null; set { if (ReferenceEquals(spriteRef, value)) return; spriteRef = value; FrameDemand.SpriteChanged(); } }
    public Color color { get => colorValue; set { if (colorValue.Equals(value)) return; colorValue = value; FrameDemand.SpriteChanged(); } }
    public bool flipX { get => flipXValue; set { if (flipXValue == value) return; flipXValue = value; FrameDemand.SpriteChanged(); } }
    public bool flipY { get => flipYValue; set { if (flipYValue == value) return; flipYValue = value; FrameDemand.SpriteChanged(); } }

    /// <summary>Size of the drawn picture in local units.</summary>
    public Vector2 size
    {
        get { var s = sprite; return s == null ? Vector2.zero : new Vector2(s.rect.width / s.pixelsPerUnit, s.rect.height / s.pixelsPerUnit); }
        set { }
    }

    /// <summary>
    /// UpdateGeometry and Draw dereference the sprite and its texture without checking, so this
    /// must be true before either runs.
    /// </summary>
    internal override bool HasContent => spriteRef is { } s && !s.destroyed && s.texture is { } t && !t.destroyed;

    public override Bounds localBounds
    {
        get
        {
            var s = sprite;
            if (s == null) return new Bounds(Vector3.zero, Vector3.zero);
            var b = s.bounds;
            // Mirroring around the pivot moves the centre to the other side but keeps the size: a
            // centre at x 0.5 goes to -0.5.
            if (flipXValue) b.center = new Vector3(-b.center.x, b.center.y, b.center.z);
            if (flipYValue) b.center = new Vector3(b.center.x, -b.center.y, b.center.z);
            return b;
        }
    }

    public override Bounds bounds
    {
        get
        {
            if (!HasContent) return new Bounds(transform.position, Vector3.zero);
            UpdateGeometry();
            var r = worldRect;
            return new Bounds(new Vector3(r.center.x, r.center.y, worldZ), new Vector3(r.width, r.height, 0));
        }
    }

    void UpdateGeometry()
    {
        var t = transform;
        var s = spriteRef!;
        var tex = s.texture;
        // Comparing the sprite by reference is enough because its rect, pivot and scale are set
        // only in Create. The texture size is compared separately, since a texture can be resized
        // in place and the uv values divide by it.
        if (ReferenceEquals(cacheTransform, t) && cacheVersion == t.version && ReferenceEquals(cacheSprite, s)
            && cacheFlipX == flipXValue && cacheFlipY == flipYValue && cacheTexW == tex.width && cacheTexH == tex.height) return;
        cacheTransform = t; cacheVersion = t.version; cacheSprite = s;
        cacheFlipX = flipXValue; cacheFlipY = flipYValue; cacheTexW = tex.width; cacheTexH = tex.height;

        var rect = s.rect; float ppu = s.pixelsPerUnit; var pivot = s.pivot;
        float x0 = -pivot.x / ppu, x1 = (rect.width - pivot.x) / ppu;
        float y0 = -pivot.y / ppu, y1 = (rect.height - pivot.y) / ppu;
        // With a width of 200, pivot.x 50 and 100 pixels per unit, x0 and x1 are -0.5 and 1.5;
        // flipped they become 0.5 and -1.5. The uv stay tied to their corners, so the picture
        // mirrors.
        if (flipXValue) { x0 = -x0; x1 = -x1; }
        if (flipYValue) { y0 = -y0; y1 = -y1; }
        var m = t.localToWorldMatrix;
        p0 = Apply(m, x0, y0); p1 = Apply(m, x1, y0); p2 = Apply(m, x1, y1); p3 = Apply(m, x0, y1);
        worldZ = m.m23;
        // Rotation or a flip can put any corner at an extreme, so all four are compared.
        float minX = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x)), maxX = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float minY = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y)), maxY = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        worldRect = Rect.MinMaxRect(minX, minY, maxX, maxY);
        uvMin = new Vector2(rect.xMin / tex.width, rect.yMin / tex.height);
        uvMax = new Vector2(rect.xMax / tex.width, rect.yMax / tex.height);
    }

    static Vector2 Apply(in Matrix4x4 m, float x, float y) => new(m.m00 * x + m.m01 * y + m.m03, m.m10 * x + m.m11 * y + m.m13);

    internal override void Draw(in Rect view)
    {
        UpdateGeometry();
        var r = worldRect;
        // Strict comparisons keep a quad that only touches the view edge, and a culled sprite
        // leaves lastDrawnFrame unchanged.
        if (r.xMax < view.xMin || r.xMin > view.xMax || r.yMax < view.yMin || r.yMin > view.yMax) return;
        lastDrawnFrame = Time.frameCount;
        var tex = spriteRef!.texture;
        var c = colorValue;
        // Premultiplied texels already carry their alpha, so the tint must too: white at alpha 0.5
        // becomes 0.5 in all channels. Without this, fading out would leave the colour too bright.
        if (tex.IsPremultiplied) { c.r *= c.a; c.g *= c.a; c.b *= c.a; }
        var v = Batcher.Quad(tex, sharedMaterial);
        ref var a = ref v[0]; a.position = p0; a.uv = uvMin; a.color = c; a.local = new Vector2(0, 0);
        ref var b = ref v[1]; b.position = p1; b.uv = new Vector2(uvMax.x, uvMin.y); b.color = c; b.local = new Vector2(1, 0);
        ref var d = ref v[2]; d.position = p2; d.uv = uvMax; d.color = c; d.local = new Vector2(1, 1);
        ref var e = ref v[3]; e.position = p3; e.uv = new Vector2(uvMin.x, uvMax.y); e.color = c; e.local = new Vector2(0, 1);
    }
}
