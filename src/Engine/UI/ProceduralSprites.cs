/*
 * Draws small interface shapes pixel by pixel on the CPU and hands them out as sprites or
 * textures. The panel and knob builders first look in a shared cache under a key made of the
 * shape's name and its arguments, so equal requests share one sprite. On a miss they turn each
 * pixel centre's signed distance to the outline (negative inside) into edge coverage and a rim or
 * fill colour, then apply the texture and store the sprite. The gradient skips the cache and
 * returns a new texture on each call.
 */
namespace DollAtelier.Engine.UI;

/// <summary>
/// Soft interface shapes drawn into textures on the CPU: rounded panels with a rim and a drop shadow, as
/// 9-slice sprites (the corners keep their shape at any size), and round knobs. Used where baked art is missing.
/// </summary>
public static class ProceduralSprites
{
    static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>A rounded rectangle of side <paramref name="size"/> pixels; the border covers the corner radius.</summary>
    public static Sprite RoundedPanel(Color fill, Color rim, int radius = 24, int rimWidth = 4, bool shadow = true, Color? gloss = null)
    {
        string key = $"panel {fill} {rim} {radius} {rimWidth} {shadow} {gloss}";
        // An entry that no longer tests true as an object is redrawn and replaced.
        if (cache.TryGetValue(key, out var s) && s) return s;
        int pad = shadow ? 6 : 2;
        // With the defaults this is 48 + 16 + 12 = 76 pixels.
        int size = radius * 2 + 16 + pad * 2;
        var tex = new Texture2D(size, size) { name = "RoundedPanel", wrapMode = TextureWrapMode.Clamp };
        var px = tex.RawPixels;
        // The shadow falls downwards, so the bottom edge gives up 3 more pixels to leave it room.
        float x0 = pad, y0 = pad + (shadow ? 3 : 0), x1 = size - pad, y1 = size - pad;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float d = RoundRectDistance(cx, cy, x0, y0, x1, y1, radius);
                Color c = Color.clear;
                if (shadow)
                {
                    // Measuring 4 pixels higher shifts the shadow 4 down; its alpha fades from
                    // 0.22 to zero between 2.5 pixels inside and 2.5 outside its edge.
                    float ds = RoundRectDistance(cx, cy + 4, x0, y0, x1, y1, radius);
                    float sa = Mathf.Clamp01(0.5f - ds / 5f) * 0.22f;
                    c = new Color(0.35f, 0.2f, 0.35f, sa);
                }
                float inside = Mathf.Clamp01(0.5f - d);
                if (inside > 0)
                {
                    // For a rim of 4, d = -4.25 lies in the one-pixel blend below and gets a
                    // quarter fill.
                    Color body = d > -rimWidth ? rim : fill;
                    // Smooth the rim's inner edge too.
                    if (d <= -rimWidth && d > -rimWidth - 1) body = Color.Lerp(rim, fill, -rimWidth - d);
                    if (gloss is { } g && cy > y1 - (y1 - y0) * 0.45f && d < -rimWidth - 2)
                        body = Color.Lerp(body, g, 0.35f * Mathf.Clamp01((cy - (y1 - (y1 - y0) * 0.45f)) / 8f));
                    c = Over(body, inside, c);
                }
                px[y * size + x] = c;
            }
        tex.Apply();
        // The default border is 32, or 35 at the bottom to match the raised edge, leaving a 12 by
        // 9 centre to stretch.
        int b = radius + pad + 2;
        s = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, new Vector4(b, b + (shadow ? 3 : 0), b, b));
        s.name = "RoundedPanel";
        cache[key] = s;
        return s;
    }

    /// <summary>A round knob with a rim (slider handles, toggle dots).</summary>
    public static Sprite Circle(Color fill, Color rim, int diameter = 64, int rimWidth = 4)
    {
        string key = $"circle {fill} {rim} {diameter} {rimWidth}";
        if (cache.TryGetValue(key, out var s) && s) return s;
        var tex = new Texture2D(diameter, diameter) { name = "Circle", wrapMode = TextureWrapMode.Clamp };
        var px = tex.RawPixels;
        // The one-pixel margin keeps the half-pixel soft edge inside the texture.
        float r = diameter / 2f - 1, c0 = diameter / 2f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c0) * (x + 0.5f - c0) + (y + 0.5f - c0) * (y + 0.5f - c0)) - r;
                float inside = Mathf.Clamp01(0.5f - d);
                var body = d > -rimWidth ? rim : fill;
                px[y * diameter + x] = new Color(body.r, body.g, body.b, body.a * inside);
            }
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, diameter, diameter), new Vector2(0.5f, 0.5f));
        cache[key] = s;
        return s;
    }

    /// <summary>A vertical two-colour gradient (screen backgrounds).</summary>
    public static Texture2D VerticalGradient(Color bottom, Color top, int height = 128)
    {
        var tex = new Texture2D(2, height) { name = "Gradient", wrapMode = TextureWrapMode.Clamp };
        var px = tex.RawPixels;
        for (int y = 0; y < height; y++) { Color c = Color.Lerp(bottom, top, y / (height - 1f)); px[y * 2] = c; px[y * 2 + 1] = c; }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Shrinks the box by r, measures to that core, then subtracts r, which rounds the corners. The
    /// min term keeps the distance negative inside the core.
    /// </summary>
    static float RoundRectDistance(float px, float py, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        float hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static Color Over(Color top, float coverage, Color under)
    {
        float a = top.a * coverage;
        float outA = a + under.a * (1 - a);
        // Avoids dividing by zero below, where colours are returned unpremultiplied.
        if (outA <= 0) return Color.clear;
        return new Color((top.r * a + under.r * under.a * (1 - a)) / outA, (top.g * a + under.g * under.a * (1 - a)) / outA, (top.b * a + under.b * under.a * (1 - a)) / outA, outA);
    }
}
