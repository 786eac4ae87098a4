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

/// <summary>Draws every canvas, in canvas order then hierarchy order, skipping graphics outside their clip.</summary>
internal static class UIRenderer
{
    /// <summary>Quads drawn by the last pass (the benchmark reports it).</summary>
    public static int LastQuadCount { get; private set; }
    public static int LastGraphicCount { get; private set; }

    public static void Draw(IUIDrawBackend backend)
    {
        UISystem.Tick();
        CanvasWalker.Build();
        var items = CanvasWalker.Items;
        int curClip = -1, curMask = -1, quads = 0, graphics = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.alpha <= 0f) continue;
            var g = it.graphic;
            var rt = g.rectTransform;
            var m = rt.localToWorldMatrix;
            var mesh = g.GetMesh();
            if (mesh.count == 0) continue;
            if (it.clip >= 0)
            {
                var c = CanvasWalker.Clips[it.clip];
                if (c.width <= 0 || c.height <= 0) continue;
                if (!CanvasWalker.ScreenBounds(rt).Overlaps(c) && rt.rect.width > 0) continue;
            }
            if (it.clip != curClip)
            {
                if (curClip >= 0) backend.PopClip();
                curClip = it.clip;
                if (curClip >= 0) backend.PushClip(CanvasWalker.Clips[curClip]);
            }
            if (it.mask != curMask)
            {
                if (curMask >= 0) backend.PopMask();
                curMask = it.mask;
                if (curMask >= 0) { var me = CanvasWalker.Masks[curMask]; backend.PushMask(me.mask.alphaMask!, me.bl, me.tl, me.tr, me.br); }
            }
            var tex = g.mainTexture;
            var mat = g.materialForRendering;
            var tint = g.tintColor;
            tint.a *= it.alpha;
            bool plain = tint.r == 1 && tint.g == 1 && tint.b == 1 && tint.a == 1;
            graphics++;
            for (int q = 0; q < mesh.count; q++)
            {
                ref var quad = ref mesh.quads[q];
                Color32 col = plain ? quad.color : (Color32)((Color)quad.color * tint);
                if (col.a == 0) continue;
                backend.Quad(tex, mat,
                    m.MultiplyPoint3x4(quad.p0), m.MultiplyPoint3x4(quad.p1), m.MultiplyPoint3x4(quad.p2), m.MultiplyPoint3x4(quad.p3),
                    quad.uv0, quad.uv1, quad.uv2, quad.uv3, col);
                quads++;
            }
        }
        if (curClip >= 0) backend.PopClip();
        if (curMask >= 0) backend.PopMask();
        LastQuadCount = quads;
        LastGraphicCount = graphics;
    }
}
