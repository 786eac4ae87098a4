using DollAtelier.Engine.UI;

namespace DollAtelier.Engine;

/// <summary>
/// Draws a world-space canvas inside the scene: its graphics join the camera's pass as one renderer at the canvas'
/// sorting order, so a label in a sprite's sorting group draws between that group's sprites instead of over
/// every camera. Put it on the object of a <see cref="Canvas"/> whose <see cref="Canvas.renderMode"/> is
/// <see cref="RenderMode.WorldSpace"/>; the overlay pass skips such canvases. Rectangle units become world units
/// through the canvas' transform (a scale of 0.01 makes one unit one picture pixel at 100 pixels per unit). Switch the
/// canvas to world space before laying out its rectangle: a root canvas fits itself to the screen when it comes on.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class WorldCanvasRenderer : Renderer
{
    /// <summary>Screen pixels per world unit of the camera drawing now; text is rasterised for it.</summary>
    internal static float PixelsPerWorldUnit = 100f;

    Canvas? canvas;
    Canvas? Own => canvas != null && canvas ? canvas : canvas = GetComponent<Canvas>();

    static readonly Vector3[] corners = new Vector3[4];

    internal override bool HasContent
    {
        get
        {
            var c = Own;
            if (c == null || !c.enabled || c.renderMode != RenderMode.WorldSpace) return false;
            // Read when the frame's draw order is collected: the canvas' order is this renderer's order.
            sortingOrderValue = Math.Clamp(c.sortingOrder, short.MinValue, short.MaxValue);
            return true;
        }
    }

    public override Bounds bounds
    {
        get
        {
            ((RectTransform)transform).GetWorldCorners(corners);
            float x0 = corners[0].x, x1 = x0, y0 = corners[0].y, y1 = y0;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, corners[i].x); x1 = MathF.Max(x1, corners[i].x);
                y0 = MathF.Min(y0, corners[i].y); y1 = MathF.Max(y1, corners[i].y);
            }
            return new Bounds(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, transform.position.z), new Vector3(x1 - x0, y1 - y0, 0));
        }
    }

    internal override void Draw(in Rect view)
    {
        var cam = Camera.current;
        if (cam != null)
        {
            int h = cam.PixelRectInt.height;
            if (h > 0) PixelsPerWorldUnit = h / (2f * cam.orthographicSize);
        }
        lastDrawnFrame = Time.frameCount;
        DrawTree(transform, CanvasGroup.AlphaOf(transform, out _, out _));
    }

    static void DrawTree(Transform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup cg && cg.enabled) alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha;
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) DrawGraphic(g, alpha);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) DrawTree(kids[i], alpha);
    }

    static void DrawGraphic(Graphic g, float alpha)
    {
        var mesh = g.GetMesh();
        if (mesh.count == 0) return;
        var m = g.rectTransform.localToWorldMatrix;
        var tex = g.mainTexture;
        var mat = g.materialForRendering ?? Material.DefaultSprite;
        var tint = g.tintColor;
        tint.a *= alpha;
        bool pre = tex.IsPremultiplied;
        for (int q = 0; q < mesh.count; q++)
        {
            ref var quad = ref mesh.quads[q];
            Color c = (Color)quad.color * tint;
            if (c.a <= 0f) continue;
            if (pre) { c.r *= c.a; c.g *= c.a; c.b *= c.a; }
            // Graphic quads run bl, tl, tr, br; the batch takes bl, br, tr, tl.
            var v = Batcher.Quad(tex, mat);
            Set(ref v[0], m, quad.p0, quad.uv0, c, new Vector2(0, 0));
            Set(ref v[1], m, quad.p3, quad.uv3, c, new Vector2(1, 0));
            Set(ref v[2], m, quad.p2, quad.uv2, c, new Vector2(1, 1));
            Set(ref v[3], m, quad.p1, quad.uv1, c, new Vector2(0, 1));
        }
    }

    static void Set(ref Vertex2D v, in Matrix4x4 m, Vector2 p, Vector2 uv, Color c, Vector2 local)
    {
        v.position = new Vector2(m.m00 * p.x + m.m01 * p.y + m.m03, m.m10 * p.x + m.m11 * p.y + m.m13);
        v.uv = uv;
        v.color = c;
        v.local = local;
    }
}
