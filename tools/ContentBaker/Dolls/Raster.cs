using DollAtelier.Engine;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Conversions between Skia bitmaps and straight-alpha pixel arrays.</summary>
public static class Raster
{
    /// <summary>
    /// Draws a layer and gives its silhouette a heavier contour: the picture is laid over a copy of itself grown by
    /// <see cref="Ink.ContourGrow"/> pixels in the line colour, so only the outer edge gains weight.
    /// </summary>
    public static Color32[] Render(Action<Ink> draw, int w = BodyTemplate.Width, int h = BodyTemplate.Height)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(new Ink(canvas));
        }
        return WithContour(ToPixels(bmp), w, h, Ink.ContourGrow);
    }

    /// <summary>
    /// Lays a picture over its own silhouette grown by <paramref name="grow"/> pixels in the line colour (the alpha is
    /// spread by a separable maximum, so a soft edge stays soft).
    /// </summary>
    public static Color32[] WithContour(Color32[] px, int w, int h, int grow)
    {
        var a = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) a[i] = px[i].a;
        var rows = new byte[px.Length];
        for (int y = 0; y < h; y++)
        {
            int o = y * w;
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int k = Math.Max(0, x - grow); k <= Math.Min(w - 1, x + grow); k++) if (a[o + k] > m) m = a[o + k];
                rows[o + x] = m;
            }
        }
        var line = Ink.LineColor;
        var result = new Color32[px.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int k = Math.Max(0, y - grow); k <= Math.Min(h - 1, y + grow); k++) if (rows[k * w + x] > m) m = rows[k * w + x];
                int i = y * w + x;
                var top = px[i];
                if (top.a == 255 || m == 0) { result[i] = top; continue; }
                // Straight-alpha "over": the picture's pixel on top of the contour's.
                float ta = top.a / 255f, ua = m / 255f, oa = ta + ua * (1 - ta);
                byte Ch(byte t, byte u) => (byte)Math.Round((t * ta + u * ua * (1 - ta)) / oa);
                result[i] = new Color32(Ch(top.r, line.Red), Ch(top.g, line.Green), Ch(top.b, line.Blue), (byte)Math.Round(oa * 255));
            }
        return result;
    }

    public static Color32[] ToPixels(SKBitmap bmp)
    {
        var span = bmp.GetPixelSpan();
        var px = new Color32[bmp.Width * bmp.Height];
        bool premul = bmp.AlphaType == SKAlphaType.Premul;
        for (int i = 0; i < px.Length; i++)
        {
            byte r = span[i * 4], g = span[i * 4 + 1], b = span[i * 4 + 2], a = span[i * 4 + 3];
            if (a == 0) { px[i] = default; continue; }
            if (premul && a < 255)
            {
                r = (byte)Math.Min(255, (r * 255 + a / 2) / a);
                g = (byte)Math.Min(255, (g * 255 + a / 2) / a);
                b = (byte)Math.Min(255, (b * 255 + a / 2) / a);
            }
            px[i] = new Color32(r, g, b, a);
        }
        return px;
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKBitmap ToBitmap(Color32[] px, int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = px[i].r; bytes[i * 4 + 1] = px[i].g; bytes[i * 4 + 2] = px[i].b; bytes[i * 4 + 3] = px[i].a;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
        return bmp;
    }

    /// <summary>Draws straight-alpha pixels onto a canvas at (x, y), optionally tinted (multiply, as the game tints).</summary>
    public static void Blit(SKCanvas canvas, Color32[] px, int w, int h, float x, float y, SKColor? tint = null, float scale = 1)
    {
        Color32[] src = px;
        if (tint is { } t)
        {
            src = new Color32[px.Length];
            for (int i = 0; i < px.Length; i++)
                src[i] = new Color32((byte)(px[i].r * t.Red / 255), (byte)(px[i].g * t.Green / 255), (byte)(px[i].b * t.Blue / 255), px[i].a);
        }
        using var bmp = ToBitmap(src, w, h);
        using var paint = new SKPaint { IsAntialias = true };
        using var image = SKImage.FromBitmap(bmp);
        canvas.DrawImage(image, new SKRect(x, y, x + w * scale, y + h * scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }
}
