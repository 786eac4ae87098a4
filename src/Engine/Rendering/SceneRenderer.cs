using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// Draws a frame: enabled cameras (off-screen targets first, then the screen, each by depth), then the 2D
/// overlays. Draw order of renderers is worked out by walking the hierarchy depth-first: each sorting group
/// collects what is below it, and every level is sorted by (sorting layer, sorting order, hierarchy order).
/// Buffers live between frames, so a steady scene allocates nothing.
/// </summary>
internal static class SceneRenderer
{
    static Camera[] cameraOrder = new Camera[8];
    static readonly Stack<Collector> collectors = new();
    static int frameCameraIndex;

    /// <summary>The render hook: one frame into the back buffer. Does nothing off the GL thread.</summary>
    public static void RenderFrame()
    {
        if (!Gpu.IsCurrent) return;
        BeginGpuWork();
        inFrame = true;
        try { DrawFrame(); }
        catch (Exception e)
        {
            // A broken frame must not end the game; the same fault every frame is reported a few times only.
            if (frameFaults++ < 5) Debug.LogException(e);
        }
        finally { inFrame = false; EndGpuWork(); }
    }

    static bool inFrame;
    static int frameFaults;

    static void DrawFrame()
    {
        Batcher.FrameSerial++;
        RenderTexture.TrimTemporaries();
        TextureResidency.FrameStarted(Batcher.FrameSerial);
        // What the interface will cover opaquely is known before the cameras draw what lies under it.
        Occlusion.BeginFrame(Batcher.FrameSerial);

        var cams = Camera.Enabled;
        int n = cams.Count;
        if (cameraOrder.Length < n) cameraOrder = new Camera[Math.Max(n, cameraOrder.Length * 2)];
        cams.CopyTo(cameraOrder);
        // Insertion sort: off-screen first, then depth, then the order they were enabled. Stable and allocation-free.
        for (int i = 1; i < n; i++)
        {
            var c = cameraOrder[i]; int j = i - 1;
            while (j >= 0 && Before(c, cameraOrder[j])) { cameraOrder[j + 1] = cameraOrder[j]; j--; }
            cameraOrder[j + 1] = c;
        }
        bool screenCleared = false;
        for (frameCameraIndex = 0; frameCameraIndex < n; frameCameraIndex++)
        {
            var c = cameraOrder[frameCameraIndex];
            cameraOrder[frameCameraIndex] = null!;
            if (!c || !c.isActiveAndEnabled) continue;
            if (c.targetTexture == null && !screenCleared)
            {
                // The screen starts black wherever no camera paints it; a camera that clears all of it paints it anyway.
                if (!c.ClearsWholeScreen)
                {
                    RenderTargets.Bind(null);
                    RenderTargets.Clear(new RectInt(0, 0, Screen.width, Screen.height), Color.black);
                }
                screenCleared = true;
            }
            c.RenderNow();
        }
        if (!screenCleared)
        {
            RenderTargets.Bind(null);
            RenderTargets.Clear(new RectInt(0, 0, Screen.width, Screen.height), Color.black);
        }
        Graphics2D.RunOverlays();
        Occlusion.EndFrame();
    }

    static bool Before(Camera a, Camera b)
    {
        bool ao = a.targetTexture != null, bo = b.targetTexture != null;
        if (ao != bo) return ao;
        if (a.depth != b.depth) return a.depth < b.depth;
        return a.enableSequence < b.enableSequence;
    }

