/*
 * Checks flood fills, region cutting, outline growing and small pixel helpers on pictures tiny
 * enough to count by hand. Pictures are flat arrays indexed x + y * width, built from character
 * rows by Pic or from a function by Tex. In the region tests a mark array as long as the source
 * travels with it: the grab writes its mark there, and later calls read those marks to keep off
 * pixels already taken. GrowBlackBorders needs the region picture, box and marks of an earlier
 * grab, so the grab has to run first.
 */
using DollAtelier.Game.Colouring;
using static DollAtelier.Game.Colouring.TextureExtension;

namespace DollAtelier.Game.Tests.Content;

public class TextureExtensionTests
{
    static readonly Color32 W = new(255, 255, 255, 255), K = new(20, 20, 20, 255), T = new(0, 0, 0, 0), G = new(120, 120, 120, 255);

    /// <summary>Pictures as rows of characters: '.' white, '#' dark, ' ' transparent, 'g' grey.</summary>
    static Color32[] Pic(params string[] rows) => rows.SelectMany(r => r.Select(c => c switch { '.' => W, '#' => K, 'g' => G, _ => T })).ToArray();

    /// <summary>
    /// Passing true makes a transparent pixel count as 0, so it fails the test like a dark one:
    /// white gives 255 and passes, '#' gives 20 and fails.
    /// </summary>
    static bool Bright(Color32 c) => GrayVal(c, true) > 150;

    static Texture2D Tex(int w, int h, Func<int, int, Color> at)
    {
        var t = new Texture2D(w, h);
        var px = new Color[w * h];
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) px[x + y * w] = at(x, y);
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    [Fact]
    public void FloodFillArea_fills_a_uniform_picture_to_its_edges_and_leaves_it_when_the_colour_is_the_same()
    {
        var tex = Tex(7, 5, (_, _) => Color.white);
        FloodFillArea(tex, 3, 2, Color.red);
        Assert.All(tex.GetPixels(), c => Assert.True(c == Color.red));

        // Filling white with white must leave the picture alone. Such a fill cannot tell painted
        // pixels from unpainted ones by their colour, so this case is checked apart.
        var same = Tex(4, 4, (x, y) => x == 2 ? Color.black : Color.white);
        var before = same.GetPixels();
        FloodFillArea(same, 0, 0, Color.white);
        Assert.Equal(before, same.GetPixels());
    }

    [Fact]
    public void FloodFillArea_stops_at_other_colours()
    {
        // Column 2 is a wall; the fill from the left never crosses it.
        var tex = Tex(5, 3, (x, _) => x == 2 ? Color.black : Color.white);
        // Columns 0 and 1 turn blue, while columns 3 and 4 stay white although they have the start
        // colour, because the wall cuts them off.
        FloodFillArea(tex, 0, 1, Color.blue);
        var px = tex.GetPixels();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                Assert.True(px[x + y * 5] == (x < 2 ? Color.blue : x == 2 ? Color.black : Color.white), $"pixel {x},{y}");
    }

    [Fact]
    public void FloodFillBorder_never_paints_the_border_colour_and_repaints_fill_coloured_pixels_inside()
    {
        // A ring of black; inside, one pixel already has the fill colour.
        var tex = Tex(5, 5, (x, y) => x == 0 || y == 0 || x == 4 || y == 4 ? Color.black : x == 2 && y == 2 ? Color.green : Color.white);
        FloodFillBorder(tex, 1, 1, Color.green, Color.black);
        var px = tex.GetPixels();
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
                Assert.True(px[x + y * 5] == (x == 0 || y == 0 || x == 4 || y == 4 ? Color.black : Color.green), $"pixel {x},{y}");

        var startOnBorder = Tex(3, 3, (x, _) => x == 1 ? Color.black : Color.white);
        // Column 1 is border from top to bottom, so paint that starts to the left has no way round
        // to column 2.
        FloodFillBorder(startOnBorder, 1, 1, Color.red, Color.black);
        // The start pixel is border: the rightward run ends at once, the leftward run starts at (0, 1).
        var sp = startOnBorder.GetPixels();
        Assert.True(sp[1 + 1 * 3] == Color.black);
        Assert.True(sp[0 + 1 * 3] == Color.red);
        Assert.True(sp[2 + 1 * 3] == Color.white);
    }

