/*
 * Draws the interface art and hands it to a BakeContext as PNG files under Root. Bake is the entry
 * point: it renders the glyph tables as bare icons and as buttons, then the blank buttons and
 * group pictures, and then runs Panels, Controls and the single pictures. Two coordinate systems
 * are in use: drawings made through Art.Draw work in 100 units whatever the pixel size, while
 * Sliced and the bitmaps created directly start out in pixels. Drawing order is layering order, so
 * later shapes cover earlier ones. A bitmap returned by a method belongs to the caller, which must
 * dispose it.
 */
using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Ui;

/// <summary>
/// All interface art in one soft style: round candy buttons with a plum outline and a glossy top, white
/// rounded panels with pastel rims (9-slice, borders in the sidecar), the tool and tab glyphs, the group
/// pictures, the loader picture, the watermark and the transform frame with its handle.
/// </summary>
public static class UiBaker
{
    public const string Root = "Ui";
    const int Px = 128;

    /// <summary>Button colour per glyph: tools pink, navigation mint, composer tabs lilac, colouring modes sky.</summary>
    public static SKColor ButtonColor(string glyph) => glyph switch
    {
        "back" or "next" or "done" or "home" or "add" => Art.Mint,
        "close" or "delete" or "trash" or "clear" or "sound_off" => Art.Coral,
        "star" or "star_empty" => Art.Butter,
        _ when glyph.StartsWith("tab_", StringComparison.Ordinal) => Art.Lilac,
        _ when glyph.StartsWith("mode_", StringComparison.Ordinal) => Art.Sky,
        _ => Art.Pink,
    };

    public static readonly (string Name, SKColor Color)[] Bases =
    {
        ("pink", Art.Pink), ("mint", Art.Mint), ("lilac", Art.Lilac), ("sky", Art.Sky),
        ("butter", Art.Butter), ("peach", Art.Peach), ("coral", Art.Coral), ("white", Art.White),
    };

    public static void Bake(BakeContext ctx)
    {
        // Both tables write to the same folders under the entry's name, so a name must be unique
        // across the two; a repeat would write to the same path again.
        foreach (var (name, make) in ToolIcons.All.Concat(LayoutIcons.All))
        {
            using var glyph = make();
            using (var icon = Art.Draw(Px, Px, 100, c => glyph.Render(c, 4.5f))) ctx.WritePng($"{Root}/Icons/{name}.png", icon);
            using (var button = Art.Draw(Px, Px, 100, c => { RoundButton(c, ButtonColor(name)); GlyphOnButton(c, glyph); }))
                ctx.WritePng($"{Root}/Buttons/btn_{name}.png", button);
        }
        foreach (var (name, color) in Bases)
            using (var b = Art.Draw(Px, Px, 100, c => RoundButton(c, color))) ctx.WritePng($"{Root}/Buttons/round_{name}.png", b);
        foreach (var (name, draw) in GroupIcons.All)
            using (var g = Art.Draw(Px, Px, 100, draw)) ctx.WritePng($"{Root}/Groups/{name}.png", g);

        Panels(ctx);
        Controls(ctx);
        Flags.Bake(ctx);
        using (var loader = LoaderPicture(1280, 720)) ctx.WritePng($"{Root}/Loader/loader_background.png", loader);
        using (var logo = Logo(720, 300)) ctx.WritePng($"{Root}/Loader/logo.png", logo);
        using (var mark = Watermark()) ctx.WritePng($"{Root}/watermark.png", mark);
        using (var finger = Art.Draw(Px, Px, 100, Finger)) ctx.WritePng($"{Root}/Tutorial/finger.png", finger);
        PictureSettings.Write(ctx, $"{Root}/Tutorial/finger.png", pivot: new[] { 0.42f, 0.95f });
    }

