using System.Runtime.InteropServices;
using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// One vertex of a 2D draw: position (world units for sprites, pixels for 2D passes), uv in the texture,
/// straight tint, and the local 0..1 coordinate across the quad that shaders read as fragLocal.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex2D
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;
    public Vector2 local;

    public Vertex2D(Vector2 position, Vector2 uv, Color color, Vector2 local)
    {
        this.position = position; this.uv = uv; this.color = color; this.local = local;
    }
}

/// <summary>
/// Collects quads and triangles into one vertex buffer and draws them with as few calls as the order allows:
/// consecutive draws that share texture, material and blending become one draw call. Any change of target,
/// projection or scissor flushes first. Buffers are allocated once; nothing is allocated per draw.
/// </summary>
internal static unsafe class Batcher
{
    public const int MaxVertices = 32768;
    const int MaxIndices = MaxVertices * 3;
    const int Ring = 24; // uploads per frame before a buffer is reused: the cut backdrop adds one per piece
    static readonly int Stride = sizeof(Vertex2D);

    struct Cmd
    {
        public Texture? texture;
        public uint textureId;
        public Material material;
        public bool premultiplied;
        public int start, count;
    }

    static Vertex2D[] vertices = Array.Empty<Vertex2D>();
    static ushort[] indices = Array.Empty<ushort>();
    static Cmd[] cmds = new Cmd[256];
    static int vertexCount, indexCount, cmdCount;
    static readonly uint[] vao = new uint[Ring], vbo = new uint[Ring], ebo = new uint[Ring];
    static readonly int[] capacity = new int[Ring];
    static int ring, ringFrame = -1;
    static bool open;

    static System.Numerics.Matrix4x4 mvp = System.Numerics.Matrix4x4.Identity;
    static int mvpSerial;
    /// <summary>Changes once per rendered frame; programs upload time and globals once per value.</summary>
    public static int FrameSerial;

    // Counters for the last frames (benchmarks and tests read them).
    public static int DrawCalls, Flushes;

    /// <summary>Called after every draw call with what it drew (a bench counts the pixels covered); unset costs nothing.</summary>
    internal static DrawCallObserver? DrawObserver;
    internal delegate void DrawCallObserver(Material material, Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices,
        in System.Numerics.Matrix4x4 mvp, RectInt viewport, RectInt? scissor);

    public static void Open()
    {
        vertices = new Vertex2D[MaxVertices];
        indices = new ushort[MaxIndices];
        Array.Clear(capacity);
        vertexCount = indexCount = cmdCount = 0;
        ring = 0;
        open = true;
    }