    /// <summary>
    /// At (2, 1) the left neighbour is dark too, and at (0, 0) there is no left neighbour, so in
    /// both cases the leftward run finds nothing to take.
    /// </summary>
    public static TheoryData<string, int, int> RefusedStarts => new()
    {
        { "start and left neighbour dark", 2, 1 },
        { "start dark in column 0", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void Grab_with_a_refused_start_returns_one_transparent_pixel_at_the_start(string why, int sx, int sy)
    {
        var src = Pic("#...",
                      "###.",
                      "....");
        var marked = new byte[src.Length];
        var pic = GrabLikePaint_Pixels(src, marked, 4, 3, sx, sy, out int tx, out int ty, out int pw, out int ph, out uint area, MPARSED_NOW, Bright);
        // Area 0 is what tells this result from a real one-pixel region, since the box is 1 by 1
        // in both cases.
        Assert.True((tx, ty, pw, ph, area) == (sx, sy, 1, 1, 0u), why);
        Assert.Equal(new[] { T }, pic);
        Assert.All(marked, m => Assert.Equal(MCLEAR, m));
    }

    [Fact]
    public void Grab_from_a_refused_start_still_runs_left()
    {
        // The start at x = 2 is dark. The leftward run takes x = 1 and x = 0, while the bright
        // pixel at x = 3 stays unmarked because the rightward run ends at once. The box spans x =
        // 0 to 2, hence width 3 with area 2.
        var src = Pic("..#.");
        var marked = new byte[src.Length];
        GrabLikePaint_Pixels(src, marked, 4, 1, 2, 0, out int tx, out _, out int pw, out _, out uint area, MPARSED_NOW, Bright);
        // The box always holds the start point, taken or not.
        Assert.Equal((0, 3, 2u), (tx, pw, area));
        Assert.Equal(new byte[] { MPARSED_NOW, MPARSED_NOW, 0, 0 }, marked);
    }

    [Fact]
    public void Grab_of_an_L_shape_returns_its_box_with_untaken_pixels_transparent()
    {
        var src = Pic("######",
                      "#.####",
                      "#.####",
                      "#...##",
                      "######");
        var marked = new byte[src.Length];
        var pic = GrabLikePaint_Pixels(src, marked, 6, 5, 1, 1, out int tx, out int ty, out int pw, out int ph, out uint area, MPARSED, Bright);
        // Three pixels down column 1 and two more along row 3 make area 5 in a 3 by 3 box; the
        // other four box pixels come back transparent.
        Assert.Equal((1, 1, 3, 3, 5u), (tx, ty, pw, ph, area));
        Assert.Equal(Pic(".  ", ".  ", "..."), pic);
        Assert.Equal(5, marked.Count(m => m == MPARSED));
        // This buffer is static and outlives the call, so it has to be read before another grab
        // runs. A count of 5 also shows that no entries of earlier grabs remain in it.
        Assert.Equal(5, bufferIndexes.Count);
    }

    [Fact]
    public void Grab_skips_pixels_already_marked_and_reaches_every_edge()
    {
        var src = Pic("....",
                      "....",
                      "....");
        var marked = new byte[src.Length];
        marked[1 + 1 * 4] = MPARSED; // an island already taken by another region
        var pic = GrabLikePaint_Pixels(src, marked, 4, 3, 3, 2, out int tx, out int ty, out int pw, out int ph, out uint area, MPARSED_NOW, Bright);
        // Twelve bright pixels less the marked one give 11. The box still covers the whole
        // picture, as the fill goes round the island from the far corner.
        Assert.Equal((0, 0, 4, 3, 11u), (tx, ty, pw, ph, area));
        Assert.Equal(T, pic[1 + 1 * 4]);
        Assert.Equal(MPARSED, marked[1 + 1 * 4]);
    }

    [Fact]
    public void GrowBlackBorders_with_zero_depth_changes_nothing()
    {
        var src = Pic("#####", "#...#", "#####");
        var marked = new byte[src.Length];
        var region = GrabLikePaint_Pixels(src, marked, 5, 3, 1, 1, out int tx, out int ty, out int pw, out int ph, out _, MPARSED, Bright);
        // The region and marks are handed over by reference and may be edited in place, so the
        // comparison needs copies taken beforehand.
        var copy = (Color32[])region.Clone();
        var marks = (byte[])marked.Clone();
        GrowBlackBorders(0, 150, ref region, pw, ph, tx, ty, src, ref marked, 5, 3);
        Assert.Equal(copy, region);
        Assert.Equal(marks, marked);
    }

    [Fact]
    public void GrowBlackBorders_reaches_two_steps_but_never_takes_parsed_or_faint_pixels()
    {
        // A bright 3x3 region in the middle of a 9x9 picture, padded so the outline fits the region picture.
        const int w = 9, h = 9;
        var src = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The larger of the two axis distances makes square rings: 0 and 1 are the bright
                // block, 2 and 3 the dark outline, 4 the transparent rim.
                int d = Math.Max(Math.Abs(x - 4), Math.Abs(y - 4));
                src[x + y * w] = d <= 1 ? W : d <= 3 ? K : T;
            }
        src[4 + 1 * w] = new Color32(20, 20, 20, 60);  // faint: alpha 64 or less is never taken
        var marked = new byte[w * h];
        var region = GrabLikePaint_Pixels(src, marked, w, h, 4, 4, out int tx, out int ty, out int pw, out int ph, out _, MPARSED, Bright);
        Assert.Equal((3, 3, 3, 3), (tx, ty, pw, ph));
        marked[2 + 4 * w] = MPARSED; // another region's pixel inside the outline
        // Pad by two so the seeds lie two pixels inside the region picture.
        var padded = new Color32[7 * 7];
        // The 3 by 3 region moves in by two on each axis, so a 7 by 7 picture has room for both
        // outline rings.
        for (int y = 0; y < 3; y++) for (int x = 0; x < 3; x++) padded[(x + 2) + (y + 2) * 7] = region[x + y * 3];
        // The origin must move back by the same two pixels: padded (0, 0) now stands for source
        // (1, 1).
        GrowBlackBorders(2, 150, ref padded, 7, 7, tx - 2, ty - 2, src, ref marked, w, h);

        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int d = Math.Max(Math.Abs(x - 4), Math.Abs(y - 4));
                bool taken = marked[x + y * w] == MBLACK;
                // Corners count as well: (1, 1) is two diagonal steps from the bright corner (3,
                // 3), so depth 2 reaches out as a square and not as a diamond. The two exceptions
                // are the parsed pixel and the faint one.
                bool expected = (d == 2 || d == 3) && !(x == 2 && y == 4) && !(x == 4 && y == 1);
                Assert.True(expected == taken, $"pixel {x},{y}");
                // Source (1, 1) lands at 1 - 3 + 2 = 0 on both axes, the first padded pixel.
                if (taken) Assert.Equal(src[x + y * w], padded[(x - tx + 2) + (y - ty + 2) * 7]);
            }
        Assert.Equal(MPARSED, marked[2 + 4 * w]);
    }