    /// <summary>A candy button: soft shadow, a darker lip at the bottom, a lighter face and a gloss arc.</summary>
    public static void RoundButton(SKCanvas c, SKColor color)
    {
        // Shadow, lip and face are stacked. The lip ends at y 94 and the face at 86.5, leaving 7.5
        // units of darker edge below but only 1.5 above, which gives the button its depth. The
        // shadow reaches y 98, so 4 units of it show under the lip.
        using (var shadow = Art.Fill(Art.Ink.WithAlpha(40))) c.DrawOval(50, 93, 34, 5, shadow);
        using (var lip = Art.Circle(50, 50, 44)) Art.Shape(c, lip, Shade(color, 0.82f), 4.5f);
        using (var face = Art.Circle(50, 47, 39.5f)) Art.ShapeGradient(c, face, Tint(color, 0.55f), color, 0);
        Art.Arc(c, new SKRect(19, 15, 81, 77), 200, 55, Art.White.WithAlpha(190), 5.5f);
    }

    static void GlyphOnButton(SKCanvas c, Glyph glyph)
    {
        c.Save();
        // At scale 0.68 the 100-unit glyph is 68 wide, so half is 34. The shift puts its centre on
        // (50, 47), the centre of the button's face rather than of the lip. Translate must come
        // before Scale, or the offset would be scaled too.
        c.Translate(50 - 34, 47 - 34);
        c.Scale(0.68f);
        glyph.Render(c, 5.2f);
        c.Restore();
    }

    /// <summary>
    /// Multiplies the colour channels by k and keeps alpha; the cast drops the fraction, so 255 at
    /// 0.82 gives 209. Keep k between 0 and 1, since a product above 255 does not fit a byte.
    /// </summary>
    public static SKColor Shade(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);
    /// <summary>
    /// Moves the channels towards white by the fraction k: 0 leaves the colour alone, 1 gives
    /// white, and a channel of 100 at 0.55 becomes 185.
    /// </summary>
    public static SKColor Tint(SKColor c, float k) => new((byte)(c.Red + (255 - c.Red) * k), (byte)(c.Green + (255 - c.Green) * k), (byte)(c.Blue + (255 - c.Blue) * k), c.Alpha);

    /// <summary>
    /// Draws a stretchable picture in pixels and writes its borders alongside. Border widths are
    /// pixels of this bitmap, so a change to w, h or a corner radius means checking border as well:
    /// a corner must lie inside the borders or it stretches with the middle.
    /// </summary>
    static void Sliced(BakeContext ctx, string name, int w, int h, float[] border, Action<SKCanvas> draw)
    {
        var bmp = Art.NewBitmap(w, h);
        using (var c = new SKCanvas(bmp)) draw(c);
        ctx.WritePng($"{Root}/{name}.png", bmp);
        PictureSettings.Write(ctx, $"{Root}/{name}.png", border: border);
        bmp.Dispose();
    }