    /// <summary>GL state our drawing expects: raylib's queue flushed, no face culling, releases done.</summary>
    internal static void BeginGpuWork()
    {
        Rlgl.DrawRenderBatchActive();
        Gpu.ProcessReleases();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Hands GL back to raylib drawing into the window.</summary>
    internal static void EndGpuWork()
    {
        if (inFrame) { RenderTargets.Reset(); return; } // the frame goes on; it restores at its end
        Graphics2D.EndAllPasses();
        RenderTargets.Reset();
        Batcher.RestoreRaylibState();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws every renderer the camera sees, in order.</summary>
    internal static void DrawScene(Camera camera, Rect view)
    {
        var col = collectors.Count > 0 ? collectors.Pop() : new Collector();
        try
        {
            col.Build();
            int mask = camera.cullingMask;
            var list = col.ordered;
            // Only the screen pass is drawn over by the interface.
            bool cut = inFrame && camera.targetTexture == null && RenderTargets.CurrentScissor == null;
            for (int i = 0; i < col.orderedCount; i++)
            {
                var r = list[i];
                if ((mask & (1 << r.gameObject.layer)) == 0) continue;
                try
                {
                    if (cut && r is SpriteRenderer sr && DrawAroundOccluders(camera, sr, view)) continue;
                    r.Draw(view);
                }
                catch (Exception e) { Debug.LogException(e, r); }
            }
        }
        finally
        {
            col.Clear();
            collectors.Push(col);
        }
    }

    /// <summary>
    /// Draws a large sprite only where nothing opaque is drawn over it later, one scissored draw per uncovered
    /// rectangle. The same quad is drawn each time, so its pixels are exactly those of one whole draw.
    /// </summary>
    static bool DrawAroundOccluders(Camera camera, SpriteRenderer sr, in Rect view)
    {
        var b = sr.bounds;
        var a = camera.WorldToScreenPoint(new Vector3(b.min.x, b.min.y, 0));
        var c = camera.WorldToScreenPoint(new Vector3(b.max.x, b.max.y, 0));
        var d = camera.WorldToScreenPoint(new Vector3(b.min.x, b.max.y, 0));
        var e = camera.WorldToScreenPoint(new Vector3(b.max.x, b.min.y, 0));
        float x0 = MathF.Min(MathF.Min(a.x, c.x), MathF.Min(d.x, e.x)), x1 = MathF.Max(MathF.Max(a.x, c.x), MathF.Max(d.x, e.x));
        float y0 = MathF.Min(MathF.Min(a.y, c.y), MathF.Min(d.y, e.y)), y1 = MathF.Max(MathF.Max(a.y, c.y), MathF.Max(d.y, e.y));
        var vp = camera.PixelRectInt;
        int ix0 = Math.Max(vp.x, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(vp.y, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(vp.x + vp.width, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(vp.y + vp.height, (int)MathF.Ceiling(y1) + 1);
        if (ix1 <= ix0 || iy1 <= iy0) return false;
        if (!Occlusion.TryCut(new RectInt(ix0, iy0, ix1 - ix0, iy1 - iy0), Screen.width, Screen.height, out var pieces)) return false;
        for (int i = 0; i < pieces.Count; i++)
        {
            RenderTargets.Scissor(pieces[i]);
            sr.Draw(view);
        }
        RenderTargets.Scissor(null);
        Occlusion.CountPieces(pieces.Count);
        return true;
    }

    /// <summary>The current draw order of every drawable renderer (tests and tools).</summary>
    internal static List<Renderer> DrawOrder()
    {
        var col = new Collector();
        col.Build();
        var result = new List<Renderer>(col.orderedCount);
        for (int i = 0; i < col.orderedCount; i++) result.Add(col.ordered[i]);
        return result;
    }

    sealed class Node
    {
        public long[] keys = new long[16];
        public int[] refs = new int[16];
        public int count;

        public void Add(long key, int r)
        {
            if (count == keys.Length) { Array.Resize(ref keys, count * 2); Array.Resize(ref refs, count * 2); }
            keys[count] = key; refs[count] = r; count++;
        }
    }

    sealed class Collector
    {
        Renderer[] found = new Renderer[256];
        int foundCount;
        readonly List<Node> nodes = new();
        int nodeCount;
        int visit;
        public Renderer[] ordered = new Renderer[256];
        public int orderedCount;

        public void Build()
        {
            foundCount = 0; nodeCount = 0; visit = 0; orderedCount = 0;
            int root = NewNode();
            var roots = SceneManager.ActiveRootsLive;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i].transformRef, root);
            roots = SceneManager.PersistentRootsLive;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i].transformRef, root);
            if (ordered.Length < foundCount) ordered = new Renderer[found.Length];
            Emit(root);
        }

        public void Clear()
        {
            Array.Clear(found, 0, foundCount);
            Array.Clear(ordered, 0, orderedCount);
            foundCount = orderedCount = 0;
        }

        int NewNode()
        {
            if (nodeCount == nodes.Count) nodes.Add(new Node());
            nodes[nodeCount].count = 0;
            return nodeCount++;
        }

        // Sorting layer and order take 16 bits each above a 31-bit visit index: one long compares all three.
        static long Key(int layerValue, int order, int index) =>
            ((long)(layerValue & 0xFFFF) << 47) | ((long)(order + 32768) << 31) | (uint)index;

        void Visit(Transform t, int node)
        {
            var go = t.gameObjectRef;
            if (!go.activeSelfFlag || go.destroyed) return;
            var comps = go.components;
            int target = node;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is SortingGroup g && g.enabledFlag && g.onEnableCalled)
                {
                    int inner = NewNode();
                    nodes[node].Add(Key(g.SortingLayerValue, g.sortingOrder, visit++), ~inner);
                    target = inner;
                    break;
                }
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Renderer r && r.enabledFlag && r.onEnableCalled && r.HasContent)
                {
                    if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
                    found[foundCount] = r;
                    nodes[target].Add(Key(r.SortingLayerValue, r.sortingOrderValue, visit++), foundCount);
                    foundCount++;
                }
            }
            var kids = t.children;
            for (int i = 0; i < kids.Count; i++) Visit(kids[i], target);
        }

        void Emit(int nodeIndex)
        {
            var n = nodes[nodeIndex];
            if (n.count > 1) Array.Sort(n.keys, n.refs, 0, n.count);
            for (int i = 0; i < n.count; i++)
            {
                int r = n.refs[i];
                if (r >= 0) ordered[orderedCount++] = found[r];
                else Emit(~r);
            }
        }
    }
}