    [Fact]
    public void GetBorderingPoints_lists_each_outside_pixel_once_and_restores_the_marks()
    {
        // An L of inside pixels: the corner pixel (1, 1) touches the region on two sides.
        var m = new byte[]
        {
            0, 0, 0, 0,
            0, 0, 9, 0,
            0, 9, 9, 0,
            0, 0, 0, 0,
        };
        // The method puts temporary marks into the very array the two conditions read, so a clone
        // is needed to show that they are gone afterwards.
        var before = (byte[])m.Clone();
        var pts = GetBorderingPoints(m, 4, 4, MTMP1, 0, 0, 3, 3, (x, y) => m[x + y * 4] == 9, (x, y) => m[x + y * 4] != 9);
        Assert.Equal(before, m);
        Assert.Equal(pts.Count, pts.Distinct().Count());
        Assert.Contains(new Point(1, 1), pts);
        // The three inside pixels have eight outside sides; (1, 1) accounts for two of them, which
        // leaves seven points. Pixels touching only at a corner, such as (3, 0), do not count.
        Assert.Equal(7, pts.Count);
        Assert.Equal(new Point(2, 0), pts[0]); // discovery order: row by row, up neighbour first
    }

    /// <summary>
    /// The average drops its fraction: 61 / 3 gives 20 and 2 / 3 gives 0. The last case has alpha
    /// 5, so its 0 comes from that rounding and not from the alpha check.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, false, 255)]
    [InlineData(255, 255, 255, 0, true, 0)]
    [InlineData(10, 20, 31, 255, true, 20)]
    [InlineData(1, 1, 0, 5, true, 0)]
    public void GrayVal_averages_and_zeroes_transparent_pixels_on_request(byte r, byte g, byte b, byte a, bool checkAlpha, byte expected)
        => Assert.Equal(expected, GrayVal(new Color32(r, g, b, a), checkAlpha));

    /// <summary>
    /// Width and height are themselves outside: for a 3 by 2 picture x runs 0 to 2 and y runs 0 to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 2, true)]
    [InlineData(2, 1, 3, 2, true)]
    [InlineData(3, 1, 3, 2, false)]
    [InlineData(-1, 0, 3, 2, false)]
    [InlineData(0, 2, 3, 2, false)]
    public void IsCoordValid_accepts_exactly_the_picture(int x, int y, int w, int h, bool expected) => Assert.Equal(expected, IsCoordValid(x, y, w, h));

    [Fact]
    public void ForeachCoords_walks_rows_and_stops_at_the_first_false()
    {
        var seen = new List<(int, int)>();
        // The upper bounds are excluded here, so 1 to 3 visits 1 and 2; the inclusive variant
        // below visits its upper bounds too.
        ForeachCoords(1, 1, 3, 3, (x, y) => seen.Add((x, y)));
        Assert.Equal(new[] { (1, 1), (2, 1), (1, 2), (2, 2) }, seen);

        seen.Clear();
        // The fourth visit returns false, which ends the walk over nine points and becomes the
        // result; a walk that runs to its end returns true.
        Assert.False(ForeachCoordsInclusive(0, 0, 2, 2, (x, y) => { seen.Add((x, y)); return seen.Count < 4; }));
        Assert.Equal(4, seen.Count);
        Assert.True(ForeachCoordsInclusive(0, 0, 1, 1, (_, _) => true));

        int minX = 5, maxX = 5, minY = 5, maxY = 5;
        // The point widens the rectangle only on the sides it lies beyond: x = 2 lowers minX and y
        // = 9 raises maxY.
        GrowRect(2, 9, ref minX, ref maxX, ref minY, ref maxY);
        Assert.Equal((2, 5, 5, 9), (minX, maxX, minY, maxY));
        var pic = Pic("#.");
        // Against the threshold of 150, white at 255 is an image point and dark at 20 is not.
        Assert.True(IsImagePoint(1, 0, 150, ref pic, 2, 1));
        Assert.False(IsImagePoint(0, 0, 150, ref pic, 2, 1));
    }
}
