using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// Low-level 2D drawing in pixels of the current target, y up from the bottom (screen pixels for overlays).
/// Used by the UI toolkit and by anything that draws straight to the screen or into a render texture.
/// <para>
/// Drawing happens inside a pass: the overlays registered with <see cref="RegisterOverlay"/> run after all cameras,
/// in ascending sorting order (ties in registration order), each inside the screen pass; or explicitly with
/// <c>using (Graphics2D.BeginPass(target)) { ... }</c> into a render texture (or the back buffer).
/// Consecutive draws that share texture and material batch into one draw call.
/// </para>
/// <para>
/// Clip rectangles (<see cref="PushClipRect"/>) are scissor rectangles, nested ones intersect; cheap, use them for
/// rectangular clipping. Masks (<see cref="PushMask"/>) are soft: what is drawn until <see cref="PopMask"/> goes into
/// an off-screen layer which is then composited through the mask texture's alpha; they nest, and cost a layer each.
/// </para>
/// Colours are straight (not premultiplied). GL thread only; outside a pass the draw calls throw.
/// </summary>
public static class Graphics2D
{
    sealed class Pass
    {
        public RenderTexture? target;     // null: the back buffer
        public int width, height;         // logical pass size in pixels
        public readonly List<Rect> clips = new();
        public readonly List<MaskLayer> masks = new();
    }

    struct MaskLayer
    {
        public RenderTexture layer;
        public Texture mask;
        public Rect maskUv;
        public Rect logicalRect;          // the mask's rectangle in pass pixels
        public RectInt area;              // what the layer covers, in pass pixels (clamped to the pass)
    }

    static Graphics2D()
    {
        // A fresh world starts with no overlays and the back buffer as the active target.
        EngineLoop.WorldReset += () => { ClearOverlays(); RenderTexture.active = null; };
        // Pooled layers are unused by definition; asset unloading frees them.
        Resources.UnloadRequested += () => MainThreadDispatcher.RunOnMainThread(RenderTexture.ReleaseAllTemporaries);
    }

    static readonly List<Pass> passes = new();
    static readonly Stack<Pass> passPool = new();
    static Material? maskMaterial;

    /// <summary>True while a pass is open (inside an overlay callback or a BeginPass scope).</summary>
    public static bool InPass => passes.Count > 0;
    /// <summary>Size in pixels of the current pass's target.</summary>
    public static int passWidth => Top.width;
    public static int passHeight => Top.height;
    public static RenderTexture? passTarget => Top.target;

    /// <summary>The shared "Sprites-Default" material draws use when given none.</summary>
    public static Material defaultMaterial => Material.DefaultSprite;

    static Pass Top => passes.Count > 0 ? passes[^1] : throw new InvalidOperationException("Graphics2D draws need a pass: an overlay callback or Graphics2D.BeginPass");

    // ---- passes -------------------------------------------------------------------------------------

    /// <summary>
    /// Opens a pass into <paramref name="target"/> (null: the back buffer), optionally cleared first.
    /// Dispose the returned scope to end it; passes nest and the outer one is restored.
    /// </summary>
    public static PassScope BeginPass(RenderTexture? target, Color? clear = null)
    {
        Gpu.RequireCurrent("Graphics2D.BeginPass");
        if (passes.Count == 0) SceneRenderer.BeginGpuWork();
        var p = passPool.Count > 0 ? passPool.Pop() : new Pass();
        p.target = target is not null && target ? target : null;
        p.width = p.target?.width ?? Screen.width;
        p.height = p.target?.height ?? Screen.height;
        p.clips.Clear(); p.masks.Clear();
        passes.Add(p);
        Activate(p);
        if (clear is { } c) RenderTargets.Clear(new RectInt(0, 0, p.width, p.height), c);
        return new PassScope(passes.Count);
    }

    public readonly struct PassScope : IDisposable
    {
        readonly int depth;
        internal PassScope(int depth) { this.depth = depth; }
        public void Dispose() { if (depth > 0 && passes.Count == depth) EndPass(); }
    }

