namespace DollAtelier.Engine.UI;

/// <summary>
/// Flattens every enabled canvas into the order graphics are drawn: canvas groups by sorting order (ties by
/// the order they were enabled), graphics inside a group in hierarchy order. Each entry carries its combined
/// alpha, its clip rectangle (intersection of every clip above it) and its soft mask. Drawing walks the list
/// forwards, pointer hits walk it backwards (top-most first).
/// </summary>
internal static class CanvasWalker
{
    internal struct Item
    {
        public Graphic graphic;
        public float alpha;
        public int clip;      // index into Clips, -1 for none
        public int mask;      // index into Masks, -1 for none
        public bool blocksRaycasts;
        public int sortingOrder;
        public Canvas canvas;
    }

    internal struct MaskEntry { public SoftMask mask; public Vector2 bl, tl, tr, br; }

    public static readonly List<Item> Items = new();
    public static readonly List<Rect> Clips = new();
    public static readonly List<MaskEntry> Masks = new();
    static readonly List<(Canvas canvas, int order, int reg)> groups = new();
    static readonly Vector3[] corners = new Vector3[4];

    public static void Build()
    {
        Items.Clear(); Clips.Clear(); Masks.Clear(); groups.Clear();
        foreach (var c in Canvas.Enabled)
        {
            if (!c.isActiveAndEnabled || !c.DrawsAsGroup) continue;
            // World-space canvases draw inside the scene (WorldCanvasRenderer), not over it.
            if (c.rootCanvas.renderMode == RenderMode.WorldSpace) continue;
            groups.Add((c, c.EffectiveSortingOrder, c.registration));
        }
        // Stable: equal orders keep the order canvases were enabled in.
        groups.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.reg.CompareTo(b.reg));
        foreach (var (canvas, order, _) in groups)
        {
            var t = canvas.transform;
            // A nested canvas starts with the group state of the hierarchy above it.
            Walk(t, canvas, order, ParentAlpha(t), ParentBlocks(t), -1, -1, true);
        }
    }

    static float ParentAlpha(Transform t) => t.parent != null ? CanvasGroup.AlphaOf(t.parent, out _, out _) : 1f;
    static bool ParentBlocks(Transform t) { if (t.parent == null) return true; CanvasGroup.AlphaOf(t.parent, out _, out bool b); return b; }

    static void Walk(Transform t, Canvas canvas, int order, float alpha, bool blocks, int clip, int mask, bool isGroupRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.components;
        if (!isGroupRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.enabled && c.overrideSorting) return; // drawn as its own group
        }
        int ownMask = mask;
        bool maskSelf = true;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup cg when cg.enabled:
                    alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha;
                    blocks = cg.ignoreParentGroups ? cg.blocksRaycasts : blocks && cg.blocksRaycasts;
                    break;
                case RectMask2D rm when rm.enabled:
                    clip = PushClip(clip, rm.canvasRect);
                    break;
                case Mask mk when mk.enabled && t is RectTransform mrt:
                    clip = PushClip(clip, ScreenBounds(mrt));
                    break;
                case SoftMask sm when sm.enabled && sm.alphaMask != null && t is RectTransform srt:
                    srt.GetWorldCorners(corners);
                    Masks.Add(new MaskEntry { mask = sm, bl = corners[0], tl = corners[1], tr = corners[2], br = corners[3] });
                    ownMask = Masks.Count - 1;
                    maskSelf = sm.maskSelf;
                    break;
            }
        }
        if (alpha <= 0f && !blocks) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.enabled || gr.IsDestroyed) continue;
            if (go.GetComponent<Mask>() is { } m && m.enabled && !m.showMaskGraphic) continue;
            Items.Add(new Item { graphic = gr, alpha = alpha, clip = clip, mask = maskSelf ? ownMask : mask, blocksRaycasts = blocks, sortingOrder = order, canvas = canvas });
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], canvas, order, alpha, blocks, clip, ownMask, false);
    }

    static int PushClip(int parent, Rect r)
    {
        if (parent >= 0)
        {
            var p = Clips[parent];
            r = Rect.MinMaxRect(MathF.Max(p.xMin, r.xMin), MathF.Max(p.yMin, r.yMin), MathF.Min(p.xMax, r.xMax), MathF.Min(p.yMax, r.yMax));
            if (r.width < 0) r.width = 0;
            if (r.height < 0) r.height = 0;
        }
        Clips.Add(r);
        return Clips.Count - 1;
    }

    public static Rect ScreenBounds(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        float x0 = corners[0].x, x1 = x0, y0 = corners[0].y, y1 = y0;
        for (int i = 1; i < 4; i++)
        {
            x0 = MathF.Min(x0, corners[i].x); x1 = MathF.Max(x1, corners[i].x);
            y0 = MathF.Min(y0, corners[i].y); y1 = MathF.Max(y1, corners[i].y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