    static void Panels(BakeContext ctx)
    {
        // The corners reach 4 + 26 = 30 pixels in and the shadow's reach 33, both inside the
        // border of 36, so the stretched middle of 24 pixels holds only straight edges.
        Sliced(ctx, "Panels/panel", 96, 96, PictureSettings.Border(36), c =>
        {
            using (var sh = Art.Fill(Art.Ink.WithAlpha(28))) c.DrawRoundRect(4, 7, 88, 86, 26, 26, sh);
            using var p = Art.RoundRect(4, 4, 88, 86, 26);
            Art.Shape(c, p, Art.White, 5, Art.Pink);
        });
        Sliced(ctx, "Panels/window", 160, 160, PictureSettings.Border(60), c =>
        {
            using (var sh = Art.Fill(Art.Ink.WithAlpha(34))) c.DrawRoundRect(6, 12, 148, 144, 40, 40, sh);
            using var p = Art.RoundRect(6, 6, 148, 144, 40);
            Art.Shape(c, p, Art.Cream, 7, Art.Rose);
            using var stitch = Art.Stroke(Art.Pink, 3);
            stitch.PathEffect = SKPathEffect.CreateDash(new[] { 7f, 6f }, 0);
            c.DrawRoundRect(18, 18, 124, 120, 28, 28, stitch);
        });
        Sliced(ctx, "Panels/strip", 96, 96, new[] { 40f, 8f, 40f, 40f }, c =>
        {
            using var p = new SKPath();
            // The rectangle runs to y 120 in a bitmap 96 high, so its lower edge and outline are
            // cut off and the strip is open at the bottom. The lower corners start at y 88, so the
            // 8-pixel border holds the little of their curve that shows.
            p.AddRoundRect(new SKRoundRect(new SKRect(3, 3, 93, 120), 32, 32));
            using (var f = Art.Fill(Art.Blush)) c.DrawPath(p, f);
            using var s = Art.Stroke(Art.Rose, 5);
            c.DrawPath(p, s);
            using var inner = Art.Stroke(Art.White.WithAlpha(150), 3);
            c.DrawRoundRect(11, 11, 74, 120, 24, 24, inner);
        });
        Sliced(ctx, "Panels/slot", 96, 96, PictureSettings.Border(30), c =>
        {
            using (var sh = Art.Fill(Art.Ink.WithAlpha(22))) c.DrawRoundRect(5, 8, 86, 84, 22, 22, sh);
            using var p = Art.RoundRect(5, 5, 86, 84, 22);
            Art.Shape(c, p, Art.White, 4, Art.Lilac);
        });
        Sliced(ctx, "Panels/slot_selected", 96, 96, PictureSettings.Border(30), c =>
        {
            using var p = Art.RoundRect(5, 5, 86, 86, 22);
            using var glow = Art.Stroke(Art.Butter, 9);
            c.DrawPath(p, glow);
            using var s = Art.Stroke(Art.GoldDeep, 4);
            c.DrawPath(p, s);
        });
        Sliced(ctx, "Panels/tab", 96, 64, new[] { 30f, 8f, 30f, 30f }, c =>
        {
            using var p = new SKPath();
            p.AddRoundRect(new SKRoundRect(new SKRect(4, 4, 92, 90), 24, 24));
            Art.Shape(c, p, Art.Lilac, 4, Art.Violet);
        });
        // Same rectangle, radius and borders as tab, so switching between them changes colour and
        // outline without moving the shape. Both rectangles continue below the 64-pixel bitmap,
        // which leaves the bottom open.
        Sliced(ctx, "Panels/tab_active", 96, 64, new[] { 30f, 8f, 30f, 30f }, c =>
        {
            using var p = new SKPath();
            p.AddRoundRect(new SKRoundRect(new SKRect(4, 4, 92, 90), 24, 24));
            Art.Shape(c, p, Art.White, 5, Art.Rose);
        });
        // The borders use 72 of 128 columns and 70 of 72 rows, so 56 columns and 2 rows stretch
        // while the round ends keep their shape. The layers follow RoundButton: the lip ends at y
        // 65 and the face at y 58, so 7 pixels of lip show below.
        foreach (var (name, color) in new[] { ("pill_pink", Art.Pink), ("pill_mint", Art.Mint), ("pill_lilac", Art.Lilac), ("pill_coral", Art.Coral) })
            Sliced(ctx, "Panels/" + name, 128, 72, new[] { 36f, 35f, 36f, 35f }, c =>
            {
                using (var sh = Art.Fill(Art.Ink.WithAlpha(36))) c.DrawRoundRect(6, 12, 116, 58, 29, 29, sh);
                using var lip = Art.RoundRect(5, 5, 118, 60, 30);
                Art.Shape(c, lip, Shade(color, 0.82f), 4.5f);
                using var face = Art.RoundRect(9, 7, 110, 51, 25);
                Art.ShapeGradient(c, face, Tint(color, 0.55f), color, 0);
                Art.Gloss(c, 26, 17, 60, 17, 5, 170);
            });
    }

