/*
 * Paints the repeating fabric patterns, the glitter texture and the star pictures, and writes them
 * as PNG files. Bake drives it all: it runs each draw method through Tile, which repeats the
 * drawing at nine offsets so that a figure crossing one edge comes back in at the opposite one.
 * Simple patterns then pass through Art.WhiteFromAlpha, while effect patterns keep their colours.
 * Patterns and glitter also get picture settings with repeat wrapping; the stars don't. Since Tile
 * calls a draw method nine times, that method has to paint the same picture on each call.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// Pattern pictures tiled over a part's base colour. Colourable patterns are white figures on
/// transparency so the figure colour tints them true; effect patterns carry finished colours. Every
/// pattern tiles seamlessly: each figure is also drawn at the wrapped positions across the edges.
/// Also the glitter texture and the star pictures that glitter parts sparkle with.
/// </summary>
public static class PatternBaker
{
    public const string SimpleFolder = "Patterns_Simple";
    public const string EffectFolder = "Patterns_Effects";
    public const string GlitterPath = "Textures/Glitter";
    public const string StarsFolder = "GlitterStars";
    public const int Size = 128;

    /// <summary>
    /// The names become file names in Bake, so renaming an entry renames its picture.
    /// </summary>
    public static readonly (string Name, Action<SKCanvas> Draw)[] Simple =
    {
        ("pat_dots", Dots),
        ("pat_stripes", Stripes),
        ("pat_hearts", Hearts),
        ("pat_stars", Stars),
        ("pat_flowers", Flowers),
        ("pat_lace", Lace),
        ("pat_checks", Checks),
        ("pat_zigzag", Zigzag),
        ("pat_waves", Waves),
        ("pat_diamonds", Diamonds),
    };

    public static readonly (string Name, Action<SKCanvas> Draw)[] Effects =
    {
        ("fx_rainbow", Rainbow),
        ("fx_florals", Florals),
        ("fx_confetti", ConfettiPattern),
        ("fx_tartan", Tartan),
    };

    public static void Bake(BakeContext ctx)
    {
        foreach (var (name, draw) in Simple)
        {
            // Here only the alpha of the drawing counts as the pattern, which is why the simple
            // figures vary opacity and not colour.
            using var coverage = Tile(draw);
            using var white = Art.WhiteFromAlpha(coverage);
            ctx.WritePng($"{SimpleFolder}/{name}.png", white);
            PictureSettings.Write(ctx, $"{SimpleFolder}/{name}.png", wrap: "Repeat");
        }
        foreach (var (name, draw) in Effects)
        {
            using var bmp = Tile(draw);
            ctx.WritePng($"{EffectFolder}/{name}.png", bmp);
            PictureSettings.Write(ctx, $"{EffectFolder}/{name}.png", wrap: "Repeat");
        }
        using (var glitter = Glitter()) ctx.WritePng(GlitterPath + ".png", glitter);
        PictureSettings.Write(ctx, GlitterPath + ".png", wrap: "Repeat");
        // File numbers start at 1 while the shapes are indexed from 0, so StarShapes[0] becomes
        // star1.png.
        for (int i = 0; i < StarShapes.Length; i++)
        {
            using var star = GlitterStar(i);
            ctx.WritePng($"{StarsFolder}/star{i + 1}.png", star);
        }
    }

    /// <summary>Draws the figures nine times, shifted by a tile in every direction, so edges wrap.</summary>
    static SKBitmap Tile(Action<SKCanvas> draw, int size = Size)
    {
        var bmp = Art.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        // One ring of copies is enough only for figures that reach less than a tile beyond the
        // edge; anything farther out wouldn't be wrapped.
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                c.Save();
                c.Translate(dx * size, dy * size);
                draw(c);
                c.Restore();
            }
        return bmp;
    }

    /// <summary>
    /// Returns a new paint that the caller must dispose. The alpha sets how strongly the figure
    /// shows.
    /// </summary>
    static SKPaint W(byte alpha = 255) => Art.Fill(SKColors.White.WithAlpha(alpha));
    /// <summary>
    /// Clear mode erases what is already on the canvas to transparency whatever the paint's colour,
    /// so holes have to be drawn after the shape they cut.
    /// </summary>
    static SKPaint Punch() => new() { IsAntialias = true, BlendMode = SKBlendMode.Clear };

    static void Dots(SKCanvas c)
    {
        using var p = W();
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 2; x++)
                c.DrawCircle(16 + x * 64 + (y % 2) * 32, 16 + y * 32, 9.5f, p);
    }

    static void Stripes(SKCanvas c)
    {
        using var p = Art.Stroke(SKColors.White, 11);
        p.StrokeCap = SKStrokeCap.Butt;
        // Stripes repeat every 32 px along x, four to a tile, so shifted copies fall exactly on
        // the same lines. Starting at -4 brings in the diagonals that enter from the left.
        for (int i = -4; i <= 8; i++) c.DrawLine(i * 32, 128, i * 32 + 128, 0, p);
    }

    static void Hearts(SKCanvas c)
    {
        using var p = W();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
            {
                // In the second row the hearts sit at x = 64 and 128. The one at 128 is cut by the
                // right edge, and the copy shifted one tile left paints its other half at x = 0.
                using var h = Art.Heart(32 + x * 64 + (y % 2) * 32, 32 + y * 64, 30);
                c.DrawPath(h, p);
            }
    }

    static void Stars(SKCanvas c)
    {
        using var p = W();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
            {
                using var s = Art.Star(32 + x * 64 + (y % 2) * 32, 34 + y * 64, 17, 7.5f, 5, -90, 0.2f);
                c.DrawPath(s, p);
            }
        using var dot = W(200);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                c.DrawCircle(64 + x * 64 + (y % 2) * 32, 2 + y * 64, 3f, dot);
    }

    static void Flowers(SKCanvas c)
    {
        using var p = W();
        using var punch = Punch();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
            {
                float cx = 32 + x * 64 + (y % 2) * 32, cy = 32 + y * 64;
                using var f = Art.Flower(cx, cy, 18, 5, -90 + (x + y) * 20);
                c.DrawPath(f, p);
                // Cuts a hole of radius 5 through the petals, then the next call fills a smaller
                // dot, leaving a clear ring through which the base colour shows.
                c.DrawCircle(cx, cy, 5, punch);
                c.DrawCircle(cx, cy, 2.6f, p);
            }
    }

    static void Lace(SKCanvas c)
    {
        using var fill = W();
        using var punch = Punch();
        for (int row = 0; row < 2; row++)
        {
            float top = row * 64;
            // a band with a scalloped lower edge and a row of eyelets
            using var band = new SKPath();
            band.AddRect(new SKRect(-8, top, 136, top + 22));
            for (int i = 0; i < 8; i++) band.AddCircle(8 + i * 16, top + 22, 8);
            // With winding fill the circles and the rectangle add up where they overlap; even-odd
            // would leave the overlaps empty.
            band.FillType = SKPathFillType.Winding;
            // Merges band and scallops into one outline, and falls back to the raw path if
            // Simplify returns null.
            using var simple = band.Simplify() ?? band;
            c.DrawPath(simple, fill);
            for (int i = 0; i < 8; i++) c.DrawCircle(8 + i * 16, top + 22, 3.2f, punch);
            for (int i = 0; i < 8; i++) c.DrawCircle(16 + i * 16, top + 9, 2.6f, punch);
            // tiny net dots between bands
            using var net = W(170);
            for (int i = 0; i < 8; i++)
                for (int j = 0; j < 2; j++)
                    c.DrawCircle(i * 16 + (j % 2) * 8, top + 40 + j * 10, 1.8f, net);
        }
    }

    static void Checks(SKCanvas c)
    {
        using var half = W(120);
        using var full = W(230);
        for (int i = 0; i < 4; i++)
        {
            // Bars are 16 px wide with 16 px gaps and end exactly at the tile border, so the
            // shifted copies never overlap and the half-opaque paint isn't doubled.
            c.DrawRect(i * 32, 0, 16, 128, half);
            c.DrawRect(0, i * 32, 128, 16, half);
        }
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                c.DrawRect(x * 32, y * 32, 16, 16, full);
    }

    static void Zigzag(SKCanvas c)
    {
        using var p = Art.Stroke(SKColors.White, 9);
        // The segments run at 45 degrees, so a square cap fills the same corner as a mitre join at
        // a peak. A path end that a shifted copy brings inside the tile, such as x = 152 moved to
        // 24, therefore looks like any other peak.
        p.StrokeCap = SKStrokeCap.Square;
        p.StrokeJoin = SKStrokeJoin.Miter;
        for (int row = 0; row < 4; row++)
        {
            using var path = new SKPath();
            float y = 16 + row * 32;
            path.MoveTo(-24, y + 8);
            // Peaks and valleys alternate every 16 px, a period of 32, so four whole periods fit
            // the tile. The path begins and ends outside it.
            for (int i = 0; i <= 10; i++) path.LineTo(-16 + i * 16 + 8, y + (i % 2 == 0 ? -8 : 8));
            c.DrawPath(path, p);
        }
    }

    static void Waves(SKCanvas c)
    {
        using var p = Art.Stroke(SKColors.White, 8);
        for (int row = 0; row < 4; row++)
        {
            using var path = new SKPath();
            float y = 16 + row * 32;
            path.MoveTo(-32, y);
            // Each arc is 32 px wide and flips direction, a period of 64 that fits twice in the
            // tile. A quadratic curve reaches half its control offset, so 14 gives waves 7 px
            // high.
            for (int i = 0; i < 6; i++) path.QuadTo(-32 + i * 32 + 16, y + (i % 2 == 0 ? -14 : 14), -32 + (i + 1) * 32, y);
            c.DrawPath(path, p);
        }
    }

    static void Diamonds(SKCanvas c)
    {
        using var p = W(235);
        using var line = Art.Stroke(SKColors.White.WithAlpha(140), 2.5f);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
            {
                float cx = 32 + x * 64, cy = 32 + y * 64;
                using var d = Art.Poly(cx, cy - 22, cx + 16, cy, cx, cy + 22, cx - 16, cy);
                c.DrawPath(d, p);
            }
        // thin argyle lines cross in the gaps between the diamonds
        for (int k = -2; k <= 3; k++)
        {
            c.DrawLine(k * 64 + 32, 0, k * 64 + 32 + 128, 128, line);
            c.DrawLine(k * 64 + 32, 0, k * 64 + 32 - 128, 128, line);
        }
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                c.DrawCircle(x * 64, 32 + y * 64, 3, p);
    }

    static void Rainbow(SKCanvas c)
    {
        var colors = new[] { Art.Pink, Art.Peach, Art.Butter, Art.Mint, Art.Sky, Art.Lilac, Art.Pink, Art.Peach };
        // eight diagonal bands of 16 px along x: the band sequence wraps every 128 px
        for (int i = -8; i < 16; i++)
        {
            // The double remainder keeps the index at 0 or above for negative i: -3 gives 5. A
            // plain remainder would throw on the first negative band that isn't a multiple of 8.
            using var p = Art.Fill(colors[((i % 8) + 8) % 8]);
            // Each band leans 128 px over the height of the tile, which is eight bands, so the
            // colours at the top edge match those at the bottom.
            using var band = Art.Poly(i * 16, 128, i * 16 + 16, 128, i * 16 + 16 + 128, 0, i * 16 + 128, 0);
            c.DrawPath(band, p);
        }
    }

    static void Florals(SKCanvas c)
    {
        var petals = new[] { Art.Rose, Art.Lilac, Art.Peach, Art.Pink };
        int k = 0;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++, k++)
            {
                float cx = 32 + x * 64 + (y % 2) * 32, cy = 32 + y * 64;
                // Leaves come before the flower, so the petals cover the ends nearest the centre.
                using (var l1 = Art.Leaf(cx + 8, cy + 8, cx + 26, cy + 20, 7)) Art.Shape(c, l1, Art.Green, 0);
                using (var l2 = Art.Leaf(cx - 8, cy + 10, cx - 22, cy + 24, 6)) Art.Shape(c, l2, Art.Mint, 0);
                using var f = Art.Flower(cx, cy, 16, 5, -90 + k * 17);
                Art.Shape(c, f, petals[k % petals.Length], 2, Art.Berry.WithAlpha(150));
                using var centre = Art.Fill(Art.Butter);
                c.DrawCircle(cx, cy, 5, centre);
            }
    }

    static void ConfettiPattern(SKCanvas c)
    {
        var colors = new[] { Art.Rose, Art.Gold, Art.Blue, Art.Green, Art.Violet, Art.Coral };
        // Created inside the method, so each of the nine calls repeats the same pieces; a shared
        // generator would scatter them differently and break the wrap.
        var rng = new Rng(0xC0FE77);
        for (int i = 0; i < 34; i++)
        {
            // A loose grid of six columns with up to 14 px of jitter spreads the pieces without
            // large gaps or heaps. i / 6 is an integer division and gives the row.
            float x = (i % 6) * 21.3f + rng.Range(0, 14), y = (i / 6) * 22f + rng.Range(0, 14), rot = rng.Range(0, 180);
            using var p = Art.Fill(colors[i % colors.Length]);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rot);
            if (i % 3 == 0) c.DrawCircle(0, 0, 4.5f, p);
            else c.DrawRoundRect(-8, -3.5f, 16, 7, 3, 3, p);
            c.Restore();
        }
    }

    static void Tartan(SKCanvas c)
    {
        using var wide = Art.Fill(Art.Rose.WithAlpha(110));
        using var thin = Art.Fill(Art.Violet.WithAlpha(150));
        using var hair = Art.Fill(SKColors.White.WithAlpha(170));
        // The stripe set repeats after 64 px, twice per tile, and the last stripe ends at 116.
        // Since the paints are translucent, the colours build up where the two directions cross.
        foreach (var (pos, width, paint) in new[] { (8f, 28f, wide), (72f, 28f, wide), (46f, 6f, thin), (110f, 6f, thin), (20f, 2f, hair), (84f, 2f, hair) })
        {
            c.DrawRect(pos, 0, width, 128, paint);
            c.DrawRect(0, pos, 128, width, paint);
        }
    }

    /// <summary>White speckles and a few glints of varying strength; the glitter shader tints them.</summary>
    static SKBitmap Glitter()
    {
        const int size = 256;
        var rng = new Rng(0x611773);
        // Flecks are rolled once and kept, because Tile runs the drawing lambda nine times and
        // needs the same flecks each time.
        var flecks = new List<(float X, float Y, float R, byte A, bool Glint)>();
        for (int i = 0; i < 900; i++) flecks.Add((rng.Range(0, size), rng.Range(0, size), rng.Range(0.6f, 2.1f), (byte)rng.Range(70, 255), false));
        // Glints are added after the speckles, so they are painted on top of them, at full
        // opacity.
        for (int i = 0; i < 18; i++) flecks.Add((rng.Range(0, size), rng.Range(0, size), rng.Range(5, 10), 255, true));
        var bmp = Tile(c =>
        {
            foreach (var f in flecks)
            {
                using var p = W(f.A);
                if (f.Glint) { using var s = Art.Sparkle(f.X, f.Y, f.R, 0.16f); c.DrawPath(s, p); }
                else c.DrawCircle(f.X, f.Y, f.R, p);
            }
        }, size);
        // The converted picture is created before the using block disposes the source.
        using (bmp) return Art.WhiteFromAlpha(bmp);
    }

    /// <summary>
    /// Shapes are drawn around (32, 32), the middle of the 64 px picture made by GlitterStar;
    /// adding one here also makes Bake write another file.
    /// </summary>
    static readonly Action<SKCanvas>[] StarShapes =
    {
        c => { using var s = Art.Sparkle(32, 32, 28, 0.14f); using var p = W(); c.DrawPath(s, p); },
        c => { using var s = Art.Star(32, 33, 26, 11, 5, -90, 0.22f); using var p = W(); c.DrawPath(s, p); },
        c =>
        {
            using var p = W();
            using var big = Art.Sparkle(32, 32, 28, 0.12f);
            c.DrawPath(big, p);
            // Turning the smaller sparkle by 45 degrees puts its points between those of the big
            // one.
            c.Save(); c.RotateDegrees(45, 32, 32);
            using var small = Art.Sparkle(32, 32, 16, 0.16f);
            c.DrawPath(small, p);
            c.Restore();
        },
        c => { using var s = Art.Star(32, 32, 27, 9, 6, -90, 0.25f); using var p = W(); c.DrawPath(s, p); },
    };

    /// <summary>A star picture with a soft glow: white, so the star takes the colour of the light it sits on.</summary>
    static SKBitmap GlitterStar(int index)
    {
        var shape = Art.NewBitmap(64, 64);
        using (var c = new SKCanvas(shape)) StarShapes[index](c);
        var result = Art.NewBitmap(64, 64);
        using (var c = new SKCanvas(result))
        {
            using var glow = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(4, 4) };
            glow.Color = SKColors.White.WithAlpha(170);
            // The blurred copy goes down first at reduced alpha as the halo; the sharp star and
            // the bright core then cover its middle.
            c.DrawBitmap(shape, 0, 0, glow);
            c.DrawBitmap(shape, 0, 0);
            using var core = Art.Fill(SKColors.White);
            c.DrawCircle(32, 32, 3, core);
        }
        // Released only now, because both passes above read from it.
        shape.Dispose();
        using (result) return Art.WhiteFromAlpha(result);
    }
}
