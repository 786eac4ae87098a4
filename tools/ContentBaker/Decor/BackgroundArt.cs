/*
 * Draws wedding backdrops as vector scenes laid out on a 1600 × 900 grid, whatever the size of the
 * bitmap. DrawDollBackdrop and Bake both go through Render, which creates the bitmap, scales the
 * canvas and hands a Painter to one scene method. The palette given to the Painter decides the
 * look: null gives line art, a colour table gives a finished picture, and the Garden scene is used
 * both ways. Scenes paint from back to front, so the order of their calls decides what hides what.
 * The kind string passed with each region is the key into the colour table.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// The wedding backdrops. Each scene is a set of closed shapes drawn with one outline, so the same
/// drawing serves two purposes:
/// - as line art (white fills, dark outlines, fully opaque) for the colourable doll backgrounds, which the
///   item pipeline splits into regions; see <see cref="DrawDollBackdrop"/> and <see cref="DollBackdropIds"/>;
/// - in finished colours for the plain backgrounds, which are placed as they are.
/// </summary>
public static class BackgroundArt
{
    /// <summary>Item ids of the colourable backdrops, one per doll background ("background" doll kind).</summary>
    public static readonly string[] DollBackdropIds = { "bg_chapel", "bg_garden", "bg_ballroom" };

    /// <summary>Names of the finished backgrounds, written under "Backgrounds/".</summary>
    public static readonly string[] PlainNames = { "Background_Beach", "Background_Castle", "Background_NightGarden" };

    /// <summary>Outline colour of the line art: grey value 50, far below any sensible "light" threshold.</summary>
    public static readonly SKColor LineArtOutline = new(0x3A, 0x2E, 0x40);

    /// <summary>Outline width in pixels for a picture of the given width (at least 4 px so no region leaks through anti-aliasing).</summary>
    public static float OutlineWidth(int width) => Math.Max(4f, width / 300f);

    /// <summary>
    /// Draws one colourable backdrop as line art into a new opaque bitmap of the given size: every fill is
    /// white or near-white, every outline <see cref="LineArtOutline"/> and at least <see cref="OutlineWidth"/>
    /// wide, and every region is closed. The caller owns the bitmap.
    /// </summary>
    public static SKBitmap DrawDollBackdrop(string itemId, int width, int height)
    {
        // The cast on the first arm gives the switch its delegate type, which the other method
        // names then convert to. An unknown id throws here, before any bitmap exists.
        var scene = itemId switch
        {
            "bg_chapel" => (Action<Painter>)Chapel,
            "bg_garden" => Garden,
            "bg_ballroom" => Ballroom,
            _ => throw new ArgumentException("no backdrop with id " + itemId, nameof(itemId)),
        };
        // The null palette is what selects line art: the Painter then fills with white and skips
        // every Finish callback.
        return Render(width, height, scene, null);
    }

    /// <summary>
    /// Renders the finished pictures in parallel and hands their PNG bytes to the context one after
    /// another. A scene is tied to its file name by its index in PlainNames, so reordering that
    /// array would save pictures under the wrong names.
    /// </summary>
    public static void Bake(BakeContext ctx)
    {
        // Equal to the design size, so the canvas scale is 1 and the outline is 1600 / 300, about
        // 5.3 px.
        const int w = 1600, h = 900;
        var scenes = new (string Name, Action<Painter> Scene, Dictionary<string, SKColor> Colors)[]
        {
            (PlainNames[0], Beach, BeachColors),
            (PlainNames[1], Castle, CastleColors),
            (PlainNames[2], Garden, NightColors),
        };
        var pngs = new byte[scenes.Length][];
        // Each pass has its own bitmap and fills only its own slot of pngs, so no lock is needed.
        // The colour tables are shared but only read.
        Parallel.For(0, scenes.Length, i =>
        {
            using var bmp = Render(w, h, scenes[i].Scene, scenes[i].Colors);
            using var img = SKImage.FromBitmap(bmp);
            using var data = img.Encode(SKEncodedImageFormat.Png, 100);
            pngs[i] = data.ToArray();
        });
        // Writing waits until the whole loop is done and runs on one thread, which keeps the
        // output in the order of scenes however the drawing was scheduled.
        for (int i = 0; i < scenes.Length; i++) ctx.WriteBytes($"Backgrounds/{scenes[i].Name}.png", pngs[i]);
    }

    /// <summary>
    /// Shared by both entry points. The returned bitmap belongs to the caller; only the canvas is
    /// disposed here.
    /// </summary>
    static SKBitmap Render(int w, int h, Action<Painter> scene, Dictionary<string, SKColor>? colors)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        // Opaque white under everything keeps the result fully opaque, even though the pixel
        // format has an alpha channel.
        c.Clear(SKColors.White);
        // The axes scale separately, so a size that is not 16:9 stretches the scene to fill the
        // bitmap instead of cropping it.
        c.Scale(w / 1600f, h / 900f);
        // The canvas scale also applies to strokes, so the pixel width is converted back to design
        // units. At 800 px wide, OutlineWidth gives 4 px, the stroke becomes 4 × 1600 / 800 = 8
        // units, and the scale of 0.5 brings it back to 4 px.
        var painter = new Painter(c, colors, OutlineWidth(w) * 1600f / w);
        scene(painter);
        c.Flush();
        return bmp;
    }

    /// <summary>Paints closed regions: in line-art mode white with the dark outline, else in the scene's colours.</summary>
    public sealed class Painter
    {
        readonly SKCanvas c;
        readonly Dictionary<string, SKColor>? colors;
        readonly float stroke;
        public bool Finished => colors != null;
        public SKCanvas Canvas => c;

        /// <summary>
        /// The canvas is borrowed: Render creates and disposes it. The stroke is in design units,
        /// and null colours mean line art.
        /// </summary>
        public Painter(SKCanvas canvas, Dictionary<string, SKColor>? colors, float stroke)
        {
            c = canvas; this.colors = colors; this.stroke = stroke;
        }

        /// <summary>
        /// A kind missing from the colour table falls back to Art.White without an error, so a
        /// misspelt or new kind shows up only as a white shape in the finished picture.
        /// </summary>
        public SKColor ColorOf(string kind) => colors == null ? SKColors.White : colors.TryGetValue(kind, out var col) ? col : Art.White;

        /// <summary>
        /// Fills first and strokes second, so the fill cannot cover the inner half of its own
        /// outline. The path is disposed here unless the caller passes dispose: false, so a path
        /// given away must not be used again.
        /// </summary>
        public void Region(SKPath path, string kind, bool dispose = true)
        {
            using (var f = Art.Fill(ColorOf(kind))) c.DrawPath(path, f);
            using (var s = Art.Stroke(colors == null ? LineArtOutline : Art.Ink, stroke)) c.DrawPath(path, s);
            if (dispose) path.Dispose();
        }

        /// <summary>An open line in outline colour (a horizon, a crease); it must close regions with other lines.</summary>
        public void Line(SKPath path)
        {
            using (var s = Art.Stroke(colors == null ? LineArtOutline : Art.Ink, stroke)) c.DrawPath(path, s);
            path.Dispose();
        }

        /// <summary>Extra sparkle only finished pictures get (line art must stay plain for colouring).</summary>
        public void Finish(Action<SKCanvas> draw) { if (colors != null) draw(c); }
    }

    /// <summary>
    /// Lets a path be built inside an expression. The new path is passed on undisposed; Region or
    /// Line releases it.
    /// </summary>
    static SKPath P(Action<SKPath> build) { var p = new SKPath(); build(p); return p; }

    /// <summary>
    /// Merging the circles and the bar into one path leaves a single outer outline, with no lines
    /// inside to cut the cloud into small regions. It reaches 1.45 r to each side of cx, so r = 90
    /// gives a cloud 261 units wide.
    /// </summary>
    static SKPath Cloud(float cx, float cy, float r) => Art.Union(
        Art.Circle(cx - r * 0.9f, cy + r * 0.15f, r * 0.55f), Art.Circle(cx - r * 0.3f, cy - r * 0.25f, r * 0.72f),
        Art.Circle(cx + r * 0.45f, cy - r * 0.1f, r * 0.62f), Art.Circle(cx + r * 1.0f, cy + r * 0.2f, r * 0.45f),
        Art.RoundRect(cx - r * 1.3f, cy, r * 2.7f, r * 0.6f, r * 0.3f));

    /// <summary>
    /// A half circle of radius w / 2 on straight sides, so h must be at least w / 2. The bell
    /// window (615, 195, 70, 100) curves from y 195 to 230 and runs straight down to 295.
    /// </summary>
    static SKPath ArchWindow(float x, float y, float w, float h)
        => P(p => { p.MoveTo(x, y + h); p.LineTo(x, y + w / 2); p.ArcTo(new SKRect(x, y, x + w, y + w), 180, 180, false); p.LineTo(x + w, y + h); p.Close(); });

    /// <summary>
    /// One merged outline, as with the clouds. The shape extends further above cy (1.15 r) than
    /// below it (0.7 r), so cy lies near the foot of the bush.
    /// </summary>
    static void Bush(Painter p, float cx, float cy, float r, string kind = "bush")
        => p.Region(Art.Union(Art.Circle(cx - r * 0.6f, cy, r * 0.7f), Art.Circle(cx + r * 0.1f, cy - r * 0.35f, r * 0.8f), Art.Circle(cx + r * 0.7f, cy + r * 0.05f, r * 0.65f), Art.RoundRect(cx - r * 1.2f, cy, r * 2.4f, r * 0.6f, r * 0.2f)), kind);

    /// <summary>
    /// Makes two regions, and the centre must come second because it lies on top of the bloom. Its
    /// kind is fixed, so a colour table for a scene with flowers needs "flowerCentre" as well as
    /// the bloom's kind.
    /// </summary>
    static void Flower(Painter p, float cx, float cy, float r, string kind)
    {
        p.Region(Art.Flower(cx, cy, r, 5), kind);
        p.Region(Art.Circle(cx, cy, r * 0.32f), "flowerCentre");
    }

    // ---- scenes (1600 × 900 design units) ----

    static void Sky(Painter p, string kind = "sky") => p.Region(Art.RoundRect(-20, -20, 1640, 960, 0), kind);

    static void Chapel(Painter p)
    {
        // The sky reaches 20 units or more past each edge, so its outline falls outside the
        // picture and no frame appears.
        Sky(p);
        p.Region(Cloud(250, 170, 90), "cloud");
        p.Region(Cloud(1330, 130, 110), "cloud");
        p.Region(Cloud(1050, 260, 60), "cloud");
        p.Region(P(x => { x.MoveTo(-20, 640); x.CubicTo(400, 600, 1200, 600, 1620, 640); x.LineTo(1620, 920); x.LineTo(-20, 920); x.Close(); }), "ground");
        // the chapel
        p.Region(Art.RoundRect(560, 150, 180, 230, 0), "tower");
        p.Region(Art.Poly(540, 160, 650, 30, 760, 160), "towerRoof");
        p.Region(ArchWindow(615, 195, 70, 100), "bellWindow");
        p.Region(Art.RoundRect(460, 360, 680, 300, 0), "wall");
        // Drawn after the tower and the wall, so the gable hides the tower's foot and the wall's
        // top edge. Moving it earlier would show both lines through the roof.
        p.Region(Art.Poly(430, 380, 800, 220, 1170, 380), "roof");
        p.Region(Art.Circle(800, 315, 45), "roseWindow");
        p.Region(Art.Circle(800, 315, 20), "roseCentre");
        p.Region(ArchWindow(520, 430, 90, 150), "window");
        p.Region(ArchWindow(990, 430, 90, 150), "window");
        p.Region(P(x => { x.MoveTo(720, 660); x.LineTo(720, 500); x.ArcTo(new SKRect(720, 420, 880, 580), 180, 90, false); x.LineTo(800, 660); x.Close(); }), "door");
        // The right leaf mirrors the left one. Both use the same circle, centred at (800, 500)
        // with radius 80, and share the edge x = 800, which becomes the seam between two
        // separately coloured regions.
        p.Region(P(x => { x.MoveTo(800, 660); x.LineTo(800, 420); x.ArcTo(new SKRect(720, 420, 880, 580), 270, 90, false); x.LineTo(880, 660); x.Close(); }), "door");
        p.Region(Art.Heart(800, 390, 34), "heart");
        // the aisle runs to the door
        p.Region(Art.Poly(720, 660, 880, 660, 1020, 920, 580, 920), "aisle");
        Bush(p, 380, 640, 110);
        Bush(p, 1230, 640, 120);
        Bush(p, 130, 760, 130);
        Bush(p, 1480, 770, 140);
        foreach (var (x, y, r, k) in new[] { (640f, 760f, 26f, "flowerA"), (560f, 860f, 30f, "flowerB"), (960f, 760f, 26f, "flowerB"), (1050f, 860f, 30f, "flowerA"), (300f, 840f, 28f, "flowerA"), (1300f, 860f, 28f, "flowerB") })
            Flower(p, x, y, r, k);
    }

    /// <summary>
    /// Serves as line art for "bg_garden" and, with NightColors, as the night picture, so any
    /// change to a shape here alters both.
    /// </summary>
    static void Garden(Painter p)
    {
        Sky(p);
        p.Region(Art.Circle(1380, 150, 70), "sun");
        p.Region(Cloud(300, 150, 90), "cloud");
        p.Region(Cloud(900, 110, 70), "cloud");
        p.Region(P(x => { x.MoveTo(-20, 520); x.CubicTo(300, 420, 600, 440, 900, 520); x.CubicTo(1150, 450, 1400, 430, 1620, 500); x.LineTo(1620, 920); x.LineTo(-20, 920); x.Close(); }), "hill");
        p.Region(P(x => { x.MoveTo(-20, 640); x.CubicTo(500, 590, 1100, 590, 1620, 640); x.LineTo(1620, 920); x.LineTo(-20, 920); x.Close(); }), "lawn");
        // trees
        p.Region(Art.RoundRect(190, 380, 40, 200, 12), "trunk");
        // Follows the trunk so that the foliage covers its upper end: the trunk starts at y 380,
        // while the large circle reaches down to 420.
        p.Region(Art.Union(Art.Circle(210, 330, 90), Art.Circle(150, 390, 60), Art.Circle(270, 390, 60)), "treeTop");
        p.Region(Art.RoundRect(1370, 390, 40, 200, 12), "trunk");
        p.Region(Art.Union(Art.Circle(1390, 340, 90), Art.Circle(1330, 400, 60), Art.Circle(1450, 400, 60)), "treeTop");
        // the path to the arch
        p.Region(P(x => { x.MoveTo(700, 640); x.LineTo(900, 640); x.CubicTo(1000, 760, 1060, 840, 1120, 920); x.LineTo(480, 920); x.CubicTo(540, 840, 600, 760, 700, 640); x.Close(); }), "path");
        // the arch: two posts and a rounded top band
        p.Region(Art.RoundRect(560, 330, 50, 330, 8), "arch");
        p.Region(Art.RoundRect(990, 330, 50, 330, 8), "arch");
        // The outer arc (radius 240) runs left to right and the inner one (radius 190) runs back,
        // so closing the path gives a band 50 units thick. That matches the width of the posts,
        // which it meets at y 330, where the blooms at y 320 cover the joints.
        p.Region(P(x => { x.AddArc(new SKRect(560, 90, 1040, 570), 180, 180); x.ArcTo(new SKRect(610, 140, 990, 520), 0, -180, false); x.Close(); }), "arch");
        var blooms = new[] { (575f, 320f), (640f, 205f), (730f, 130f), (800f, 110f), (870f, 130f), (960f, 205f), (1025f, 320f), (585f, 450f), (1015f, 450f) };
        // Kinds alternate by index. The first seven blooms follow the curve symmetrically, so
        // mirrored partners such as 0 and 6 get the same kind.
        for (int i = 0; i < blooms.Length; i++) Flower(p, blooms[i].Item1, blooms[i].Item2, 34, i % 2 == 0 ? "flowerA" : "flowerB");
        p.Region(Art.Heart(800, 200, 60), "heart");
        Bush(p, 420, 650, 100, "hedge");
        Bush(p, 1180, 650, 100, "hedge");
        foreach (var (x, y, k) in new[] { (330f, 800f, "flowerA"), (190f, 860f, "flowerB"), (1270f, 800f, "flowerB"), (1420f, 860f, "flowerA") })
            Flower(p, x, y, 30, k);
        p.Finish(c =>
        {
            // Stars appear only over a dark sky. The red value of the NightColors sky is 0x3D =
            // 61, which passes; a palette with red above 128 gets none.
            if (p.ColorOf("sky").Red > 128) return;
            // The seed is a constant, so nothing here varies the stars between bakes. Each star
            // draws x, y and size in that order, and changing the order or number of draws moves
            // the stars that follow.
            var rng = new Rng(0x57A25);
            for (int i = 0; i < 40; i++)
            {
                float x = rng.Range(20, 1580), y = rng.Range(20, 420);
                using var s = Art.Sparkle(x, y, rng.Range(5, 14));
                Art.Shape(c, s, Art.Butter.WithAlpha(230), 0);
            }
        });
    }

    static void Ballroom(Painter p)
    {
        Sky(p, "wall");
        // the big arched window with four panes
        p.Region(ArchWindow(560, 110, 480, 470), "windowFrame");
        p.Region(P(x => { x.MoveTo(590, 560); x.LineTo(590, 350); x.ArcTo(new SKRect(590, 140, 1010, 560), 180, 90, false); x.LineTo(800, 350); x.LineTo(800, 560); x.Close(); }), "pane");
        p.Region(P(x => { x.MoveTo(800, 560); x.LineTo(800, 140); x.ArcTo(new SKRect(590, 140, 1010, 560), 270, 90, false); x.LineTo(1010, 560); x.Close(); }), "pane");
        // Cuts both halves of the window at y 350, turning two regions into four panes. The ends
        // must touch the outer pane edges at x 590 and 1010, or the upper and lower panes would
        // run together.
        p.Line(P(x => { x.MoveTo(590, 350); x.LineTo(1010, 350); }));
        // curtains
        p.Region(P(x => { x.MoveTo(-20, -20); x.LineTo(330, -20); x.CubicTo(300, 200, 220, 330, 240, 420); x.CubicTo(260, 560, 300, 640, 330, 700); x.LineTo(-20, 700); x.Close(); }), "curtain");
        // The left curtain mirrored about x = 800: each x becomes 1600 − x, so 330 becomes 1270.
        // Change both together to keep the symmetry. The floor is drawn later and hides the hems
        // below y 640.
        p.Region(P(x => { x.MoveTo(1620, -20); x.LineTo(1270, -20); x.CubicTo(1300, 200, 1380, 330, 1360, 420); x.CubicTo(1340, 560, 1300, 640, 1270, 700); x.LineTo(1620, 700); x.Close(); }), "curtain");
        p.Region(Art.RoundRect(200, 400, 90, 34, 17), "tieback");
        p.Region(Art.RoundRect(1310, 400, 90, 34, 17), "tieback");
        p.Region(Art.RoundRect(-20, -20, 1640, 70, 0), "pelmet");
        // columns
        foreach (var x0 in new[] { 400f, 1120f })
        {
            // The shaft runs 10 units under both the capital and the base, which are drawn after
            // it and hide its ends.
            p.Region(Art.RoundRect(x0, 140, 80, 470, 0), "column");
            p.Region(Art.RoundRect(x0 - 20, 110, 120, 40, 10), "capital");
            p.Region(Art.RoundRect(x0 - 20, 600, 120, 40, 10), "columnBase");
        }
        // floor with a diamond inlay and a carpet
        p.Region(Art.RoundRect(-20, 640, 1640, 300, 0), "floor");
        for (int i = 0; i < 6; i++)
        {
            float cx = 130 + i * 268;
            // These two would be centred at x 666 and 934, where the carpet's edges pass (about
            // 657 and 943 at y 760), so the carpet would leave only cut-off halves to colour.
            if (i == 2 || i == 3) continue;
            p.Region(Art.Poly(cx, 690, cx + 80, 760, cx, 830, cx - 80, 760), "tile");
        }
        p.Region(Art.Poly(700, 640, 900, 640, 1000, 920, 600, 920), "carpet");
        // chandelier
        p.Line(P(x => { x.MoveTo(800, 50); x.LineTo(800, 110); }));
        p.Region(P(x => { x.MoveTo(700, 140); x.QuadTo(800, 230, 900, 140); x.LineTo(880, 130); x.QuadTo(800, 190, 720, 130); x.Close(); }), "chandelier");
        // The middle candle stands 60 units lower because the bowl sags there: its upper edge is
        // at y 160 in the middle and 130 at the ends. Comparing floats with == works because x
        // comes straight from these literals.
        foreach (var x in new[] { 700f, 800f, 900f })
        {
            p.Region(Art.RoundRect(x - 12, x == 800 ? 160 : 100, 24, 34, 6), "candle");
            p.Region(Art.Oval(x, x == 800 ? 146 : 86, 10, 16), "flame");
        }
        p.Region(Art.Heart(800, 250, 46), "heart");
    }

    static void Beach(Painter p)
    {
        Sky(p);
        p.Region(Art.Circle(800, 470, 150), "sun");
        p.Region(Cloud(320, 170, 90), "cloud");
        p.Region(Cloud(1260, 210, 100), "cloud");
        // The sea's top edge passes through the sun's centre at y 470 and hides its lower half,
        // which makes the sunset.
        p.Region(P(x => { x.MoveTo(-20, 470); x.LineTo(1620, 470); x.LineTo(1620, 920); x.LineTo(-20, 920); x.Close(); }), "sea");
        p.Region(P(x => { x.MoveTo(-20, 640); x.CubicTo(400, 600, 1000, 700, 1620, 620); x.LineTo(1620, 920); x.LineTo(-20, 920); x.Close(); }), "sand");
        // Runs at this point in the paint order, so the palm and the arch drawn later cover the
        // waves. The lines alternate between y 520 and 560.
        p.Finish(c =>
        {
            using var wave = Art.Stroke(Art.White.WithAlpha(200), 6);
            for (int i = 0; i < 5; i++) c.DrawLine(200 + i * 280, 520 + i % 2 * 40, 300 + i * 280, 520 + i % 2 * 40, wave);
        });
        // palm
        p.Region(P(x => { x.MoveTo(1300, 760); x.CubicTo(1320, 600, 1360, 480, 1420, 380); x.LineTo(1450, 395); x.CubicTo(1400, 500, 1360, 620, 1350, 760); x.Close(); }), "trunk");
        foreach (var ang in new[] { -150f, -110f, -60f, -20f, 20f })
        {
            // The tips lie on an ellipse of 230 × 150 around the crown, lowered by 60 so the
            // leaves droop. Since y grows downwards, negative angles point up: −150° puts the tip
            // at about (1236, 370).
            using var leaf = Art.Leaf(1435, 385, 1435 + 230 * MathF.Cos(ang * MathF.PI / 180), 385 + 150 * MathF.Sin(ang * MathF.PI / 180) + 60, 40);
            // The using above already owns the leaf, so Region must not dispose it too.
            p.Region(leaf, "palm", dispose: false);
        }
        // a flower arch on the sand and shells
        p.Region(P(x => { x.AddArc(new SKRect(420, 330, 820, 730), 180, 180); x.ArcTo(new SKRect(460, 370, 780, 690), 0, -180, false); x.Close(); }), "arch");
        p.Region(Art.RoundRect(420, 530, 40, 200, 8), "arch");
        p.Region(Art.RoundRect(780, 530, 40, 200, 8), "arch");
        foreach (var (x, y) in new[] { (440f, 520f), (500f, 390f), (620f, 340f), (740f, 390f), (800f, 520f) }) Flower(p, x, y, 30, "flowerA");
        p.Region(Art.Heart(620, 440, 50), "heart");
        p.Region(P(x => { x.MoveTo(1000, 820); x.CubicTo(1000, 770, 1080, 770, 1080, 820); x.Close(); }), "shell");
        p.Region(Art.Star(260, 800, 40, 18, 5), "starfish");
    }

    static void Castle(Painter p)
    {
        Sky(p);
        p.Region(Cloud(250, 140, 90), "cloud");
        p.Region(Cloud(1350, 180, 100), "cloud");
        p.Region(P(x => { x.MoveTo(-20, 600); x.CubicTo(400, 540, 1200, 540, 1620, 600); x.LineTo(1620, 920); x.LineTo(-20, 920); x.Close(); }), "hill");
        foreach (var (x0, top, wdt) in new[] { (470f, 260f, 140f), (990f, 260f, 140f) })
        {
            p.Region(Art.RoundRect(x0, top, wdt, 360, 0), "tower");
            p.Region(Art.Poly(x0 - 20, top + 10, x0 + wdt / 2, top - 170, x0 + wdt + 20, top + 10), "towerRoof");
            p.Region(ArchWindow(x0 + wdt / 2 - 24, top + 60, 48, 90), "window");
        }
        p.Region(Art.RoundRect(600, 330, 400, 290, 0), "wall");
        // The battlements start at x 610, 690, 770, 850 and 930, each 50 wide with gaps of 30.
        // They overlap the wall's top by 10, and the central tower drawn next hides the third one.
        for (int i = 0; i < 5; i++) p.Region(Art.RoundRect(610 + i * 80, 295, 50, 45, 6), "wall");
        p.Region(Art.RoundRect(735, 170, 130, 170, 0), "tower");
        p.Region(Art.Poly(715, 180, 800, 20, 885, 180), "towerRoof");
        p.Region(P(x => { x.MoveTo(740, 620); x.LineTo(740, 510); x.ArcTo(new SKRect(740, 450, 860, 570), 180, 180, false); x.LineTo(860, 620); x.Close(); }), "door");
        p.Region(Art.Heart(800, 400, 70), "heart");
        p.Region(P(x => { x.MoveTo(740, 620); x.LineTo(860, 620); x.CubicTo(900, 760, 960, 840, 1000, 920); x.LineTo(600, 920); x.CubicTo(640, 840, 700, 760, 740, 620); x.Close(); }), "path");
        // The flag path is not closed explicitly. Its last point lies on the first segment, from y
        // to y − 50, so the outline still encloses the cloth.
        foreach (var (x, y) in new[] { (520f, 90f), (1060f, 90f), (800f, 20f) })
            p.Region(P(f => { f.MoveTo(x, y); f.LineTo(x, y - 50); f.LineTo(x + 40, y - 38); f.LineTo(x, y - 26); }), "flag");
        Bush(p, 300, 640, 110);
        Bush(p, 1300, 640, 110);
        foreach (var (x, y, k) in new[] { (420f, 800f, "flowerA"), (1180f, 800f, "flowerB"), (200f, 860f, "flowerB"), (1400f, 860f, "flowerA") })
            Flower(p, x, y, 32, k);
    }

    /// <summary>
    /// Needs an entry for each kind that Beach paints; "flowerB" is absent because the scene uses
    /// only "flowerA".
    /// </summary>
    static readonly Dictionary<string, SKColor> BeachColors = new()
    {
        ["sky"] = new(0xFF, 0xD8, 0xC8), ["sun"] = new(0xFF, 0xE6, 0x9A), ["cloud"] = Art.White, ["sea"] = new(0x9F, 0xD8, 0xEE),
        ["sand"] = new(0xFB, 0xE6, 0xC2), ["trunk"] = new(0xD9, 0xA8, 0x7E), ["palm"] = Art.Green, ["arch"] = Art.White,
        ["flowerA"] = Art.Pink, ["flowerCentre"] = Art.Butter, ["heart"] = Art.Rose, ["shell"] = Art.Peach, ["starfish"] = Art.Coral,
    };

    static readonly Dictionary<string, SKColor> CastleColors = new()
    {
        ["sky"] = new(0xDD, 0xEC, 0xFF), ["cloud"] = Art.White, ["hill"] = Art.Mint, ["tower"] = new(0xFF, 0xE8, 0xF0),
        ["towerRoof"] = Art.Violet, ["window"] = Art.Sky, ["wall"] = new(0xFF, 0xF1, 0xF6), ["door"] = Art.Pink, ["heart"] = Art.Rose,
        ["path"] = new(0xFB, 0xE6, 0xC2), ["flag"] = Art.Rose, ["bush"] = Art.Green, ["flowerA"] = Art.Pink, ["flowerB"] = Art.Lilac,
        ["flowerCentre"] = Art.Butter,
    };

    /// <summary>
    /// Colours for the Garden scene. The dark "sky" also switches on the stars there, so lightening
    /// its red above 128 removes them.
    /// </summary>
    static readonly Dictionary<string, SKColor> NightColors = new()
    {
        ["sky"] = new(0x3D, 0x3A, 0x7A), ["sun"] = new(0xFF, 0xF3, 0xC4), ["cloud"] = new(0x8E, 0x86, 0xC9), ["hill"] = new(0x4F, 0x6E, 0x8E),
        ["lawn"] = new(0x5E, 0x8F, 0x7E), ["trunk"] = new(0x8A, 0x67, 0x60), ["treeTop"] = new(0x4E, 0x7D, 0x6E), ["path"] = new(0xC9, 0xB8, 0xD8),
        ["arch"] = new(0xF3, 0xEC, 0xFF), ["flowerA"] = Art.Pink, ["flowerB"] = Art.Lilac, ["flowerCentre"] = Art.Butter,
        ["heart"] = Art.Rose, ["hedge"] = new(0x46, 0x72, 0x66),
    };
}
