namespace DollAtelier.Engine.UI;

/// <summary>Where the interface's quads go: the renderer's 2D drawing API in the game, a counter in tests.</summary>
internal interface IUIDrawBackend
{
    /// <summary>Screen-pixel corners (y up): bottom-left, top-left, top-right, bottom-right.</summary>
    void Quad(Texture texture, Material? material, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color);
    void PushClip(Rect screenRect);
    void PopClip();
    void PushMask(Texture mask, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br);
    void PopMask();
}

/// <summary>Counts what would be drawn (tests and the benchmark without a window).</summary>
internal sealed class CountingBackend : IUIDrawBackend
{
    public int quads, clips, masks;
    public readonly List<Texture> textures = new();
    public bool recordTextures;
    public void Quad(Texture texture, Material? material, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        quads++;
        if (recordTextures) textures.Add(texture);
    }
    public void PushClip(Rect r) => clips++;
    public void PopClip() { }
    public void PushMask(Texture mask, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br) => masks++;
    public void PopMask() { }
}

/// <summary>
/// Draws every canvas in canvas order then hierarchy order, skipping graphics outside their clip. Within a run
/// under the same clip and mask, graphics that do not overlap are regrouped by texture and material, so a list of
/// buttons with labels costs two batches rather than two per button: a graphic's depth is one more than the
/// deepest earlier graphic it overlaps (the same when that one shares its texture), and draws go by depth.
/// </summary>
internal static class UIRenderer
{
    /// <summary>Quads drawn by the last pass (the benchmark reports it).</summary>
    public static int LastQuadCount { get; private set; }
    public static int LastGraphicCount { get; private set; }
    /// <summary>Changes of texture or material in the last pass (each one a draw call at least).</summary>
    public static int LastTextureBreaks { get; private set; }

    struct Entry
    {
        public Graphic graphic;
        public UIMesh mesh;
        public Matrix4x4 matrix;
        public Texture texture;
        public Material? material;
        public Color tint;
        public Rect bounds;
        public int clip, mask, depth, order;
    }

    static Entry[] entries = new Entry[256];
    static int[] sorted = new int[256];

