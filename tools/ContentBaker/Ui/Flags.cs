using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Ui;

/// <summary>
/// The flags of the language window, simplified to what a child recognises at a glance: stripes, the crosses of
/// the Union flag, Portugal's disc, Turkey's crescent and star. Drawn on a 3:2 card with rounded corners and a
/// soft ink rim, named by the language's code ("Ui/Flags/fr").
/// </summary>
public static class Flags
{
    public const int Width = 192, Height = 128;
    const float W = 150, H = 100, Corner = 12, Rim = 3f;

    static readonly SKColor Red = new(0xD8, 0x2A, 0x3A), Blue = new(0x1F, 0x4E, 0xA8), Navy = new(0x16, 0x2F, 0x6E),
        Yellow = new(0xF7, 0xC9, 0x2E), Green = new(0x1C, 0x8C, 0x4E), Black = new(0x26, 0x22, 0x28),
        White = new(0xFF, 0xFF, 0xFF), Sky = new(0x24, 0x5F, 0xC4);

    public static readonly (string Code, Action<SKCanvas> Draw)[] All =
    {
        ("en", UnionFlag),
        ("es", c => Horizontal(c, (Red, 1), (Yellow, 2), (Red, 1))),
        ("fr", c => Vertical(c, Blue, White, Red)),
        ("de", c => Horizontal(c, (Black, 1), (Red, 1), (Yellow, 1))),
        ("it", c => Vertical(c, Green, White, Red)),
        ("pt", Portugal),
        ("nl", c => Horizontal(c, (Red, 1), (White, 1), (Blue, 1))),
        ("pl", c => Horizontal(c, (White, 1), (Red, 1))),
        ("ru", c => Horizontal(c, (White, 1), (Sky, 1), (Red, 1))),
        ("uk", c => Horizontal(c, (Sky, 1), (Yellow, 1))),
        ("tr", Turkey),
    };

    public static void Bake(BakeContext ctx)
    {
        foreach (var (code, draw) in All)
            using (var bmp = Card(draw)) ctx.WritePng($"{UiBaker.Root}/Flags/{code}.png", bmp);
    }

    /// <summary>The flag on its card: clipped to the rounded rectangle, a light shadow below, the rim over it.</summary>
    public static SKBitmap Card(Action<SKCanvas> draw)
    {
        var bmp = Art.NewBitmap(Width, Height);
        using var c = new SKCanvas(bmp);
        float s = Width / (W + 10);
        c.Scale(s);
        c.Translate(5, (Height / s - H) / 2 - 1);
        using (var shadow = Art.Fill(Art.Ink.WithAlpha(45))) c.DrawRoundRect(new SKRect(1, 3, W + 1, H + 3), Corner, Corner, shadow);
        using var card = Art.RoundRect(0, 0, W, H, Corner);
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        draw(c);
        // A soft gloss along the top, as on the game's buttons.
        using (var gloss = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H * 0.5f), new[] { White.WithAlpha(70), White.WithAlpha(0) }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, W, H * 0.5f, gloss);
        c.Restore();
        using (var rim = Art.Stroke(Art.Ink.WithAlpha(150), Rim)) c.DrawPath(card, rim);
        c.Flush();
        return bmp;
    }

    static void Horizontal(SKCanvas c, params (SKColor colour, int share)[] bands)
    {
        float total = bands.Sum(b => b.share), y = 0;
        foreach (var (colour, share) in bands)
        {
            float h = H * share / total;
            using var p = Art.Fill(colour);
            c.DrawRect(0, y, W, h + 0.5f, p);
            y += h;
        }
    }

    static void Vertical(SKCanvas c, params SKColor[] bands)
    {
        float w = W / bands.Length;
        for (int i = 0; i < bands.Length; i++)
            using (var p = Art.Fill(bands[i])) c.DrawRect(i * w, 0, w + 0.5f, H, p);
    }

    /// <summary>Blue field, white saltire with a thinner red one, the white cross with the red cross on it.</summary>
    static void UnionFlag(SKCanvas c)
    {
        using (var field = Art.Fill(Navy)) c.DrawRect(0, 0, W, H, field);
        void Line(float x0, float y0, float x1, float y1, SKColor colour, float width)
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeCap = SKStrokeCap.Square };
            c.DrawLine(x0, y0, x1, y1, p);
        }
        Line(0, 0, W, H, White, 20); Line(W, 0, 0, H, White, 20);
        Line(0, 0, W, H, Red, 7); Line(W, 0, 0, H, Red, 7);
        using (var white = Art.Fill(White)) { c.DrawRect(W / 2 - 15, 0, 30, H, white); c.DrawRect(0, H / 2 - 15, W, 30, white); }
        using (var red = Art.Fill(Red)) { c.DrawRect(W / 2 - 9, 0, 18, H, red); c.DrawRect(0, H / 2 - 9, W, 18, red); }
    }

    /// <summary>Green at the hoist, red at the fly, and a golden disc with a small shield where they meet.</summary>
    static void Portugal(SKCanvas c)
    {
        float split = W * 0.4f;
        using (var g = Art.Fill(Green)) c.DrawRect(0, 0, split, H, g);
        using (var r = Art.Fill(Red)) c.DrawRect(split, 0, W - split, H, r);
        using (var ring = Art.Stroke(Yellow, 6)) c.DrawCircle(split, H / 2, 20, ring);
        using (var shield = Art.RoundRect(split - 10, H / 2 - 12, 20, 24, 8)) Art.Shape(c, shield, White, 3.5f, Red);
        using (var dot = Art.Fill(Blue)) c.DrawCircle(split, H / 2, 4.5f, dot);
    }

    /// <summary>Red field with the white crescent opening towards a white star.</summary>
    static void Turkey(SKCanvas c)
    {
        using (var field = Art.Fill(Red)) c.DrawRect(0, 0, W, H, field);
        using (var white = Art.Fill(White)) c.DrawCircle(W * 0.38f, H / 2, 26, white);
        using (var cut = Art.Fill(Red)) c.DrawCircle(W * 0.38f + 7, H / 2, 21, cut);
        using var star = Art.Star(W * 0.6f, H / 2, 12, 5, 5, 180, 0);
        using (var w = Art.Fill(White)) c.DrawPath(star, w);
    }
}
