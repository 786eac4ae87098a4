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