    static void Controls(BakeContext ctx)
    {
        Sliced(ctx, "Controls/bar_back", 64, 36, PictureSettings.Border(17), c =>
        {
            using var p = Art.RoundRect(3, 3, 58, 30, 15);
            Art.Shape(c, p, Art.White, 4, Art.Rose);
        });
        // Shares the rectangle and border of bar_back, so the fill lines up with the back when
        // both are shown at the same size.
        Sliced(ctx, "Controls/bar_fill", 64, 36, PictureSettings.Border(17), c =>
        {
            using var p = Art.RoundRect(3, 3, 58, 30, 15);
            Art.ShapeGradient(c, p, Art.Pink, Art.Rose, 0);
            Art.Gloss(c, 14, 11, 50, 11, 4, 180);
        });
        Sliced(ctx, "Controls/slider_track", 64, 24, new[] { 12f, 10f, 12f, 10f }, c =>
        {
            using var p = Art.RoundRect(3, 3, 58, 18, 9);
            Art.Shape(c, p, Art.Lilac, 3.5f, Art.Violet);
        });
        using (var knob = Art.Draw(64, 64, 100, c =>
        {
            using (var sh = Art.Fill(Art.Ink.WithAlpha(40))) c.DrawOval(50, 92, 30, 5, sh);
            using var p = Art.Circle(50, 48, 40);
            Art.Shape(c, p, Art.White, 7, Art.Rose);
            using var h = Art.Heart(50, 48, 38);
            Art.Shape(c, h, Art.Pink, 0);
        })) ctx.WritePng($"{Root}/Controls/slider_knob.png", knob);
        foreach (var on in new[] { false, true })
            using (var t = Art.Draw(64, 64, 100, c =>
            {
                using var box = Art.RoundRect(8, 8, 84, 84, 24);
                Art.Shape(c, box, on ? Art.Mint : Art.White, 7, Art.Ink);
                if (on)
                {
                    using var g = new Glyph().Line(new SKPath().Also(p => { p.MoveTo(28, 52); p.LineTo(44, 68); p.LineTo(74, 34); }), 12);
                    g.Render(c, 4);
                }
            })) ctx.WritePng($"{Root}/Controls/toggle_{(on ? "on" : "off")}.png", t);
        Sliced(ctx, "Controls/input_field", 96, 64, PictureSettings.Border(26), c =>
        {
            using var p = Art.RoundRect(4, 4, 88, 56, 22);
            Art.Shape(c, p, Art.White, 4, Art.Lilac);
        });
        using (var cover = Art.NewBitmap(8, 8)) { cover.Erase(SKColors.White); ctx.WritePng($"{Root}/Controls/cover.png", cover); }
        PictureSettings.Write(ctx, $"{Root}/Controls/cover.png", border: PictureSettings.Border(2));
        using (var swatch = Art.Draw(96, 96, 100, c => { using var p = Art.Fill(Art.White); c.DrawCircle(50, 50, 42, p); })) ctx.WritePng($"{Root}/Controls/swatch.png", swatch);
        // The ink ring covers radii 41.5 to 46.5 and the white one 38.5 to 41.5, so they touch
        // without a gap. The swatch's edge at radius 42 falls under the ink when the frame is laid
        // over it.
        using (var ring = Art.Draw(96, 96, 100, c =>
        {
            using var ink = Art.Stroke(Art.Ink, 5); c.DrawCircle(50, 50, 44, ink);
            using var white = Art.Stroke(Art.White, 3); c.DrawCircle(50, 50, 40, white);
            Art.Arc(c, new SKRect(18, 18, 82, 82), 200, 50, Art.White.WithAlpha(200), 5);
        })) ctx.WritePng($"{Root}/Controls/swatch_frame.png", ring);
        using (var sel = Art.Draw(96, 96, 100, c =>
        {
            using var glow = Art.Stroke(Art.Butter, 10); c.DrawCircle(50, 50, 44, glow);
            using var gold = Art.Stroke(Art.GoldDeep, 4); c.DrawCircle(50, 50, 46, gold);
            using var s = Art.Sparkle(84, 16, 12); Art.Shape(c, s, Art.White, 3, Art.GoldDeep);
        })) ctx.WritePng($"{Root}/Controls/swatch_selected.png", sel);
        using (var throbber = Art.Draw(96, 96, 100, c =>
        {
            for (int i = 0; i < 8; i++)
            {
                double a = (-90 + i * 45) * Math.PI / 180;
                using var dot = Art.Circle(50 + (float)Math.Cos(a) * 34, 50 + (float)Math.Sin(a) * 34, 6 + i * 0.6f);
                // Alpha climbs from 60 to 249 over the eight dots. A ninth would give 276, which
                // does not fit a byte, so the step must shrink if dots are added.
                Art.Shape(c, dot, Art.Rose.WithAlpha((byte)(60 + i * 27)), 0);
            }
        })) ctx.WritePng($"{Root}/Controls/throbber.png", throbber);
        using (var zone = Art.Draw(160, 160, 100, c =>
        {
            RoundButton(c, Art.Coral);
            // First throws if the name is missing from the table, which stops the bake instead of
            // writing a button without its picture. Make returns a new glyph, disposed here.
            using var g = ToolIcons.All.First(x => x.Name == "trash").Make();
            GlyphOnButton(c, g);
        })) ctx.WritePng($"{Root}/Controls/delete_zone.png", zone);

        // the transform frame: a white line with a plum edge and round corner beads; 9-slice so it fits any item
        Sliced(ctx, "Frame/frame", 96, 96, PictureSettings.Border(34), c =>
        {
            using var ink = Art.Stroke(Art.Ink.WithAlpha(150), 7);
            c.DrawRoundRect(12, 12, 72, 72, 18, 18, ink);
            using var white = Art.Stroke(Art.White, 3.5f);
            c.DrawRoundRect(12, 12, 72, 72, 18, 18, white);
            foreach (var (x, y) in new[] { (15f, 15f), (81f, 15f), (15f, 81f), (81f, 81f) })
            {
                using var bead = Art.Circle(x, y, 6);
                Art.Shape(c, bead, Art.Pink, 3);
            }
        });
        using (var handle = Art.Draw(96, 96, 100, c =>
        {
            RoundButton(c, Art.Rose);
            using var g = ToolIcons.All.First(x => x.Name == "transform").Make();
            GlyphOnButton(c, g);
        })) ctx.WritePng($"{Root}/Frame/handle.png", handle);
    }

