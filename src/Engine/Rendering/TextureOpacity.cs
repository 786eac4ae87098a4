using System.Runtime.CompilerServices;

namespace DollAtelier.Engine;

/// <summary>
/// Answers whether every texel a draw can sample in a uv rectangle is fully opaque. Worked out once per picture
/// version from its pixels (a table of counts of texels that are not opaque). Only small pictures (interface
/// panels and buttons) are looked at, so reading them back costs little; large ones are never called opaque.
/// </summary>
internal static class TextureOpacity
{
    const int MaxTexels = 256 * 256;

    sealed class Map
    {
        public int version;
        public int width, height;
        public int[] counts = Array.Empty<int>(); // (width + 1) x (height + 1) prefix sums of non-opaque texels
    }

    static readonly ConditionalWeakTable<Texture2D, Map> maps = new();

    /// <summary>True when bilinear (or point) samples anywhere inside the uv rectangle see alpha 255 only.</summary>
    public static bool IsOpaque(Texture? texture, Vector2 uvMin, Vector2 uvMax)
    {
        if (texture is not Texture2D t || t.destroyed || t.IsPremultiplied) return false;
        int w = t.width, h = t.height;
        if (w <= 0 || h <= 0 || (long)w * h > MaxTexels) return false;
        var map = Get(t);
        if (map == null) return false;
        // Every texel a sample inside the rectangle can reach: half a texel beyond it on each side, and one more for rounding.
        int x0 = (int)MathF.Floor(uvMin.x * w - 1.5f), x1 = (int)MathF.Ceiling(uvMax.x * w + 1.5f);
        int y0 = (int)MathF.Floor(uvMin.y * h - 1.5f), y1 = (int)MathF.Ceiling(uvMax.y * h + 1.5f);
        if (t.wrapMode != TextureWrapMode.Clamp && (x0 < 0 || y0 < 0 || x1 > w || y1 > h)) return false; // wraps onto the far edge
        x0 = Math.Clamp(x0, 0, w); x1 = Math.Clamp(x1, 0, w);
        y0 = Math.Clamp(y0, 0, h); y1 = Math.Clamp(y1, 0, h);
        if (x1 <= x0 || y1 <= y0) return false;
        int s = w + 1;
        var c = map.counts;
        return c[y1 * s + x1] - c[y0 * s + x1] - c[y1 * s + x0] + c[y0 * s + x0] == 0;
    }

    static Map? Get(Texture2D t)
    {
        if (maps.TryGetValue(t, out var m) && m.version == t.pixelVersion && m.width == t.width && m.height == t.height) return m;
        var px = t.PixelsForReading;
        int w = t.width, h = t.height;
        if (px == null || px.Length < w * h) return null;
        m ??= new Map();
        m.version = t.pixelVersion; m.width = w; m.height = h;
        if (m.counts.Length != (w + 1) * (h + 1)) m.counts = new int[(w + 1) * (h + 1)];
        var c = m.counts;
        int s = w + 1;
        Array.Clear(c, 0, s);
        for (int y = 0; y < h; y++)
        {
            int row = 0;
            c[(y + 1) * s] = 0;
            for (int x = 0; x < w; x++)
            {
                if (px[y * w + x].a != 255) row++;
                c[(y + 1) * s + x + 1] = c[y * s + x + 1] + row;
            }
        }
        maps.AddOrUpdate(t, m);
        return m;
    }
}
