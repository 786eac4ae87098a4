/*
 * Turns a sprite, a texture or a plain colour into the quads and triangles that fill an interface
 * rectangle. Setters only store a value and mark the graphic dirty; Graphic.GetMesh later clears
 * the mesh and calls OnPopulateMesh, where Image picks a builder by its type and RawImage adds one
 * quad. In Image, drawing, hit tests and preferred size go through activeSprite, so an override
 * replaces the sprite in each of them. Sprite pixels become interface units through pixelsPerUnit,
 * while texture coordinates stay fractions of the whole texture.
 */
namespace DollAtelier.Engine.UI;

/// <summary>
/// Draws a sprite over its rectangle: stretched (simple), 9-sliced by the sprite's border, tiled, or filled
/// (a progress bar: horizontal, vertical or radial by <see cref="fillAmount"/>). Without a sprite it is a plain colour.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    /// <summary>
    /// This order applies to Radial360 alone. Radial180 reads the same integer as bottom, left,
    /// top, right, so 1 means right here and left there.
    /// </summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] Sprite? m_Sprite;
    [SerializeField] Sprite? m_OverrideSprite;
    [SerializeField] Type m_Type = Type.Simple;
    [SerializeField] bool m_PreserveAspect;
    [SerializeField] bool m_FillCenter = true;
    [SerializeField] FillMethod m_FillMethod = FillMethod.Radial360;
    [SerializeField] float m_FillAmount = 1f;
    [SerializeField] bool m_FillClockwise = true;
    /// <summary>
    /// A plain integer whose meaning depends on the fill method. Horizontal and vertical fills test
    /// it for 1 and treat other values as left or bottom; radial fills wrap it into 0 to 3, so -1
    /// acts as 3.
    /// </summary>
    [SerializeField] int m_FillOrigin;
    [SerializeField] float m_PixelsPerUnitMultiplier = 1f;
    /// <summary>Pointer hits need at least this alpha in the sprite (0 = whole rectangle).</summary>
    public float alphaHitTestMinimumThreshold;
    public bool useSpriteMesh;

    /// <summary>
    /// A new sprite can change the preferred size as well as the quads, so layout is marked along
    /// with the vertices.
    /// </summary>
    public Sprite? sprite { get => m_Sprite; set { if (ReferenceEquals(m_Sprite, value)) return; m_Sprite = value; SetAllDirty(); } }
    public Sprite? overrideSprite { get => m_OverrideSprite ?? m_Sprite; set { m_OverrideSprite = value; SetAllDirty(); } }
    public Type type { get => m_Type; set { if (m_Type == value) return; m_Type = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => m_PreserveAspect; set { m_PreserveAspect = value; SetVerticesDirty(); } }
    public bool fillCenter { get => m_FillCenter; set { m_FillCenter = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => m_FillMethod; set { m_FillMethod = value; SetVerticesDirty(); } }
    /// <summary>
    /// Clamps before comparing, so setting 1.5 on a full image changes nothing and does not rebuild
    /// the mesh.
    /// </summary>
    public float fillAmount { get => m_FillAmount; set { float v = Mathf.Clamp01(value); if (m_FillAmount == v) return; m_FillAmount = v; SetVerticesDirty(); } }
    public bool fillClockwise { get => m_FillClockwise; set { m_FillClockwise = value; SetVerticesDirty(); } }
    public int fillOrigin { get => m_FillOrigin; set { m_FillOrigin = value; SetVerticesDirty(); } }
    /// <summary>
    /// The floor of 0.01 keeps a value set here from making the divisor in Sliced and Tiled zero or
    /// negative.
    /// </summary>
    public float pixelsPerUnitMultiplier { get => m_PixelsPerUnitMultiplier; set { m_PixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); } }
    public bool hasBorder => activeSprite is { } s && s.border.sqrMagnitude() > 0;

    /// <summary>
    /// Ends in a real null when neither sprite tests true, which is what the "is { }" patterns of
    /// the callers rely on.
    /// </summary>
    Sprite? activeSprite => m_OverrideSprite ? m_OverrideSprite : m_Sprite ? m_Sprite : null;
    public override Texture mainTexture => activeSprite is { } s ? s.texture : Texture2D.whiteTexture;

    /// <summary>Sprite pixels per interface unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // A sprite of 200 pixels per unit under a canvas with a reference of 100 gives 2, so
            // 64 sprite pixels cover 32 units. Both sides fall back to 100, giving 1 without
            // sprite and canvas. The canvas is looked up through the parents on each read, so the
            // mesh builders read this once into a local.
            float spritePpu = activeSprite is { } s ? s.pixelsPerUnit : 100f;
            float refPpu = canvas is { } c ? c.referencePixelsPerUnit : 100f;
            return spritePpu / refPpu;
        }
    }

    public override void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        float ppu = pixelsPerUnit;
        // The anchors must meet in one point first: sizeDelta is then the size itself, not a
        // difference from the size of the anchored area.
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(UIMesh m, Rect r)
    {
        var s = activeSprite;
        Color32 c = VertexColor;
        if (s == null)
        {
            // The white texture is drawn here, so the full 0 to 1 range serves as coordinates.
            // Only a filled type changes the shape; sliced and tiled need a sprite and end up as
            // one quad.
            if (m_Type == Type.Filled) FillRect(m, r, new Rect(0, 0, 1, 1), c);
            else m.AddRect(r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, c);
            return;
        }
        var uv = s.uvRect;
        switch (m_Type)
        {
            // A sliced image whose sprite has no border falls through to the default case, and so
            // also obeys preserveAspect, which the sliced and tiled builders do not consult.
            case Type.Sliced when s.border.sqrMagnitude() > 0: Sliced(m, r, s, uv, c); break;
            case Type.Tiled: Tiled(m, r, s, uv, c); break;
            case Type.Filled: FillRect(m, AspectRect(r, s), uv, c); break;
            default: var a = AspectRect(r, s); m.AddRect(a.xMin, a.yMin, a.xMax, a.yMax, uv.xMin, uv.yMin, uv.xMax, uv.yMax, c); break;
        }
    }

    /// <summary>
    /// Fits the sprite's proportions inside the rectangle and shares out the spare room by the
    /// pivot. A 200x100 sprite in a 100x100 rectangle has ratio 2 against 1, so the height becomes
    /// 50, and a pivot of 0.5 moves it up by 25. Zero heights return the rectangle unchanged, which
    /// avoids dividing by zero.
    /// </summary>
    Rect AspectRect(Rect r, Sprite s)
    {
        if (!m_PreserveAspect || s.rect.height <= 0 || r.height <= 0) return r;
        float spriteRatio = s.rect.width / s.rect.height, rectRatio = r.width / r.height;
        var pv = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pv.y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pv.x, r.y, w, r.height);
    }

    void Sliced(UIMesh m, Rect r, Sprite s, Rect uv, Color32 c)
    {
        // Border in sprite pixels -> interface units; shrunk evenly when the rectangle is smaller than both borders.
        var b = s.border;
        float ppu = pixelsPerUnit * m_PixelsPerUnitMultiplier;
        float l = b.x / ppu, bo = b.y / ppu, rt = b.z / ppu, t = b.w / ppu;
        // Borders of 30 and 10 in a width of 20 give k = 0.5, so they become 15 and 5. The middle
        // column is then empty and skipped below, and the columns never overlap.
        if (l + rt > r.width && l + rt > 0) { float k = r.width / (l + rt); l *= k; rt *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        float tw = s.texture.width, th = s.texture.height;
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
        float[] ys = { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        // Texture cuts use the unscaled border in pixels over the full texture size, because uv is
        // a fraction of the whole texture. Shrunken borders therefore still show their whole part
        // of the sprite.
        float[] us = { uv.xMin, uv.xMin + b.x / tw, uv.xMax - b.z / tw, uv.xMax };
        float[] vs = { uv.yMin, uv.yMin + b.y / th, uv.yMax - b.w / th, uv.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !m_FillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                m.AddRect(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], c);
            }
    }

    /// <summary>
    /// Lays tiles from the bottom-left corner and cuts the last column and row. When more than 4096
    /// tiles would be needed, one stretched quad replaces them: 1x1 tiles over 100x100 units would
    /// be 10000.
    /// </summary>
    void Tiled(UIMesh m, Rect r, Sprite s, Rect uv, Color32 c)
    {
        float ppu = pixelsPerUnit * m_PixelsPerUnitMultiplier;
        float tw = s.rect.width / ppu, th = s.rect.height / ppu;
        // A tile size of zero would keep the loops below from advancing.
        if (tw <= 0 || th <= 0) return;
        // Guard against a tiny tile size flooding the mesh.
        if (r.width / tw * (r.height / th) > 4096) { m.AddRect(r.xMin, r.yMin, r.xMax, r.yMax, uv.xMin, uv.yMin, uv.xMax, uv.yMax, c); return; }
        // The small margin stops rounding in the repeated additions from adding a sliver of a tile
        // at the far edge.
        for (float y = r.yMin; y < r.yMax - 1e-4f; y += th)
            for (float x = r.xMin; x < r.xMax - 1e-4f; x += tw)
            {
                float x1 = MathF.Min(x + tw, r.xMax), y1 = MathF.Min(y + th, r.yMax);
                // The texture is cut by the same share as the tile. Tiles 40 wide over 100 units
                // come out as 40, 40 and 20, and the last shows the left half of the sprite.
                float u1 = uv.xMin + uv.width * (x1 - x) / tw, v1 = uv.yMin + uv.height * (y1 - y) / th;
                m.AddRect(x, y, x1, y1, uv.xMin, uv.yMin, u1, v1, c);
            }
    }

    void FillRect(UIMesh m, Rect r, Rect uv, Color32 c)
    {
        float f = m_FillAmount;
        // An empty fill leaves the mesh without any quads.
        if (f <= 0) return;
        switch (m_FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = m_FillOrigin == (int)OriginHorizontal.Right;
                // Rectangle and texture are cut by the same fraction, so the sprite is uncovered
                // rather than squeezed. At 0.25 from the right, a width of 200 shows its last 50
                // units with the last quarter of the sprite.
                float w = r.width * f, uw = uv.width * f;
                if (fromRight) m.AddRect(r.xMax - w, r.yMin, r.xMax, r.yMax, uv.xMax - uw, uv.yMin, uv.xMax, uv.yMax, c);
                else m.AddRect(r.xMin, r.yMin, r.xMin + w, r.yMax, uv.xMin, uv.yMin, uv.xMin + uw, uv.yMax, c);
                return;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = m_FillOrigin == (int)OriginVertical.Top;
                float h = r.height * f, uh = uv.height * f;
                if (fromTop) m.AddRect(r.xMin, r.yMax - h, r.xMax, r.yMax, uv.xMin, uv.yMax - uh, uv.xMax, uv.yMax, c);
                else m.AddRect(r.xMin, r.yMin, r.xMax, r.yMin + h, uv.xMin, uv.yMin, uv.xMax, uv.yMin + uh, c);
                return;
            }
            default:
                Radial(m, r, uv, c, f);
                return;
        }
    }

    /// <summary>A pie of the rectangle swept from the origin side by fillAmount of the full turn of the method.</summary>
    void Radial(UIMesh m, Rect r, Rect uv, Color32 c, float f)
    {
        float sweep, start;
        Vector2 centre;
        switch (m_FillMethod)
        {
            case FillMethod.Radial90:
                // Origin corners: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; sweeps a quarter turn.
                int corner = ((m_FillOrigin % 4) + 4) % 4;
                centre = corner switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                // The start is the edge where a clockwise sweep enters the rectangle. From the
                // bottom-left corner the rectangle spans 0 to 90 degrees, so clockwise starts at
                // 90; the counter-clockwise case below starts at the other end, 0.
                start = corner switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweep = 90f;
                if (!m_FillClockwise) start = (start - 90f + 360f) % 360f;
                break;
            case FillMethod.Radial180:
                int side = ((m_FillOrigin % 4) + 4) % 4; // 0 bottom, 1 left, 2 top, 3 right
                centre = side switch { 0 => new(r.center.x, r.yMin), 1 => new(r.xMin, r.center.y), 2 => new(r.center.x, r.yMax), _ => new(r.xMax, r.center.y) };
                start = side switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweep = 180f;
                if (!m_FillClockwise) start = (start - 180f + 360f) % 360f;
                break;
            default:
                int o = ((m_FillOrigin % 4) + 4) % 4; // bottom, right, top, left
                centre = r.center;
                // A full turn begins at the origin side in both directions, so this start needs no
                // shift for counter-clockwise fills.
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        // Angles grow counter-clockwise; clockwise fills walk them downwards. Triangles run between the sweep's
        // start, every rectangle corner inside the sweep, and its end, so the pie edge follows the rectangle exactly.
        float dir = m_FillClockwise ? -1f : 1f;
        float total = sweep * f;
        // Holds degrees travelled from the start, not absolute angles, so sorting gives the order
        // of the sweep in either direction.
        var angles = new List<float> { 0f, total };
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
        foreach (var k in corners)
        {
            var d = k - centre;
            // In a quarter fill one corner is the centre itself and has no direction.
            if (d.sqrMagnitude < 1e-8f) continue;
            float theta = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            // Wraps the travelled angle into 0 to 360. On a square filled clockwise from the top,
            // start is 90: the top-right corner at 45 gives 45, and the top-left at 135 gives -45,
            // wrapped to 315. Half full, total is 180, so only the corners at 45 and 135 join,
            // making three triangles.
            float prog = ((theta - start) * dir % 360f + 360f) % 360f;
            // Corners practically on the start or end are dropped, since those angles are already
            // listed and would add empty triangles.
            if (prog > 1e-3f && prog < total - 1e-3f) angles.Add(prog);
        }
        angles.Sort();
        Vector2 Uv(Vector2 p) => new(uv.xMin + uv.width * (r.width > 0 ? (p.x - r.xMin) / r.width : 0), uv.yMin + uv.height * (r.height > 0 ? (p.y - r.yMin) / r.height : 0));
        var cuv = Uv(centre);
        Vector2 prev = Boundary(r, centre, start);
        // Entry 0 is the start, already held in prev, so each further angle closes one triangle of
        // the fan around the centre.
        for (int i = 1; i < angles.Count; i++)
        {
            var p = Boundary(r, centre, start + dir * angles[i]);
            m.AddTriangle(centre, prev, p, cuv, Uv(prev), Uv(p), c);
            prev = p;
        }
    }

    /// <summary>Where a ray from <paramref name="c"/> at angle <paramref name="deg"/> leaves the rectangle.</summary>
    static Vector2 Boundary(Rect r, Vector2 c, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = float.MaxValue;
        // Takes the nearest side the ray meets. The threshold matters when the centre lies on an
        // edge: the cosine of 90 degrees comes out as a tiny non-zero number, and using it would
        // give a distance of 0 and collapse the point onto the centre.
        if (dx > 1e-6f) t = MathF.Min(t, (r.xMax - c.x) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, (r.xMin - c.x) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (r.yMax - c.y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, (r.yMin - c.y) / dy);
        if (t == float.MaxValue || t < 0) t = 0;
        return new Vector2(c.x + dx * t, c.y + dy * t);
    }

    public override bool Raycast(Vector2 screenPoint)
    {
        // The cheap answers come first: no threshold accepts the whole rectangle, and one above 1
        // can be met by no alpha. Without a sprite or with unreadable pixels there is nothing to
        // sample, so the rectangle test alone decides.
        if (alphaHitTestMinimumThreshold <= 0) return true;
        if (alphaHitTestMinimumThreshold > 1) return false;
        if (activeSprite is not { } s || !s.texture.isReadable) return true;
        var local = (Vector2)rectTransform.InverseTransformPoint(screenPoint);
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return false;
        float u = (local.x - r.xMin) / r.width, v = (local.y - r.yMin) / r.height;
        var uv = s.uvRect;
        return s.texture.GetPixelBilinear(uv.xMin + uv.width * u, uv.yMin + uv.height * v).a >= alphaHitTestMinimumThreshold;
    }

    // Layout: an image's preferred size is its sprite's size in interface units.
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float minHeight => 0;
    /// <summary>
    /// Sliced and tiled images ask only for their borders, because the middle can take whatever
    /// size is left. A sprite 64 wide with borders of 10 and 10 at one pixel per unit prefers 20
    /// instead of 64.
    /// </summary>
    public float preferredWidth => activeSprite is { } s ? (m_Type is Type.Sliced or Type.Tiled ? (s.border.x + s.border.z) : s.rect.width) / pixelsPerUnit : 0;
    public float preferredHeight => activeSprite is { } s ? (m_Type is Type.Sliced or Type.Tiled ? (s.border.y + s.border.w) : s.rect.height) / pixelsPerUnit : 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
}

/// <summary>Draws a texture (or a part of it by <see cref="uvRect"/>) over the rectangle.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField] Texture? m_Texture;
    [SerializeField] Rect m_UVRect = new(0, 0, 1, 1);

    public Texture? texture { get => m_Texture; set { if (ReferenceEquals(m_Texture, value)) return; m_Texture = value; SetVerticesDirty(); } }
    public Rect uvRect { get => m_UVRect; set { m_UVRect = value; SetVerticesDirty(); } }
    public override Texture mainTexture => m_Texture ? m_Texture! : Texture2D.whiteTexture;

    public override void SetNativeSize()
    {
        if (m_Texture is not { } t) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        // Sizes to the shown part only: a texture 512 wide with a uvRect width of 0.5 becomes 256
        // units wide.
        rectTransform.sizeDelta = new Vector2(t.width * m_UVRect.width, t.height * m_UVRect.height);
    }

    protected override void OnPopulateMesh(UIMesh m, Rect r)
    {
        var u = m_UVRect;
        m.AddRect(r.xMin, r.yMin, r.xMax, r.yMax, u.xMin, u.yMin, u.xMax, u.yMax, VertexColor);
    }
}

internal static class VectorExt
{
    /// <summary>
    /// A sum of squares, so opposite signs cannot cancel out; Image tests it above zero to learn
    /// whether a sprite has a border on some side.
    /// </summary>
    public static float sqrMagnitude(this Vector4 v) => v.x * v.x + v.y * v.y + v.z * v.z + v.w * v.w;
}

/// <summary>A graphic that rectangular clips and soft masks above it apply to (every graphic here is).</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool maskable = true;
}