    public static void EndPass()
    {
        if (passes.Count == 0) return;
        var p = passes[^1];
        while (p.masks.Count > 0) PopMask();
        Batcher.Flush();
        passes.RemoveAt(passes.Count - 1);
        p.clips.Clear();
        p.target = null;
        passPool.Push(p);
        if (passes.Count > 0) Activate(passes[^1]);
        else SceneRenderer.EndGpuWork();
    }

    /// <summary>Binds the physical target of a pass (its innermost mask layer, if any) with projection and scissor.</summary>
    static void Activate(Pass p)
    {
        if (p.masks.Count > 0)
        {
            var m = p.masks[^1];
            RenderTargets.Bind(m.layer);
            RenderTargets.Viewport(new RectInt(0, 0, m.layer.width, m.layer.height));
            Batcher.SetProjection(Batcher.Ortho(m.area.x, m.area.y, m.area.x + m.layer.width, m.area.y + m.layer.height));
        }
        else
        {
            RenderTargets.Bind(p.target);
            Batcher.SetProjection(Batcher.Ortho(0, 0, p.width, p.height));
        }
        ApplyClip(p);
    }

    static void ApplyClip(Pass p)
    {
        if (p.clips.Count == 0) { RenderTargets.Scissor(null); return; }
        var r = p.clips[^1];
        int ox = 0, oy = 0, w = p.width, h = p.height;
        if (p.masks.Count > 0) { var a = p.masks[^1].area; ox = a.x; oy = a.y; w = a.width; h = a.height; }
        var px = RenderTargets.ToPixels(new Rect(r.x - ox, r.y - oy, r.width, r.height), w, h);
        RenderTargets.Scissor(px);
    }

    // ---- overlays -----------------------------------------------------------------------------------

    static readonly List<OverlayHandle> overlays = new();
    static bool overlaysDirty;
    static int overlaySequence;
    static OverlayHandle[] overlayRun = new OverlayHandle[16];

    /// <summary>
    /// Registers a draw callback that runs every frame after the cameras, inside the screen pass, ordered by
    /// <paramref name="sortingOrder"/> (lower first). Dispose the handle to remove it.
    /// </summary>
    public static OverlayHandle RegisterOverlay(int sortingOrder, Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var h = new OverlayHandle(sortingOrder, draw, overlaySequence++);
        overlays.Add(h);
        overlaysDirty = true;
        return h;
    }

    internal static void MarkOverlaysDirty() => overlaysDirty = true;
    internal static void RemoveOverlay(OverlayHandle h) { overlays.Remove(h); }
    internal static void ClearOverlays()
    {
        // Handles must know they are gone, or their owners would never register again.
        foreach (var o in overlays) o.MarkRemoved();
        overlays.Clear();
    }
    internal static bool HasOverlays => overlays.Count > 0;

    static readonly Comparison<OverlayHandle> overlayOrder = (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence);

    /// <summary>Runs the overlays into the back buffer (the frame renderer calls this after the cameras).</summary>
    internal static void RunOverlays()
    {
        if (overlays.Count == 0) return;
        if (overlaysDirty) { overlays.Sort(overlayOrder); overlaysDirty = false; }
        // Callbacks may add or remove overlays: run over a copy (kept between frames, so no allocation).
        int n = overlays.Count;
        if (overlayRun.Length < n) overlayRun = new OverlayHandle[Math.Max(n, overlayRun.Length * 2)];
        overlays.CopyTo(overlayRun);
        using (BeginPass(null))
        {
            for (int i = 0; i < n; i++)
            {
                var o = overlayRun[i];
                overlayRun[i] = null!;
                if (!o.enabled || !o.registered) continue;
                int depth = passes.Count;
                try { o.draw(); }
                catch (Exception e) { Debug.LogException(e); }
                // A callback that left clips, masks or passes open does not leak them into the next one.
                while (passes.Count > depth) EndPass();
                var p = passes[^1];
                while (p.masks.Count > 0) PopMask();
                if (p.clips.Count > 0) { p.clips.Clear(); ApplyClip(p); }
            }
        }
    }

