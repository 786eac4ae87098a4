namespace DollAtelier.Bench;

/// <summary>
/// Counts the pixels each draw call covers (triangle areas on the target, cut to the viewport and scissor), so a
/// bench can tell where a software rasteriser's fill goes. Off unless <see cref="Enabled"/>; costs nothing then.
/// </summary>
public static class FillProbe
{
    public static bool Enabled
    {
        get => Batcher.DrawObserver != null;
        set => Batcher.DrawObserver = value ? Count : null;
    }
    /// <summary>Pixels covered since the last <see cref="Reset"/>, all draws and per shader / texture.</summary>
    public static double Pixels { get; private set; }
    static readonly Dictionary<string, (double pixels, int calls)> byKey = new(StringComparer.Ordinal);

    public static void Reset() { Pixels = 0; byKey.Clear(); }

    public static IEnumerable<(string key, double pixels, int calls)> Entries =>
        byKey.Select(e => (e.Key, e.Value.pixels, e.Value.calls)).OrderByDescending(e => e.pixels);

    static void Count(Material material, Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices,
        in System.Numerics.Matrix4x4 mvp, RectInt viewport, RectInt? scissor)
    {
        var clip = scissor is { } s ? Intersect(viewport, s) : viewport;
        double sum = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
            sum += Area(Project(vertices[indices[i]].position, mvp, viewport, clip), Project(vertices[indices[i + 1]].position, mvp, viewport, clip),
                Project(vertices[indices[i + 2]].position, mvp, viewport, clip));
        Pixels += sum;
        string key = material.shader.name + " | " + (texture is null ? "white" : texture.name + " " + texture.width + "x" + texture.height) + " | " + (RenderTargets.Current is null ? "screen" : "target");
        var was = byKey.TryGetValue(key, out var v) ? v : default;
        byKey[key] = (was.pixels + sum, was.calls + 1);
    }

    static Vector2 Project(Vector2 p, in System.Numerics.Matrix4x4 m, RectInt vp, RectInt clip)
    {
        // The ortho matrix is laid out with its translation in the fourth column.
        float nx = m.M11 * p.x + m.M12 * p.y + m.M14;
        float ny = m.M21 * p.x + m.M22 * p.y + m.M24;
        float x = vp.x + (nx + 1) * 0.5f * vp.width, y = vp.y + (ny + 1) * 0.5f * vp.height;
        // Clamping the corners is exact for the axis-aligned quads most draws are.
        return new Vector2(Math.Clamp(x, clip.x, clip.x + clip.width), Math.Clamp(y, clip.y, clip.y + clip.height));
    }

    static double Area(Vector2 a, Vector2 b, Vector2 c) => Math.Abs((b.x - a.x) * (double)(c.y - a.y) - (c.x - a.x) * (double)(b.y - a.y)) * 0.5;

    static RectInt Intersect(RectInt a, RectInt b)
    {
        int x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        int x1 = Math.Min(a.x + a.width, b.x + b.width), y1 = Math.Min(a.y + a.height, b.y + b.height);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
