using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>Which framebuffer GL draws into, its viewport and scissor (GL thread). Changes flush the batch first.</summary>
internal static class RenderTargets
{
    static RenderTexture? bound;
    static bool boundBackBuffer = true;
    static RectInt? scissor;

    public static RenderTexture? Current => bound;
    public static int Width => bound is { } rt ? rt.width : Screen.width;
    public static int Height => bound is { } rt ? rt.height : Screen.height;

    public static void Bind(RenderTexture? target)
    {
        Batcher.Flush();
        if (target is not null && !target) target = null;
        if (target is null)
        {
            Rlgl.DisableFramebuffer();
            bound = null; boundBackBuffer = true;
        }
        else
        {
            if (target.Prepare() == 0) { Rlgl.DisableFramebuffer(); bound = null; boundBackBuffer = true; return; }
            Rlgl.EnableFramebuffer(target.FramebufferId);
            bound = target; boundBackBuffer = false;
        }
        Viewport(new RectInt(0, 0, Width, Height));
    }

    public static RectInt CurrentViewport { get; private set; }

    public static void Viewport(RectInt r)
    {
        Batcher.Flush();
        CurrentViewport = r;
        Rlgl.Viewport(r.x, r.y, r.width, r.height);
    }

    /// <summary>Sets (or with null removes) the scissor rectangle in target pixels.</summary>
    public static void Scissor(RectInt? r)
    {
        if (scissor == r) return;
        Batcher.Flush();
        scissor = r;
        if (r is { } s)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(s.x, s.y, Math.Max(0, s.width), Math.Max(0, s.height));
        }
        else Rlgl.DisableScissorTest();
    }

    public static RectInt? CurrentScissor => scissor;

    /// <summary>Clears an area of the bound target to a straight colour (stored premultiplied).</summary>
    public static void Clear(RectInt area, Color c)
    {
        Batcher.Flush();
        var keep = scissor;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.x, area.y, Math.Max(0, area.width), Math.Max(0, area.height));
        Color32 p = new Color(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
        Rlgl.ClearColor(p.r, p.g, p.b, p.a);
        ClearColourOnly();
        if (keep is { } k) Rlgl.Scissor(k.x, k.y, k.width, k.height); else Rlgl.DisableScissorTest();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);
    static bool glClearMissing = !OperatingSystem.IsLinux();

    /// <summary>
    /// Clears the colour buffer alone: nothing draws with a depth test, and a software rasteriser spends about a
    /// third of a clear on the window's depth buffer.
    /// </summary>
    static void ClearColourOnly()
    {
        if (!glClearMissing)
        {
            try { GlClear(0x00004000); return; } // GL_COLOR_BUFFER_BIT
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { glClearMissing = true; }
        }
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears a whole render texture without disturbing what is bound.</summary>
    public static void ClearTarget(RenderTexture rt, Color c)
    {
        var prev = bound; bool wasBack = boundBackBuffer;
        var keepScissor = scissor;
        Rlgl.EnableFramebuffer(rt.FramebufferId);
        scissor = null; Rlgl.DisableScissorTest();
        Clear(new RectInt(0, 0, rt.width, rt.height), c);
        if (!wasBack && prev is not null && prev.FramebufferId != 0) Rlgl.EnableFramebuffer(prev.FramebufferId);
        else Rlgl.DisableFramebuffer();
        Scissor(keepScissor);
    }

    /// <summary>Back to the window with no scissor (start of a frame, and before giving GL back to raylib).</summary>
    public static void Reset()
    {
        Batcher.Flush();
        scissor = null;
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        bound = null; boundBackBuffer = true;
        CurrentViewport = new RectInt(0, 0, Screen.width, Screen.height);
        Rlgl.Viewport(0, 0, Screen.width, Screen.height);
    }

    public static RectInt ToPixels(Rect r, int maxW, int maxH)
    {
        int x0 = Math.Clamp((int)MathF.Round(r.xMin), 0, maxW), y0 = Math.Clamp((int)MathF.Round(r.yMin), 0, maxH);
        int x1 = Math.Clamp((int)MathF.Round(r.xMax), 0, maxW), y1 = Math.Clamp((int)MathF.Round(r.yMax), 0, maxH);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>Reading pixels back from the GPU into textures and screenshots.</summary>
internal static unsafe class ReadBack
{
    /// <summary>Texture2D.ReadPixels: from RenderTexture.active, or the back buffer when none is active.</summary>
    public static void ReadPixels(Texture2D dest, Rect source, int destX, int destY)
    {
        Gpu.RequireCurrent("ReadPixels");
        Batcher.Flush();
        var rt = RenderTexture.active;
        int tw = rt?.width ?? Screen.width, th = rt?.height ?? Screen.height;
        int sx = (int)MathF.Floor(source.x), sy = (int)MathF.Floor(source.y);
        int sw = (int)MathF.Round(source.width), sh = (int)MathF.Round(source.height);
        // Keep to both the source target and the destination texture.
        if (sx < 0) { destX -= sx; sw += sx; sx = 0; }
        if (sy < 0) { destY -= sy; sh += sy; sy = 0; }
        if (destX < 0) { sx -= destX; sw += destX; destX = 0; }
        if (destY < 0) { sy -= destY; sh += destY; destY = 0; }
        sw = Math.Min(sw, Math.Min(tw - sx, dest.width - destX));
        sh = Math.Min(sh, Math.Min(th - sy, dest.height - destY));
        if (sw <= 0 || sh <= 0) return;
        var px = dest.RawPixels;
        if (rt != null)
        {
            uint id = rt.Prepare();
            if (id == 0) return;
            var data = (Color32*)Rlgl.ReadTexturePixels(id, tw, th, PixelFormat.UncompressedR8G8B8A8);
            if (data == null) throw new InvalidOperationException("Reading the render texture failed");
            try
            {
                // GL rows are bottom first, as texture pixels are. Targets hold premultiplied colour: hand back straight.
                for (int y = 0; y < sh; y++)
                {
                    var src = data + (long)(sy + y) * tw + sx;
                    int row = (destY + y) * dest.width + destX;
                    for (int x = 0; x < sw; x++) px[row + x] = Unpremultiply(src[x]);
                }
            }
            finally { Raylib.MemFree(data); }
        }
        else
        {
            var rows = ReadBackBuffer(out int bw, out int bh);
            try
            {
                for (int y = 0; y < sh; y++)
                {
                    // The screen read comes top row first.
                    var src = rows + (long)(bh - 1 - (sy + y)) * bw + sx;
                    new ReadOnlySpan<Color32>(src, sw).CopyTo(px.AsSpan((destY + y) * dest.width + destX, sw));
                }
            }
            finally { Raylib.MemFree(rows); }
        }
    }

    public static Color32 Unpremultiply(Color32 c)
    {
        if (c.a == 255) return c;
        if (c.a == 0) return default;
        int a = c.a;
        return new Color32((byte)Math.Min(255, (c.r * 255 + a / 2) / a), (byte)Math.Min(255, (c.g * 255 + a / 2) / a), (byte)Math.Min(255, (c.b * 255 + a / 2) / a), c.a);
    }

    /// <summary>The window's back buffer, top row first, opaque. Free with Raylib.MemFree.</summary>
    static Color32* ReadBackBuffer(out int w, out int h)
    {
        w = Screen.width; h = Screen.height;
        var keep = RenderTargets.Current;
        if (keep != null) Rlgl.DisableFramebuffer();
        var p = (Color32*)Rlgl.ReadScreenPixels(w, h);
        if (keep != null && keep.FramebufferId != 0) Rlgl.EnableFramebuffer(keep.FramebufferId);
        if (p == null) throw new InvalidOperationException("Reading the back buffer failed");
        return p;
    }

    /// <summary>A hash of the back buffer's pixels as drawn so far this frame (frames compared without keeping them).</summary>
    public static ulong HashBackBuffer()
    {
        Gpu.RequireCurrent("Reading the screen");
        Batcher.Flush();
        Rlgl.DrawRenderBatchActive();
        var rows = ReadBackBuffer(out int w, out int h);
        try
        {
            ulong hash = 14695981039346656037UL;
            var words = new ReadOnlySpan<ulong>(rows, w * h / 2);
            foreach (var v in words) hash = (hash ^ v) * 1099511628211UL;
            return hash;
        }
        finally { Raylib.MemFree(rows); }
    }

    /// <summary>The back buffer as a texture (bottom row first), exactly the pixels drawn so far this frame.</summary>
    public static Texture2D CaptureBackBuffer()
    {
        Gpu.RequireCurrent("Capturing the screen");
        Batcher.Flush();
        Rlgl.DrawRenderBatchActive();
        var rows = ReadBackBuffer(out int w, out int h);
        try
        {
            var tex = new Texture2D(w, h) { name = "Screenshot" };
            var px = tex.RawPixels;
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<Color32>(rows + (long)(h - 1 - y) * w, w).CopyTo(px.AsSpan(y * w, w));
            tex.Apply();
            return tex;
        }
        finally { Raylib.MemFree(rows); }
    }
}

/// <summary>Screenshots of the window's back buffer.</summary>
public static class ScreenCapture
{
    /// <summary>What has been drawn this frame (call after rendering: end of frame); needs the GL thread.</summary>
    public static Texture2D CaptureScreenshotAsTexture() => ReadBack.CaptureBackBuffer();

    public static void CaptureScreenshot(string path)
    {
        var t = ReadBack.CaptureBackBuffer();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, t.EncodeToPNG());
        }
        finally { Object.DestroyImmediate(t); }
    }
}
