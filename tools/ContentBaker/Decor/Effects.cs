/*
 * Paints looping particle effects into frame sheets, one square cell per animation frame. Sheet
 * lays the cells out in rows and calls a draw method once per cell with t, the fraction of the
 * loop from 0 up to but not including 1. The draw methods keep no state between frames: they
 * reseed the random generator with a constant, so particle i gets the same start values in each
 * cell and only t moves it. Wrap brings particles round again and Fit shrinks them near the cell
 * borders.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// Animated effects as looping frame sheets. Every particle moves a whole number of times through the
/// frame per loop and every wobble has a whole number of periods, so the last frame flows into the first.
/// </summary>
public static class Effects
{
    const int F = DecorationBaker.FramePx;
    const float Tau = MathF.PI * 2;

    /// <summary>
    /// Pairs a sheet name with its draw method; a new effect must give the same picture at t = 0
    /// and t = 1 to loop without a jump.
    /// </summary>
    public static readonly (string Name, Action<SKCanvas, float> Draw)[] All =
    {
        ("Effect_Confetti", Confetti), ("Effect_Sparkles", Sparkles), ("Effect_Petals", Petals), ("Effect_Hearts", Hearts),
    };

    public static SKBitmap Sheet(Action<SKCanvas, float> draw)
    {
        // Rounds up, so a last row that is only partly filled still gets its full height; 10
        // frames in 4 columns would need 13 / 4 = 3 rows.
        int rows = (DecorationBaker.Frames + DecorationBaker.Columns - 1) / DecorationBaker.Columns;
        var bmp = Art.NewBitmap(F * DecorationBaker.Columns, F * rows);
        using var c = new SKCanvas(bmp);
        for (int i = 0; i < DecorationBaker.Frames; i++)
        {
            c.Save();
            c.Translate(i % DecorationBaker.Columns * F, i / DecorationBaker.Columns * F);
            // Set after the translate, so the clip covers this cell alone and nothing can spill
            // into a neighbour.
            c.ClipRect(new SKRect(0, 0, F, F));
            // The cast comes before the division; integer division would give 0 for each frame.
            draw(c, (float)i / DecorationBaker.Frames);
            c.Restore();
        }
        return bmp;
    }

    /// <summary>
    /// C#'s % keeps the sign of v, so span is added and the remainder taken again, giving 0 up to
    /// span: Wrap(-10, 40) gives -10, then 30.
    /// </summary>
    static float Wrap(float v, float span) => ((v % span) + span) % span;

    /// <summary>
    /// How much a particle of radius <paramref name="r"/> at (x, y) is shrunk so it stays inside its frame: particles
    /// dwindle away at the edges instead of being cut off there.
    /// </summary>
    static float Fit(float x, float y, float r)
    {
        // Distance to the nearest border less a margin of 3. With r = 10 and x = 8 as the nearest
        // side, (8 - 3) / 10 = 0.5; on or beyond a border the result is 0.
        float room = MathF.Min(MathF.Min(x, F - x), MathF.Min(y, F - y)) - 3;
        return Math.Clamp(room / r, 0, 1);
    }

    static void Confetti(SKCanvas c, float t)
    {
        var rng = new Rng(0xC0F3771);
        var colors = new[] { Art.Rose, Art.Gold, Art.Blue, Art.Green, Art.Violet, Art.Coral, Art.Pink };
        for (int i = 0; i < 42; i++)
        {
            // The random draws come before any skip, because leaving one out would shift the
            // values of the particles that follow.
            float x0 = rng.Range(8, F - 8), y0 = rng.Range(0, F + 40), ph = rng.Float();
            int speed = 1 + rng.Int(2), spin = 1 + rng.Int(2);
            float rot0 = rng.Range(0, 360);
            var col = colors[i % colors.Length];
            // Falls from -20 to F + 20, so the jump back to the top happens where Fit is 0 and
            // nothing shows.
            float y = Wrap(y0 + t * speed * (F + 40), F + 40) - 20;
            float x = x0 + 9 * MathF.Sin(Tau * (t * speed + ph));
            float fit = Fit(x, y, 10);
            if (fit <= 0) continue;
            c.Save();
            c.Translate(x, y);
            c.Scale(fit);
            c.RotateDegrees(rot0 + 360 * spin * t);
            // Squashing the width by a cosine looks like a piece turning over; the floor of 0.15
            // keeps it from vanishing when edge-on. Being the last transform set, it acts on the
            // shape before the rotation does.
            c.Scale(MathF.Max(0.15f, MathF.Abs(MathF.Cos(Tau * (t * spin + ph)))), 1);
            using var p = Art.Fill(col);
            if (i % 4 == 0) c.DrawCircle(0, 0, 5, p);
            else c.DrawRoundRect(-8, -4, 16, 8, 2.5f, 2.5f, p);
            c.Restore();
        }
    }

    static void Sparkles(SKCanvas c, float t)
    {
        var rng = new Rng(0x5BA4C1E);
        var colors = new[] { Art.White, Art.Butter, Art.White, Art.Blush };
        for (int i = 0; i < 16; i++)
        {
            float x = rng.Range(20, F - 20), y = rng.Range(20, F - 20), ph = rng.Float(), size = rng.Range(10, 24);
            int speed = 1 + rng.Int(2);
            float k = MathF.Sin(Tau * (t * speed + ph));
            // Dark for the negative half of the sine, so a sparkle blinks on and off. Past this
            // point k lies between 0.05 and 1, which keeps the alpha products below within a byte.
            if (k <= 0.05f) continue;
            float r = size * k * Fit(x, y, size);
            if (r <= 0.5f) continue;
            using var glow = Art.Fill(Art.White.WithAlpha((byte)(90 * k)));
            c.DrawCircle(x, y, r * 0.55f, glow);
            c.Save();
            c.RotateDegrees(20 * k, x, y);
            using var s = Art.Sparkle(x, y, r, 0.18f);
            Art.Shape(c, s, colors[i % colors.Length], 2.5f, Art.GoldDeep.WithAlpha((byte)(220 * k)));
            c.Restore();
        }
    }

    static void Petals(SKCanvas c, float t)
    {
        var rng = new Rng(0x9E7A15);
        var colors = new[] { Art.Pink, Art.Blush, Art.Rose, new SKColor(0xFF, 0xE6, 0xEE) };
        for (int i = 0; i < 18; i++)
        {
            float x0 = rng.Range(10, F - 10), y0 = rng.Range(0, F + 40), ph = rng.Float(), size = rng.Range(9, 15);
            float y = Wrap(y0 + t * (F + 40), F + 40) - 20;
            float x = x0 + 16 * MathF.Sin(Tau * (t * 2 + ph));
            float fit = Fit(x, y, size + 2);
            if (fit <= 0) continue;
            c.Save();
            c.Translate(x, y);
            c.Scale(fit);
            // The sway returns to its start after one loop, while i * 37 only gives each petal its
            // own fixed tilt.
            c.RotateDegrees(40 * MathF.Sin(Tau * (t + ph)) + i * 37);
            c.Scale(1, 0.6f + 0.4f * MathF.Abs(MathF.Cos(Tau * (t * 2 + ph))));
            using var petal = new SKPath();
            petal.MoveTo(0, -size);
            petal.CubicTo(size, -size * 0.6f, size * 0.8f, size * 0.6f, 0, size);
            petal.CubicTo(-size * 0.8f, size * 0.6f, -size, -size * 0.6f, 0, -size);
            petal.Close();
            Art.Shape(c, petal, colors[i % colors.Length], 2f, Art.Berry.WithAlpha(150));
            c.Restore();
        }
    }

    static void Hearts(SKCanvas c, float t)
    {
        var rng = new Rng(0x4EA275);
        var colors = new[] { Art.Rose, Art.Pink, Art.Lilac, Art.Coral };
        for (int i = 0; i < 12; i++)
        {
            float x0 = rng.Range(24, F - 24), y0 = rng.Range(0, F + 60), ph = rng.Float(), size = rng.Range(22, 38);
            // Subtracting the wrapped distance makes hearts rise, from F + 30 below the cell to
            // -30 above it.
            float y = F + 30 - Wrap(y0 + t * (F + 60), F + 60);
            float x = x0 + 12 * MathF.Sin(Tau * (t * 2 + ph));
            // Combines a beat of 8 percent, four times per loop, with the shrink at the borders;
            // outline and gloss scale by it too, but are capped at their normal width.
            float pulse = (1 + 0.08f * MathF.Sin(Tau * (t * 4 + ph))) * Fit(x, y, size * 0.6f);
            if (pulse <= 0.05f) continue;
            float sz = size * pulse;
            using var h = Art.Heart(x, y, sz);
            Art.Shape(c, h, colors[i % colors.Length], 3f * MathF.Min(1, pulse));
            Art.Gloss(c, x - sz * 0.22f, y - sz * 0.2f, x - sz * 0.14f, y - sz * 0.27f, 3f * MathF.Min(1, pulse), 200);
        }
    }
}