    // ---- drawing ------------------------------------------------------------------------------------

    /// <summary>A quad by its corners in pass pixels (y up) with uv per corner; fragLocal runs 0..1 bl to tr.</summary>
    public static void DrawQuad(Texture? tex, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl, Color color, Material? material = null)
    {
        _ = Top;
        var mat = material is not null && material ? material : Material.DefaultSprite;
        if (Batcher.IsPremultiplied(tex)) color = new Color(color.r * color.a, color.g * color.a, color.b * color.a, color.a);
        var v = Batcher.Quad(tex, mat);
        v[0] = new Vertex2D(bl, uvBl, color, new Vector2(0, 0));
        v[1] = new Vertex2D(br, uvBr, color, new Vector2(1, 0));
        v[2] = new Vertex2D(tr, uvTr, color, new Vector2(1, 1));
        v[3] = new Vertex2D(tl, uvTl, color, new Vector2(0, 1));
    }

    /// <summary>An axis-aligned quad: <paramref name="rect"/> in pass pixels, <paramref name="uv"/> in 0..1 of the texture.</summary>
    public static void DrawQuad(Texture? tex, Rect rect, Rect uv, Color color, Material? material = null) =>
        DrawQuad(tex, new Vector2(rect.xMin, rect.yMin), new Vector2(rect.xMax, rect.yMin), new Vector2(rect.xMax, rect.yMax), new Vector2(rect.xMin, rect.yMax),
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMin, uv.yMax), color, material);

    /// <summary>A whole texture stretched over <paramref name="rect"/>.</summary>
    public static void DrawTexture(Rect rect, Texture? tex, Color color, Material? material = null) =>
        DrawQuad(tex, rect, new Rect(0, 0, 1, 1), color, material);

    /// <summary>
    /// An indexed triangle list (glyph runs, radial fills, meshes): positions in pass pixels, straight colours,
    /// indices into <paramref name="vertices"/>. Up to 32768 vertices per call.
    /// </summary>
    public static void DrawTriangles(Texture? tex, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, Material? material = null)
    {
        _ = Top;
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(indices));
        var mat = material is not null && material ? material : Material.DefaultSprite;
        if (!Batcher.Triangles(tex, mat, vertices, indices, Batcher.IsPremultiplied(tex)))
            Debug.LogError($"DrawTriangles: {vertices.Length} vertices is more than one draw can take ({Batcher.MaxVertices})");
    }

    // ---- clipping -----------------------------------------------------------------------------------

    /// <summary>Clips further draws to a rectangle in pass pixels (intersected with the current clip).</summary>
    public static void PushClipRect(Rect screenRect)
    {
        var p = Top;
        var r = screenRect;
        if (p.clips.Count > 0) r = Intersect(p.clips[^1], r);
        p.clips.Add(r);
        ApplyClip(p);
    }

    public static void PopClipRect()
    {
        var p = Top;
        if (p.clips.Count == 0) { Debug.LogWarning("PopClipRect without a matching PushClipRect"); return; }
        p.clips.RemoveAt(p.clips.Count - 1);
        ApplyClip(p);
    }

    /// <summary>The current clip rectangle, or the whole pass when none.</summary>
    public static Rect currentClipRect => Top.clips.Count > 0 ? Top.clips[^1] : new Rect(0, 0, Top.width, Top.height);
    public static int clipDepth => passes.Count > 0 ? Top.clips.Count : 0;

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ---- masking ------------------------------------------------------------------------------------

    /// <summary>
    /// Masks further draws by <paramref name="mask"/>'s alpha stretched over <paramref name="screenRect"/>
    /// (nothing shows outside it). <paramref name="maskUv"/> picks part of the mask texture (a sprite in an atlas).
    /// </summary>
    public static void PushMask(Texture mask, Rect screenRect, Rect? maskUv = null)
    {
        ArgumentNullException.ThrowIfNull(mask);
        var p = Top;
        // The layer covers the mask rect within whatever we draw into now (the pass, or the enclosing mask).
        var bounds = p.masks.Count > 0 ? p.masks[^1].area : new RectInt(0, 0, p.width, p.height);
        var clipped = Intersect(screenRect, new Rect(bounds.x, bounds.y, bounds.width, bounds.height));
        int x0 = (int)MathF.Floor(clipped.xMin), y0 = (int)MathF.Floor(clipped.yMin);
        int x1 = (int)MathF.Ceiling(clipped.xMax), y1 = (int)MathF.Ceiling(clipped.yMax);
        var area = new RectInt(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        Batcher.Flush();
        var layer = RenderTexture.GetTemporary(area.width, area.height);
        p.masks.Add(new MaskLayer { layer = layer, mask = mask, maskUv = maskUv ?? new Rect(0, 0, 1, 1), logicalRect = screenRect, area = area });
        Activate(p);
        var keep = RenderTargets.CurrentScissor;
        RenderTargets.Clear(new RectInt(0, 0, layer.width, layer.height), Color.clear);
        RenderTargets.Scissor(keep);
    }

    public static void PopMask()
    {
        var p = Top;
        if (p.masks.Count == 0) { Debug.LogWarning("PopMask without a matching PushMask"); return; }
        var m = p.masks[^1];
        Batcher.Flush();
        p.masks.RemoveAt(p.masks.Count - 1);
        Activate(p);
        // Composite the layer over its area; the mask's uv follows the area's place inside the mask rect.
        var a = m.area; var r = m.logicalRect;
        float u0 = (a.x - r.x) / r.width, v0 = (a.y - r.y) / r.height;
        float u1 = (a.x + a.width - r.x) / r.width, v1 = (a.y + a.height - r.y) / r.height;
        var mu = m.maskUv;
        Vector2 MaskUv(float u, float v) => new(mu.x + u * mu.width, mu.y + v * mu.height);
        maskMaterial ??= new Material(Shader.Find(Shader.MaskCompositeName)!) { name = "Mask Composite" };
        maskMaterial.SetTexture("_MaskTex", m.mask);
        var verts = Batcher.Quad(m.layer, maskMaterial);
        var white = Color.white;
        verts[0] = new Vertex2D(new Vector2(a.x, a.y), new Vector2(0, 0), white, MaskUv(u0, v0));
        verts[1] = new Vertex2D(new Vector2(a.x + a.width, a.y), new Vector2(1, 0), white, MaskUv(u1, v0));
        verts[2] = new Vertex2D(new Vector2(a.x + a.width, a.y + a.height), new Vector2(1, 1), white, MaskUv(u1, v1));
        verts[3] = new Vertex2D(new Vector2(a.x, a.y + a.height), new Vector2(0, 1), white, MaskUv(u0, v1));
        // The shared mask material changes per mask, so this draw goes out now.
        Batcher.Flush();
        RenderTexture.ReleaseTemporary(m.layer);
    }

    public static int maskDepth => passes.Count > 0 ? Top.masks.Count : 0;

    /// <summary>Binds the current pass again after something else (Camera.Render) used the GPU.</summary>
    internal static void Reactivate()
    {
        if (passes.Count > 0) Activate(passes[^1]);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Closes whatever passes are left open (frame end, errors).</summary>
    internal static void EndAllPasses()
    {
        while (passes.Count > 0) EndPass();
    }
}

/// <summary>A registered overlay; change <see cref="sortingOrder"/> to move it, Dispose to remove it.</summary>
public sealed class OverlayHandle : IDisposable
{
    int order;
    internal readonly Action draw;
    internal readonly int sequence;
    public bool enabled { get; set; } = true;
    public bool registered { get; private set; } = true;

    internal OverlayHandle(int sortingOrder, Action draw, int sequence) { order = sortingOrder; this.draw = draw; this.sequence = sequence; }

    public int sortingOrder
    {
        get => order;
        set { if (order == value) return; order = value; Graphics2D.MarkOverlaysDirty(); }
    }

    internal void MarkRemoved() => registered = false;

    public void Dispose()
    {
        if (!registered) return;
        registered = false;
        Graphics2D.RemoveOverlay(this);
    }
}
