using System.Globalization;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// Writes the sidecar "&lt;file&gt;.png.meta.json" the engine reads when it cuts a sprite: pivot, pixels per
/// unit, 9-slice border (left, bottom, right, top, in pixels) and wrap mode. Only non-default values are written.
/// </summary>
public static class PictureSettings
{
    public static void Write(BakeContext ctx, string pngPath, float[]? border = null, float[]? pivot = null, float? pixelsPerUnit = null, string? wrap = null)
    {
        var parts = new List<string>();
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        if (pivot != null) parts.Add($"\"pivot\":[{F(pivot[0])},{F(pivot[1])}]");
        if (pixelsPerUnit is { } ppu) parts.Add($"\"pixelsPerUnit\":{F(ppu)}");
        if (border != null) parts.Add($"\"border\":[{string.Join(",", border.Select(F))}]");
        if (wrap != null) parts.Add($"\"wrap\":\"{wrap}\"");
        ctx.WriteText(pngPath + ".meta.json", "{" + string.Join(",", parts) + "}\n");
    }

    /// <summary>The same border on all four sides.</summary>
    public static float[] Border(float all) => new[] { all, all, all, all };
}