    public static void Draw(IUIDrawBackend backend)
    {
        UISystem.Tick();
        CanvasWalker.Build();
        var items = CanvasWalker.Items;
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.alpha <= 0f) continue;
            var g = it.graphic;
            var mesh = g.GetMesh();
            if (mesh.count == 0) continue;
            var rt = g.rectTransform;
            var bounds = CanvasWalker.ScreenBounds(rt);
            if (it.clip >= 0)
            {
                var c = CanvasWalker.Clips[it.clip];
                if (c.width <= 0 || c.height <= 0) continue;
                if (!bounds.Overlaps(c) && rt.rect.width > 0) continue;
            }
            var tint = g.tintColor;
            tint.a *= it.alpha;
            if (n == entries.Length) { Array.Resize(ref entries, n * 2); Array.Resize(ref sorted, n * 2); }
            entries[n] = new Entry
            {
                graphic = g, mesh = mesh, matrix = rt.localToWorldMatrix, texture = g.mainTexture, material = g.materialForRendering,
                tint = tint, bounds = Grow(bounds, mesh, rt), clip = it.clip, mask = it.mask, order = n,
            };
            n++;
        }
        Regroup(n);
        int curClip = -1, curMask = -1, quads = 0, breaks = 0;
        Texture? lastTex = null; Material? lastMat = null;
        for (int k = 0; k < n; k++)
        {
            ref var e = ref entries[sorted[k]];
            if (e.clip != curClip)
            {
                if (curClip >= 0) backend.PopClip();
                curClip = e.clip;
                if (curClip >= 0) backend.PushClip(CanvasWalker.Clips[curClip]);
            }
            if (e.mask != curMask)
            {
                if (curMask >= 0) backend.PopMask();
                curMask = e.mask;
                if (curMask >= 0) { var me = CanvasWalker.Masks[curMask]; backend.PushMask(me.mask.alphaMask!, me.bl, me.tl, me.tr, me.br); }
            }
            if (!ReferenceEquals(e.texture, lastTex) || !ReferenceEquals(e.material, lastMat)) { breaks++; lastTex = e.texture; lastMat = e.material; }
            var tint = e.tint;
            bool plain = tint.r == 1 && tint.g == 1 && tint.b == 1 && tint.a == 1;
            var m = e.matrix;
            var mesh = e.mesh;
            for (int q = 0; q < mesh.count; q++)
            {
                ref var quad = ref mesh.quads[q];
                Color32 col = plain ? quad.color : (Color32)((Color)quad.color * tint);
                if (col.a == 0) continue;
                backend.Quad(e.texture, e.material,
                    m.MultiplyPoint3x4(quad.p0), m.MultiplyPoint3x4(quad.p1), m.MultiplyPoint3x4(quad.p2), m.MultiplyPoint3x4(quad.p3),
                    quad.uv0, quad.uv1, quad.uv2, quad.uv3, col);
                quads++;
            }
        }
        if (curClip >= 0) backend.PopClip();
        if (curMask >= 0) backend.PopMask();
        LastQuadCount = quads;
        LastGraphicCount = n;
        LastTextureBreaks = breaks;
        // Drop references so destroyed graphics are not kept alive by the scratch array.
        for (int k = 0; k < n; k++) entries[k] = default;
    }

    /// <summary>
    /// Adds the screen rectangles this pass will cover with fully opaque pixels: quads of plain-material graphics at
    /// full alpha, not rotated, not under a soft mask, whose picture is opaque wherever they sample it (the middle
    /// of a sliced panel). Rectangles are shrunk to the pixels whose centres lie inside, and cut to their clip.
    /// </summary>
    public static void CollectOccluders(List<RectInt> into)
    {
        UISystem.Tick();
        CanvasWalker.Build();
        var items = CanvasWalker.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.alpha < 1f || it.mask >= 0) continue;
            var g = it.graphic;
            var mat = g.materialForRendering;
            if (mat is not null && !ReferenceEquals(mat, Material.DefaultSprite)) continue;
            var tint = g.tintColor;
            if (tint.a < 1f) continue;
            var tex = g.mainTexture;
            if (tex is null || Batcher.IsPremultiplied(tex)) continue;
            var mesh = g.GetMesh();
            if (mesh.count == 0) continue;
            var m = g.rectTransform.localToWorldMatrix;
            if (m.m01 != 0 || m.m10 != 0) continue;
            bool plain = tint.r == 1 && tint.g == 1 && tint.b == 1;
            parts.Clear();
            for (int q = 0; q < mesh.count; q++)
            {
                ref var quad = ref mesh.quads[q];
                if (quad.color.a != 255) continue;
                if (!plain && ((Color32)((Color)quad.color * tint)).a != 255) continue;
                // The opaque part of the quad, as fractions cut from its sides (the outer band of a panel's edge is not).
                if (!OpaqueCut(tex, quad.uv0, quad.uv2, out var cut)) continue;
                var a = m.MultiplyPoint3x4(quad.p0); var c = m.MultiplyPoint3x4(quad.p2);
                float qx0 = a.x + (c.x - a.x) * cut.x, qx1 = a.x + (c.x - a.x) * (1 - cut.z);
                float qy0 = a.y + (c.y - a.y) * cut.y, qy1 = a.y + (c.y - a.y) * (1 - cut.w);
                bool flipX = c.x < a.x, flipY = c.y < a.y;
                int sides = ((flipX ? cut.z : cut.x) > 0 ? CutLeft : 0) | ((flipX ? cut.x : cut.z) > 0 ? CutRight : 0)
                    | ((flipY ? cut.w : cut.y) > 0 ? CutBottom : 0) | ((flipY ? cut.y : cut.w) > 0 ? CutTop : 0);
                parts.Add(new Part { x0 = MathF.Min(qx0, qx1), x1 = MathF.Max(qx0, qx1), y0 = MathF.Min(qy0, qy1), y1 = MathF.Max(qy0, qy1), cutSides = sides });
            }
            JoinParts();
            for (int k = 0; k < parts.Count; k++)
            {
                var p = parts[k];
                float x0 = p.x0, x1 = p.x1, y0 = p.y0, y1 = p.y1;
                if (it.clip >= 0)
                {
                    var cr = CanvasWalker.Clips[it.clip];
                    x0 = MathF.Max(x0, cr.xMin); y0 = MathF.Max(y0, cr.yMin); x1 = MathF.Min(x1, cr.xMax); y1 = MathF.Min(y1, cr.yMax);
                }
                // Pixels whose centres are inside, less one on each side for rounding on the way to the rasteriser.
                int ix0 = (int)MathF.Ceiling(x0) + 1, iy0 = (int)MathF.Ceiling(y0) + 1, ix1 = (int)MathF.Floor(x1) - 1, iy1 = (int)MathF.Floor(y1) - 1;
                if (ix1 - ix0 < Occlusion.MinOccluderSide || iy1 - iy0 < Occlusion.MinOccluderSide || (ix1 - ix0) * (iy1 - iy0) < Occlusion.MinOccluderArea) continue;
                into.Add(new RectInt(ix0, iy0, ix1 - ix0, iy1 - iy0));
            }
        }
    }

    const int CutLeft = 1, CutBottom = 2, CutRight = 4, CutTop = 8;
    struct Part { public float x0, y0, x1, y1; public int cutSides; }
    static readonly List<Part> parts = new();

    /// <summary>
    /// Joins the opaque parts of one graphic that meet edge to edge over the same span, on sides neither was cut
    /// back on (the middle of a sliced panel and its side bands). Only parts of the same mesh are joined: quads of
    /// one mesh meet exactly, while two graphics side by side may leave a gap that shows what is under them.
    /// </summary>
    static void JoinParts()
    {
        const float eps = 0.01f;
        for (int pass = 0; pass < 2; pass++)
        {
            bool horizontal = pass == 0;
            for (bool joined = true; joined;)
            {
                joined = false;
                for (int i = 0; i < parts.Count && !joined; i++)
                    for (int j = 0; j < parts.Count && !joined; j++)
                    {
                        if (i == j) continue;
                        Part a = parts[i], b = parts[j];
                        bool meet = horizontal
                            ? MathF.Abs(a.x1 - b.x0) < eps && (a.cutSides & CutRight) == 0 && (b.cutSides & CutLeft) == 0 && MathF.Abs(a.y0 - b.y0) < eps && MathF.Abs(a.y1 - b.y1) < eps
                            : MathF.Abs(a.y1 - b.y0) < eps && (a.cutSides & CutTop) == 0 && (b.cutSides & CutBottom) == 0 && MathF.Abs(a.x0 - b.x0) < eps && MathF.Abs(a.x1 - b.x1) < eps;
                        if (!meet) continue;
                        int sides = horizontal
                            ? (a.cutSides & CutLeft) | (b.cutSides & CutRight) | ((a.cutSides | b.cutSides) & (CutTop | CutBottom))
                            : (a.cutSides & CutBottom) | (b.cutSides & CutTop) | ((a.cutSides | b.cutSides) & (CutLeft | CutRight));
                        parts[i] = new Part { x0 = MathF.Min(a.x0, b.x0), y0 = MathF.Min(a.y0, b.y0), x1 = MathF.Max(a.x1, b.x1), y1 = MathF.Max(a.y1, b.y1), cutSides = sides };
                        parts.RemoveAt(j);
                        joined = true;
                    }
            }
        }
    }

    // What OpaqueCut found for a picture's uv rectangle; interface quads keep their uvs, so this is looked up once.
    static readonly Dictionary<(int texture, Vector2 uv0, Vector2 uv2), (int version, bool opaque, Vector4 cut)> cuts = new();
    const int CutSteps = 8;

    /// <summary>
    /// The largest part of a quad (uv0 at its first corner, uv2 at the opposite one) that samples opaque texels only,
    /// as fractions cut from its left, bottom, right and top: the whole quad, else one side cut back, else all four.
    /// </summary>
    static bool OpaqueCut(Texture tex, Vector2 uv0, Vector2 uv2, out Vector4 cut)
    {
        int version = tex is Texture2D t2 ? t2.pixelVersion : 0;
        var key = (tex.GetInstanceID(), uv0, uv2);
        if (cuts.TryGetValue(key, out var known) && known.version == version) { cut = known.cut; return known.opaque; }
        bool found = false;
        cut = default;
        if (Opaque(tex, uv0, uv2, default)) found = true;
        else
        {
            float best = 0;
            for (int side = 0; side < 4; side++)
                for (int k = 1; k < CutSteps; k++)
                {
                    float f = k / (float)CutSteps;
                    var c = side switch { 0 => new Vector4(f, 0, 0, 0), 1 => new Vector4(0, f, 0, 0), 2 => new Vector4(0, 0, f, 0), _ => new Vector4(0, 0, 0, f) };
                    if (!Opaque(tex, uv0, uv2, c)) continue;
                    if (1 - f > best) { best = 1 - f; cut = c; found = true; }
                    break;
                }
            for (int k = 1; !found && k < CutSteps / 2; k++)
            {
                float f = k / (float)CutSteps;
                var c = new Vector4(f, f, f, f);
                if (Opaque(tex, uv0, uv2, c)) { cut = c; found = true; }
            }
        }
        if (cuts.Count > 4096) cuts.Clear();
        cuts[key] = (version, found, cut);
        return found;
    }

    static bool Opaque(Texture tex, Vector2 uv0, Vector2 uv2, Vector4 cut)
    {
        float u0 = uv0.x + (uv2.x - uv0.x) * cut.x, u1 = uv0.x + (uv2.x - uv0.x) * (1 - cut.z);
        float v0 = uv0.y + (uv2.y - uv0.y) * cut.y, v1 = uv0.y + (uv2.y - uv0.y) * (1 - cut.w);
        return TextureOpacity.IsOpaque(tex, new Vector2(MathF.Min(u0, u1), MathF.Min(v0, v1)), new Vector2(MathF.Max(u0, u1), MathF.Max(v0, v1)));
    }

    /// <summary>Text may spill out of its rectangle: its bounds cover its glyphs too.</summary>
    static Rect Grow(Rect bounds, UIMesh mesh, RectTransform rt)
    {
        if (mesh.count == 0) return bounds;
        var r = rt.rect;
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        bool spill = false;
        for (int q = 0; q < mesh.count; q++)
        {
            ref var quad = ref mesh.quads[q];
            if (quad.p0.x < x0 || quad.p2.x > x1 || quad.p0.y < y0 || quad.p2.y > y1 || quad.p1.y > y1 || quad.p3.x > x1) { spill = true; break; }
        }
        if (!spill) return bounds;
        var m = rt.localToWorldMatrix;
        float a = float.MaxValue, b = float.MaxValue, c = float.MinValue, d = float.MinValue;
        for (int q = 0; q < mesh.count; q++)
        {
            ref var quad = ref mesh.quads[q];
            for (int k = 0; k < 4; k++)
            {
                var w = m.MultiplyPoint3x4(k switch { 0 => quad.p0, 1 => quad.p1, 2 => quad.p2, _ => quad.p3 });
                a = MathF.Min(a, w.x); b = MathF.Min(b, w.y); c = MathF.Max(c, w.x); d = MathF.Max(d, w.y);
            }
        }
        return Rect.MinMaxRect(MathF.Min(a, bounds.xMin), MathF.Min(b, bounds.yMin), MathF.Max(c, bounds.xMax), MathF.Max(d, bounds.yMax));
    }

    static bool Touch(in Rect a, in Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    static void Regroup(int n)
    {
        int start = 0;
        while (start < n)
        {
            int end = start + 1;
            while (end < n && entries[end].clip == entries[start].clip && entries[end].mask == entries[start].mask) end++;
            for (int i = start; i < end; i++)
            {
                int depth = 0;
                ref var e = ref entries[i];
                for (int j = start; j < i; j++)
                {
                    ref var o = ref entries[j];
                    if (!Touch(e.bounds, o.bounds)) continue;
                    int need = o.depth + (ReferenceEquals(o.texture, e.texture) && ReferenceEquals(o.material, e.material) ? 0 : 1);
                    if (need > depth) depth = need;
                }
                e.depth = depth;
                sorted[i] = i;
            }
            // A cached delegate: sorting through an IComparer makes a new one on every call.
            sorted.AsSpan(start, end - start).Sort(Compare);
            start = end;
        }
    }

    static readonly Comparison<int> Compare = static (x, y) =>
    {
        ref var a = ref entries[x]; ref var b = ref entries[y];
        if (a.depth != b.depth) return a.depth.CompareTo(b.depth);
        int ta = a.texture.GetInstanceID(), tb = b.texture.GetInstanceID();
        if (ta != tb) return ta.CompareTo(tb);
        int ma = a.material?.GetInstanceID() ?? 0, mb = b.material?.GetInstanceID() ?? 0;
        if (ma != mb) return ma.CompareTo(mb);
        return a.order.CompareTo(b.order);
    };
}
