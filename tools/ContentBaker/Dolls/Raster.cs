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
        using var image = SKImage.FromBitmap(bmp);
        using var weighted = new SKBitmap(info);
        using (var canvas = new SKCanvas(weighted))
        {
            canvas.Clear(SKColors.Transparent);
            using var contour = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateDilate(Ink.ContourGrow, Ink.ContourGrow),
                ColorFilter = SKColorFilter.CreateBlendMode(Ink.LineColor, SKBlendMode.SrcIn),
            };
            canvas.DrawImage(image, 0, 0, contour);
            canvas.DrawImage(image, 0, 0);
        }
        return ToPixels(weighted);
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