    /// <summary>
    /// Makes the slot's buffers hold at least this many vertices. Every upload of a frame gets a slot of its own:
    /// a software rasteriser waits for all queued drawing before it lets a buffer still in use be rewritten.
    /// </summary>
    static void EnsureSlot(int i, int needVertices)
    {
        if (capacity[i] >= needVertices) return;
        if (capacity[i] > 0)
        {
            Rlgl.UnloadVertexArray(vao[i]);
            Rlgl.UnloadVertexBuffer(vbo[i]);
            Rlgl.UnloadVertexBuffer(ebo[i]);
        }
        int cap = Math.Max(4096, capacity[i]);
        while (cap < needVertices) cap *= 2;
        cap = Math.Min(cap, MaxVertices);
        vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao[i]);
        vbo[i] = Rlgl.LoadVertexBuffer(null, cap * Stride, true);
        Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, Stride, 0);   // vertexPosition
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 8);   // vertexTexCoord
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.FLOAT, false, Stride, 16);  // vertexColor
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(5, 2, Rlgl.FLOAT, false, Stride, 32);  // vertexTexCoord2: fragLocal
        Rlgl.EnableVertexAttribute(5);
        ebo[i] = Rlgl.LoadVertexBufferElement(null, cap * 3 * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        capacity[i] = cap;
    }

    public static void Close()
    {
        if (!open) return;
        for (int i = 0; i < Ring; i++)
        {
            if (capacity[i] == 0) continue;
            Rlgl.UnloadVertexArray(vao[i]);
            Rlgl.UnloadVertexBuffer(vbo[i]);
            Rlgl.UnloadVertexBuffer(ebo[i]);
            capacity[i] = 0;
        }
        open = false;
        vertexCount = indexCount = cmdCount = 0;
    }

    public static void SetProjection(in System.Numerics.Matrix4x4 m)
    {
        Flush();
        mvp = m;
        mvpSerial++;
    }

    /// <summary>An orthographic projection of the rectangle (x0..x1, y0..y1) onto the viewport.</summary>
    public static System.Numerics.Matrix4x4 Ortho(float x0, float y0, float x1, float y1)
    {
        float sx = 2f / (x1 - x0), sy = 2f / (y1 - y0);
        // Rows as written are the math rows; the GL upload takes this layout as is.
        return new System.Numerics.Matrix4x4(
            sx, 0, 0, -(x1 + x0) / (x1 - x0),
            0, sy, 0, -(y1 + y0) / (y1 - y0),
            0, 0, 1, 0,
            0, 0, 0, 1);
    }

    /// <summary>Reserves room for a quad with this texture and material; fill the 4 vertices bl, br, tr, tl.</summary>
    public static Span<Vertex2D> Quad(Texture? texture, Material material)
    {
        Begin(texture, material, 4, 6);
        int v = vertexCount;
        indices[indexCount] = (ushort)v; indices[indexCount + 1] = (ushort)(v + 1); indices[indexCount + 2] = (ushort)(v + 2);
        indices[indexCount + 3] = (ushort)v; indices[indexCount + 4] = (ushort)(v + 2); indices[indexCount + 5] = (ushort)(v + 3);
        indexCount += 6;
        cmds[cmdCount - 1].count += 6;
        vertexCount += 4;
        return new Span<Vertex2D>(vertices, v, 4);
    }

    /// <summary>Appends an indexed triangle list; false when it is too big for one buffer.</summary>
    public static bool Triangles(Texture? texture, Material material, ReadOnlySpan<Vertex2D> verts, ReadOnlySpan<int> tris, bool premultiplyColours)
    {
        if (verts.Length == 0 || tris.Length == 0) return true;
        if (verts.Length > MaxVertices || tris.Length > MaxIndices) return false;
        Begin(texture, material, verts.Length, tris.Length);
        int v0 = vertexCount;
        var dst = new Span<Vertex2D>(vertices, v0, verts.Length);
        verts.CopyTo(dst);
        if (premultiplyColours)
            for (int i = 0; i < dst.Length; i++) { ref var c = ref dst[i].color; c.r *= c.a; c.g *= c.a; c.b *= c.a; }
        for (int i = 0; i < tris.Length; i++)
        {
            int t = tris[i];
            if ((uint)t >= (uint)verts.Length) throw new ArgumentOutOfRangeException(nameof(tris), $"Index {t} is outside the {verts.Length} vertices");
            indices[indexCount + i] = (ushort)(v0 + t);
        }
        indexCount += tris.Length;
        cmds[cmdCount - 1].count += tris.Length;
        vertexCount += verts.Length;
        return true;
    }

    /// <summary>True when the texture's GPU copy is premultiplied (draws with it premultiply their tint).</summary>
    public static bool IsPremultiplied(Texture? texture) => texture is not null && texture.IsPremultiplied;

    static void Begin(Texture? texture, Material material, int needVertices, int needIndices)
    {
        if (vertexCount + needVertices > MaxVertices || indexCount + needIndices > MaxIndices) Flush();
        if (cmdCount > 0)
        {
            ref var last = ref cmds[cmdCount - 1];
            if (ReferenceEquals(last.texture, texture) && ReferenceEquals(last.material, material)) return;
        }
        if (texture is not null && texture.destroyed) texture = null;
        var tex = texture ?? Texture2D.whiteTexture;
        uint id = tex.Prepare();
        if (id == 0) { tex = Texture2D.whiteTexture; id = tex.Prepare(); }
        if (cmdCount == cmds.Length) Array.Resize(ref cmds, cmds.Length * 2);
        cmds[cmdCount++] = new Cmd
        {
            texture = texture, textureId = id, material = material,
            premultiplied = tex.IsPremultiplied, start = indexCount, count = 0,
        };
    }

    static bool? blendPremultiplied;

    /// <summary>Sets the blend state; true when it changed (raylib flushes its own queue then, unbinding our arrays).</summary>
    static bool SetBlend(bool premultiplied)
    {
        if (blendPremultiplied == premultiplied) return false;
        blendPremultiplied = premultiplied;
        // Targets keep premultiplied colour: straight sources blend as (a, 1-a) for rgb and (1, 1-a) for alpha.
        Rlgl.SetBlendFactorsSeparate(premultiplied ? Rlgl.ONE : Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA,
            Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Gives GL back to raylib's own drawing (its blend mode, no program of ours bound).</summary>
    public static void RestoreRaylibState()
    {
        Flush();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        blendPremultiplied = null;
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    public static int PendingVertices => vertexCount;

    public static void Flush()
    {
        if (cmdCount == 0 || indexCount == 0) { cmdCount = 0; vertexCount = indexCount = 0; return; }
        if (!Gpu.IsCurrent) { cmdCount = 0; vertexCount = indexCount = 0; return; }
        Rlgl.DrawRenderBatchActive(); // anything raylib itself queued goes first
        // Each frame starts again at the first slot: the last frame's drawing is finished by then.
        if (ringFrame != FrameSerial) { ringFrame = FrameSerial; ring = 0; }
        int set = ring; ring = (ring + 1) % Ring;
        EnsureSlot(set, vertexCount);
        Rlgl.EnableVertexArray(vao[set]);
        fixed (Vertex2D* pv = vertices) Rlgl.UpdateVertexBuffer(vbo[set], pv, vertexCount * Stride, 0);
        Rlgl.EnableVertexBufferElement(ebo[set]);
        fixed (ushort* pi = indices) Rlgl.UpdateVertexBufferElements(ebo[set], pi, indexCount * sizeof(ushort), 0);
        Material? current = null;
        ShaderProgram? prog = null;
        blendPremultiplied = null;
        for (int i = 0; i < cmdCount; i++)
        {
            ref var c = ref cmds[i];
            if (c.count == 0) continue;
            if (SetBlend(c.premultiplied)) Rlgl.EnableVertexArray(vao[set]);
            if (!ReferenceEquals(current, c.material))
            {
                current = c.material;
                prog = c.material.Use(FrameSerial);
                if (prog.boundMvpSerial != mvpSerial)
                {
                    Rlgl.SetUniformMatrix(prog.locMvp, mvp);
                    prog.boundMvpSerial = mvpSerial;
                }
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(c.textureId);
            Rlgl.DrawVertexArrayElements(c.start, c.count, null);
            DrawCalls++;
            if (DrawObserver is { } observe)
                observe(c.material, c.texture, vertices, new ReadOnlySpan<ushort>(indices, c.start, c.count), mvp, RenderTargets.CurrentViewport, RenderTargets.CurrentScissor);
            c.texture = null; c.material = null!;
        }
        Rlgl.DisableVertexArray();
        Flushes++;
        cmdCount = 0; vertexCount = indexCount = 0;
    }
}