    /// <summary>
    /// Runs the action on the path and returns that same path, so a shape can be built inside an
    /// expression. No copy is made.
    /// </summary>
    static SKPath Also(this SKPath p, Action<SKPath> a) { a(p); return p; }

    /// <summary>The loader's full-screen picture: a pastel sky with clouds, hearts, sparkles and two rings.</summary>
    public static SKBitmap LoaderPicture(int w, int h)
    {
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { new SKColor(0xFF, 0xE4, 0xEE), new SKColor(0xF1, 0xE2, 0xFF), new SKColor(0xDD, 0xEE, 0xFF) }, null, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, sky);
        // A fixed seed repeats the same scatter at every bake. Values are taken in sequence, so
        // adding or removing a Range call moves the items that follow.
        var rng = new Rng(0x10AD);
        // soft rays from the centre
        using (var ray = Art.Fill(Art.White.WithAlpha(60)))
            for (int i = 0; i < 16; i += 2)
            {
                float a0 = i * 360f / 16, a1 = (i + 1) * 360f / 16;
                using var wedge = new SKPath();
                wedge.MoveTo(w / 2f, h * 0.56f);
                // The circle has radius w, enough to pass the corners of the 1280 by 720 picture.
                // With false as the last argument a line joins the centre to the start of the arc,
                // which makes a wedge.
                wedge.ArcTo(new SKRect(w / 2f - w, h * 0.56f - w, w / 2f + w, h * 0.56f + w), a0, a1 - a0, false);
                wedge.Close();
                c.DrawPath(wedge, ray);
            }
        foreach (var (x, y, s) in new[] { (0.12f, 0.2f, 1f), (0.86f, 0.16f, 1.2f), (0.2f, 0.82f, 1.4f), (0.8f, 0.86f, 1.3f), (0.5f, 0.95f, 1.6f) })
            Cloud(c, x * w, y * h, 90 * s * h / 720);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(0.03f, 0.97f) * w, y = rng.Range(0.04f, 0.96f) * h;
            // Keeps the middle free of small items: at 1280 by 720 that is about x 256 to 1024 and
            // y 101 to 619. The skip comes after x and y are taken but before the size, so
            // changing these limits also changes the items that come later.
            if (Math.Abs(x - w / 2f) < w * 0.3f && Math.Abs(y - h * 0.5f) < h * 0.36f) continue;
            float s = rng.Range(16, 38) * h / 720;
            if (i % 3 == 0) { using var sp = Art.Sparkle(x, y, s * 0.7f); Art.Shape(c, sp, Art.White, 0); }
            else { using var hp = Art.Heart(x, y, s); Art.Shape(c, hp, i % 2 == 0 ? Art.Pink : Art.Lilac, 3 * h / 720f, Art.Rose); }
        }
        c.Save();
        c.Translate(w / 2f, h * 0.63f);
        c.Scale(h / 720f);
        Rings(c, 0, 0, 1.5f, heart: false);
        c.Restore();
        using (var logo = Logo(720, 300))
        {
            float lw = w * 0.56f, lh = lw * 300 / 720;
            using var img = SKImage.FromBitmap(logo);
            c.DrawImage(img, new SKRect(w / 2f - lw / 2, h * 0.05f, w / 2f + lw / 2, h * 0.05f + lh), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        return bmp;
    }

    public static void Cloud(SKCanvas c, float cx, float cy, float r)
    {
        // The puffs are merged before painting because white at alpha 235 would look denser where
        // separate circles overlap. Offsets and radii are multiples of r, so the cloud spans cx -
        // 1.45r to cx + 1.45r.
        using var cloud = Art.Union(Art.Circle(cx - r * 0.9f, cy + r * 0.15f, r * 0.55f), Art.Circle(cx - r * 0.3f, cy - r * 0.25f, r * 0.72f),
            Art.Circle(cx + r * 0.45f, cy - r * 0.1f, r * 0.62f), Art.Circle(cx + r * 1.0f, cy + r * 0.2f, r * 0.45f), Art.RoundRect(cx - r * 1.3f, cy, r * 2.7f, r * 0.6f, r * 0.3f));
        using (var sh = Art.Fill(new SKColor(0xC9, 0xB8, 0xE8, 70))) { c.Save(); c.Translate(0, r * 0.1f); c.DrawPath(cloud, sh); c.Restore(); }
        using var f = Art.Fill(Art.White.WithAlpha(235));
        c.DrawPath(cloud, f);
    }

    /// <summary>Two golden wedding rings with a diamond, used on the loader and as a sticker.</summary>
    public static void Rings(SKCanvas c, float cx, float cy, float scale, bool heart = true)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(scale);
        void Ring(float x, float y, SKColor face)
        {
            using var outer = Art.Stroke(Art.Ink, 26); c.DrawOval(x, y, 62, 58, outer);
            using var gold = Art.Stroke(face, 16); c.DrawOval(x, y, 62, 58, gold);
            Art.Arc(c, new SKRect(x - 62, y - 58, x + 62, y + 58), 200, 60, Art.White.WithAlpha(200), 5);
        }
        // The right ring is painted second and so covers the left at both crossings, until the
        // clipped redraw below puts the lower one back.
        Ring(-38, 20, Art.Gold);
        Ring(38, 20, Art.Butter);
        // redraw the left ring's crossing so the rings interlock
        using (var clip = new SKPath())
        {
            // where the rings cross at the bottom the left one passes over the right
            clip.AddCircle(0, 66, 36);
            // The ovals cross at x 0, near y 66 and y -26. The clip circle takes in the lower
            // crossing only, so the left ring passes over there and under at the top. The
            // position, radii and widths must equal those of the first Ring call, or the redrawn
            // piece will not line up. Restore lifts the clip before the gem is drawn.
            c.Save(); c.ClipPath(clip);
            using var outer = Art.Stroke(Art.Ink, 26); c.DrawOval(-38, 20, 62, 58, outer);
            using var gold = Art.Stroke(Art.Gold, 16); c.DrawOval(-38, 20, 62, 58, gold);
            c.Restore();
        }
        using var gem = Art.Poly(38, -62, 60, -46, 38, -22, 16, -46);
        Art.Shape(c, gem, Art.Sky, 5);
        using var facet = Art.Stroke(Art.White.WithAlpha(220), 3);
        c.DrawLine(24, -46, 52, -46, facet);
        c.DrawLine(38, -62, 38, -22, facet);
        using var prong = Art.RoundRect(30, -28, 16, 12, 4);
        Art.Shape(c, prong, Art.Butter, 4);
        if (heart) using (var h = Art.Heart(-38, -56, 34)) Art.Shape(c, h, Art.Rose, 4.5f);
        c.Restore();
    }

    /// <summary>The game's name as lettering: white rounded letters with a plum edge, over a pink ribbon.</summary>
    public static SKBitmap Logo(int w, int h)
    {
        var bmp = Art.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // Scaling follows the width alone, on a layout of 720 by 300. The height only sizes the
        // bitmap, so a flatter ratio cuts off the bottom of the ribbon.
        float k = w / 720f;
        c.Scale(k);
        using var ribbon = new SKPath();
        ribbon.MoveTo(60, 200); ribbon.CubicTo(240, 250, 480, 250, 660, 200);
        ribbon.LineTo(640, 270); ribbon.CubicTo(480, 300, 240, 300, 80, 270); ribbon.Close();
        Art.Shape(c, ribbon, Art.Pink, 6);
        using var tailL = Art.Poly(72, 214, 20, 232, 42, 252, 18, 276, 84, 268);
        using var tailR = Art.Poly(648, 214, 700, 232, 678, 252, 702, 276, 636, 268);
        Art.Shape(c, tailL, Art.Rose, 6); Art.Shape(c, tailR, Art.Rose, 6);
        // Painting the ribbon again hides the inner ends of the tails, which then seem to come
        // from behind it.
        Art.Shape(c, ribbon, Art.Pink, 6);
        Art.Text(c, "Doll Atelier", 360, 262, 48, Art.White, Art.Ink, 8);
        Art.Text(c, "Wedding", 360, 168, 128, Art.White, Art.Ink, 16);
        using var h1 = Art.Heart(104, 78, 48); Art.Shape(c, h1, Art.Rose, 5);
        using var h2 = Art.Heart(620, 70, 36); Art.Shape(c, h2, Art.Pink, 5);
        using var s1 = Art.Sparkle(650, 150, 20); Art.Shape(c, s1, Art.Butter, 4);
        using var s2 = Art.Sparkle(70, 160, 16); Art.Shape(c, s2, Art.Butter, 4);
        return bmp;
    }

    /// <summary>The corner watermark on exported pictures: the name and a heart, a little see-through.</summary>
    static SKBitmap Watermark()
    {
        var bmp = Art.NewBitmap(520, 112);
        using var c = new SKCanvas(bmp);
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(220) };
        // The layer gathers pill, heart and text and fades them together at alpha 220, so the ink
        // under the white letters does not show through. The pill's own alpha of 150 ends up near
        // 129. The layer reaches the bitmap only at Restore.
        c.SaveLayer(layer);
        using var pill = Art.RoundRect(4, 8, 512, 96, 48);
        Art.Shape(c, pill, Art.White.WithAlpha(150), 0);
        using var heart = Art.Heart(58, 56, 60);
        Art.Shape(c, heart, Art.Rose, 5);
        using var font = Art.Font(36);
        using (var s = Art.Stroke(Art.Ink, 8)) c.DrawText("Wedding Doll Atelier", 100, 70, SKTextAlign.Left, font, s);
        using (var f = Art.Fill(Art.White)) c.DrawText("Wedding Doll Atelier", 100, 70, SKTextAlign.Left, font, f);
        c.Restore();
        return bmp;
    }

    /// <summary>The tutorial's pointing hand: index finger up, pink cuff.</summary>
    static void Finger(SKCanvas c)
    {
        // Merging the fingers and palm gives one outline around the hand; the creases below mark
        // the fingers again.
        using var hand = Art.Union(
            Art.RoundRect(38, 8, 17, 52, 8.5f),
            Art.RoundRect(30, 44, 44, 36, 14),
            Art.RoundRect(53, 40, 14, 28, 7),
            Art.RoundRect(63, 44, 13, 26, 6.5f));
        using var thumb = Art.RoundRect(18, 50, 28, 14, 7);
        // Turns the thumb about its own middle, (32, 57), so it tilts without moving away from the
        // palm.
        thumb.Transform(SKMatrix.CreateRotationDegrees(-35, 32, 57));
        using var all = Art.Union(hand, thumb);
        Art.Shape(c, all, Art.Peach, 4.5f);
        using var crease = Art.Stroke(Art.Ink.WithAlpha(140), 2.5f);
        c.DrawLine(55, 46, 55, 58, crease); c.DrawLine(65, 48, 65, 58, crease);
        Art.Gloss(c, 44, 14, 44, 26, 3.5f, 170);
        using var cuff = Art.RoundRect(30, 78, 44, 16, 6);
        Art.Shape(c, cuff, Art.Pink, 4.5f);
    }
}
