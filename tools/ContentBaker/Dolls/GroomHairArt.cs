using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

public enum Haircut { Crop, SidePart, Quiff, Curly, Slicked, Long, Spiky, Mop }

/// <summary>
/// The groom's haircuts, each its own construction: a shape that hugs the skull from temple to temple, split into
/// locks by strand lines drawn across it (clipped to it, so every line closes its locks), plus what makes the cut.
/// </summary>
public static class GroomHairArt
{
    const float CX = BodyTemplate.CX;

    public static readonly Haircut[] Cuts = { Haircut.Crop, Haircut.SidePart, Haircut.Quiff, Haircut.Curly, Haircut.Slicked, Haircut.Long, Haircut.Spiky, Haircut.Mop };

    public static ItemArt Item(string id, BodyTemplate b, Haircut cut)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Hair" } };
        if (cut == Haircut.Long) item.Layer(Layers.HairBackOfItem, ink => LongBack(ink, b));
        item.Layer(Layers.HairFront, ink => Front(ink, b, cut));
        return item;
    }

    /// <summary>
    /// A cap over the skull: the outer edge <paramref name="pad"/> outside the head (more on top with <paramref name="lift"/>),
    /// the inner edge along a hairline at <paramref name="lineY"/> that drops to sideburns at <paramref name="burnY"/>.
    /// </summary>
    static List<P> Cap(BodyTemplate b, float pad, float lift, float lineY, float burnY, float burnIn = 16)
    {
        float cy = b.HeadCY, rx = b.HeadRX + pad, ry = b.HeadRY + pad;
        var pts = new List<P> { new(CX - b.HeadRX + burnIn - 4, burnY, true) };
        foreach (var a in new[] { 175f, 200f, 225f, 250f, 270f, 290f, 315f, 340f, 5f })
        {
            double r = a * Math.PI / 180;
            float up = (float)Math.Max(0, -Math.Sin(r));
            pts.Add((CX + rx * (float)Math.Cos(r), cy + ry * (float)Math.Sin(r) - lift * up * up));
        }
        pts.Add(new P(CX + b.HeadRX - burnIn + 4, burnY, true));
        // Hairline: in at the sideburn, up over the temple, across the forehead.
        pts.Add((CX + b.HeadRX - burnIn - 10, cy - 30));
        pts.Add((CX + b.HeadRX * 0.55f, lineY + 6));
        pts.Add((CX, lineY));
        pts.Add((CX - b.HeadRX * 0.55f, lineY + 6));
        pts.Add((CX - b.HeadRX + burnIn + 10, cy - 30));
        return pts;
    }

    /// <summary>Draws a shape and splits it with strand lines that run past its edges (clipped to it).</summary>
    static void Split(Ink ink, List<P> shape, IEnumerable<List<P>> strands, float width = 4.5f, Action? inside = null)
    {
        using var path = Curves.Closed(shape);
        ink.Shape(path);
        ink.Inside(path, () =>
        {
            inside?.Invoke();
            foreach (var s in strands) ink.Line(s, width);
        });
    }

    /// <summary>A strand from above the crown down to below the hairline, bending by <paramref name="bend"/>.</summary>
    static List<P> Strand(float x0, float y0, float x1, float y1, float bend) =>
        new() { (x0, y0), ((x0 + x1) / 2 + bend, (y0 + y1) / 2), (x1, y1) };

    static void Front(Ink ink, BodyTemplate b, Haircut cut)
    {
        float cy = b.HeadCY, top = cy - b.HeadRY, rx = b.HeadRX;
        switch (cut)
        {
            case Haircut.Crop:
            {
                // Short and neat: a close cap with a short fringe of small points.
                var cap = Cap(b, 12, 0, top + 70, cy + 10);
                var fringe = new List<P>();
                for (int i = 0; i <= 6; i++)
                {
                    float x = CX - rx * 0.62f + i * rx * 1.24f / 6;
                    fringe.Add(new P(x, top + 62 + (i % 2) * 4, false));
                    if (i < 6) fringe.Add(new P(x + rx * 0.62f / 6, top + 86 + (i % 3) * 4, true));
                }
                int at = cap.Count - 3;
                cap.RemoveAt(at);
                cap.InsertRange(at, fringe.AsEnumerable().Reverse());
                Split(ink, cap, new[]
                {
                    Strand(CX - 150, cy - 60, CX - 70, top + 60, -10), Strand(CX - 40, top - 40, CX - 20, top + 80, -8),
                    Strand(CX + 60, top - 40, CX + 40, top + 80, 8), Strand(CX + 150, cy - 60, CX + 90, top + 60, 10),
                    Strand(CX - 200, cy - 100, CX - 120, cy - 20, 0), Strand(CX + 200, cy - 100, CX + 120, cy - 20, 0),
                });
                break;
            }
            case Haircut.SidePart:
            {
                // Parted on the left: the big lock sweeps across the forehead to the right temple.
                float partX = CX - 64;
                var cap = Cap(b, 16, 8, top + 66, cy + 4);
                Split(ink, cap, new[]
                {
                    Strand(partX - 10, top - 40, partX + 4, top + 70, 4), Strand(CX - 170, cy - 70, partX - 20, top + 40, -6),
                    Strand(CX + 200, cy - 110, CX + 110, cy - 10, 0), Strand(CX - 200, cy - 90, CX - 130, cy - 10, 0),
                });
                var sweep = new List<P>
                {
                    new(partX, top + 16, true), (CX + 20, top + 4), (CX + rx * 0.75f, top + 40), new(CX + rx + 12, cy - 50, true),
                    (CX + rx * 0.6f, cy - 82), (CX + 20, top + 100), new(partX - 10, top + 78, true),
                };
                Split(ink, sweep, new[] { Strand(partX + 30, top + 20, CX + rx * 0.8f, cy - 60, -16), Strand(partX + 40, top + 70, CX + rx * 0.55f, top + 30, 10) });
                break;
            }
            case Haircut.Quiff:
            {
                // Short sides and a tall rolled wave over the forehead.
                var cap = Cap(b, 8, 0, top + 60, cy - 4, 20);
                Split(ink, cap, new[] { Strand(CX - 200, cy - 80, CX - 120, cy - 20, 0), Strand(CX + 200, cy - 80, CX + 120, cy - 20, 0) });
                var wave = new List<P>
                {
                    new(CX - rx * 0.72f, top + 66, true), (CX - rx * 0.8f, top + 10), (CX - rx * 0.5f, top - 44), (CX - 10, top - 70), (CX + rx * 0.45f, top - 58),
                    (CX + rx * 0.82f, top - 14), new(CX + rx * 0.86f, top + 40, true), (CX + rx * 0.4f, top + 18), (CX, top + 56), new(CX - rx * 0.36f, top + 84, true),
                };
                Split(ink, wave, new[]
                {
                    Strand(CX - rx * 0.6f, top + 70, CX - 20, top - 80, -18), Strand(CX - rx * 0.1f, top + 70, CX + rx * 0.4f, top - 70, -16),
                    Strand(CX + rx * 0.3f, top + 50, CX + rx * 0.9f, top - 30, -10),
                });
                break;
            }
            case Haircut.Curly:
            {
                // A cloud of round curls; each curl is a region of its own.
                var cap = Cap(b, 24, 10, top + 72, cy + 20);
                using var capPath = Curves.Closed(cap);
                ink.Shape(capPath);
                var curls = new List<(float x, float y, float r)>();
                foreach (var a in new[] { 185f, 208f, 231f, 254f, 277f, 300f, 323f, 346f, 9f })
                {
                    double r = a * Math.PI / 180;
                    curls.Add((CX + (rx + 18) * (float)Math.Cos(r), cy - 12 + (b.HeadRY + 22) * (float)Math.Sin(r), 36));
                }
                foreach (var x in new[] { -110f, -55f, 0f, 55f, 110f }) curls.Add((CX + x, top + 76 + Math.Abs(x) * 0.15f, 30));
                foreach (var (x, y, r) in curls)
                {
                    ink.Ellipse(x, y, r, r * 0.92f);
                    ink.Line(Curves.Arc(x + 2, y + 2, r * 0.5f, r * 0.46f, 200, 470, 8), 3.5f);
                }
                break;
            }
            case Haircut.Slicked:
            {
                // Combed straight back from a high hairline: smooth, close to the head, comb lines to the crown.
                var cap = Cap(b, 6, 0, top + 40, cy - 14, 22);
                var lines = new List<List<P>>();
                foreach (var x in new[] { -120f, -60f, 0f, 60f, 120f })
                    lines.Add(new List<P> { (CX + x * 1.1f, top + 60), (CX + x * 0.75f, top + 10), (CX + x * 0.35f, top - 40) });
                Split(ink, cap, lines, 4f, () => ink.Fold(new List<P> { (CX - 90, top + 30), (CX - 30, top + 8) }, 9, 240));
                break;
            }
            case Haircut.Long:
            {
                // Shoulder-length, parted in the middle; locks frame the face and fall to the jaw.
                var cap = Cap(b, 20, 0, top + 58, cy + 40, 10);
                Split(ink, cap, new[] { Strand(CX + 4, top - 40, CX - 4, top + 70, 0), Strand(CX - 210, cy - 60, CX - 110, top + 50, 0), Strand(CX + 210, cy - 60, CX + 110, top + 50, 0) });
                foreach (var s in new[] { -1f, 1f })
                {
                    var lockPts = new List<P>
                    {
                        (CX + s * 30, top + 58), (CX + s * (rx - 20), top + 60), (CX + s * (rx + 26), cy + 40), (CX + s * (rx + 34), cy + 140), new(CX + s * (rx + 20), cy + 200, true),
                        (CX + s * (rx - 6), cy + 150), (CX + s * (rx - 18), cy + 40), (CX + s * (rx - 60), top + 96),
                    };
                    var ordered = s < 0 ? lockPts : Enumerable.Reverse(lockPts).ToList();
                    Split(ink, ordered, new[] { Strand(CX + s * (rx - 40), top + 50, CX + s * (rx + 10), cy + 200, s * 10) });
                }
                break;
            }
            case Haircut.Spiky:
            {
                // Short spikes standing up all over the crown.
                float cy2 = cy - 10;
                var pts = new List<P> { new(CX - rx + 12, cy - 4, true) };
                int spikes = 9;
                for (int i = 0; i <= spikes; i++)
                {
                    double a = (190 + i * 160.0 / spikes) * Math.PI / 180;
                    float baseR = 1.0f, tipR = 1.32f - (i % 2) * 0.08f;
                    if (i > 0)
                    {
                        double am = (190 + (i - 0.5) * 160.0 / spikes) * Math.PI / 180;
                        pts.Add(new P(CX + (rx + 30) * tipR * (float)Math.Cos(am), cy2 + (b.HeadRY + 20) * tipR * (float)Math.Sin(am), true));
                    }
                    pts.Add(new P(CX + (rx + 10) * baseR * (float)Math.Cos(a), cy2 + (b.HeadRY + 4) * baseR * (float)Math.Sin(a), true));
                }
                pts.Add(new P(CX + rx - 12, cy - 4, true));
                pts.Add((CX + rx - 30, cy - 40));
                pts.Add((CX + 60, top + 80));
                pts.Add(new P(CX + 20, top + 100, true));
                pts.Add((CX - 20, top + 76));
                pts.Add(new P(CX - 60, top + 96, true));
                pts.Add((CX - rx + 30, cy - 40));
                var strands = new List<List<P>>();
                for (int i = 1; i < spikes; i += 2)
                {
                    double a = (190 + i * 160.0 / spikes) * Math.PI / 180;
                    strands.Add(new List<P> { (CX + (rx + 12) * (float)Math.Cos(a), cy2 + (b.HeadRY + 8) * (float)Math.Sin(a)), (CX + (rx - 80) * (float)Math.Cos(a) * 0.6f, top + 90) });
                }
                Split(ink, pts, strands);
                break;
            }
            default:
            {
                // A full mop: a round bowl with a thick straight fringe down to the brows.
                var cap = Cap(b, 28, 6, b.BrowY - 8, cy + 56, 4);
                int at = cap.Count - 3;
                cap[at] = new P(CX, b.BrowY - 4);
                cap[at - 1] = new P(CX + rx * 0.6f, b.BrowY - 12);
                cap[at + 1] = new P(CX - rx * 0.6f, b.BrowY - 12);
                var strands = new List<List<P>>();
                foreach (var x in new[] { -100f, -45f, 15f, 75f, 130f })
                    strands.Add(Strand(CX + x * 0.5f, top - 40, CX + x, b.BrowY + 10, x * 0.1f));
                strands.Add(Strand(CX - 220, cy - 40, CX - 130, cy + 60, 0));
                strands.Add(Strand(CX + 220, cy - 40, CX + 130, cy + 60, 0));
                Split(ink, cap, strands);
                break;
            }
        }
    }

    /// <summary>The back of the long cut: hair behind the head and neck down to the shoulders.</summary>
    static void LongBack(Ink ink, BodyTemplate b)
    {
        float cy = b.HeadCY, rx = b.HeadRX + 30;
        var pts = new List<P>
        {
            (CX, cy - b.HeadRY - 16), (CX + rx, cy - 40), (CX + rx + 8, cy + 120), new(CX + rx - 10, cy + 214, true),
            (CX, cy + 196), new(CX - rx + 10, cy + 214, true), (CX - rx - 8, cy + 120), (CX - rx, cy - 40),
        };
        Split(ink, pts, new[] { Strand(CX, cy - 200, CX, cy + 240, 0) });
    }
}
