using DollAtelier.ContentBaker.Dolls;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Content;

/// <summary>The baker's measure of colouring regions for a child's tap: sizes, details, the known list, the view it assumes.</summary>
public class TapSizeTests
{
    const int W = 200, H = 100;

    /// <summary>A part covering the pixels <paramref name="inside"/> accepts, cut to their bounds.</summary>
    internal static CutPart Part(string name, int order, Func<int, int, bool> inside, Color32? fill = null)
    {
        int minX = W, minY = H, maxX = -1, maxY = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (inside(x, y)) { minX = Math.Min(minX, x); minY = Math.Min(minY, y); maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y); }
        int w = maxX - minX + 1, h = maxY - minY + 1;
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (inside(minX + x, minY + y)) px[x + y * w] = fill ?? new Color32(255, 255, 255, 255);
        return new CutPart { Name = name, SortingOrder = order, X = minX, Y = minY, W = w, H = h, Pixels = px };
    }

    internal static BakedItem Item(params CutPart[] parts) => new()
    {
        Art = new ItemArt { Id = "blouse_00", Slots = new[] { "Blouse" }, Width = W, Height = H },
        Group = "blouse", Picture = new Color32[W * H], LayerPixels = new(), Parts = parts.ToList(),
    };

    static bool Button(int x, int y) => x >= 12 && x < 18 && y >= 12 && y < 18;

    [Fact]
    public void Sizes_are_the_largest_disc_a_tap_reaches_and_small_parts_inside_a_big_one_are_its_details()
    {
        var item = Item(
            Part("blouse", 0, (x, y) => x >= 10 && x < 70 && y >= 10 && y < 70 && !Button(x, y)),
            Part("button", 0, Button),
            Part("hem", 0, (x, y) => y == 90 && x >= 10 && x < 190),
            Part("lining", 0, (x, y) => x >= 100 && x < 140 && y >= 10 && y < 50),
            Part("pocket", 1, (x, y) => x >= 95 && x < 145 && y >= 5 && y < 55),
            Part("stud", 0, (x, y) => x >= 160 && x < 170 && y >= 20 && y < 30));
        var r = TapSizes.MeasureItem("Test", "blouse", item, 0.5f).ToDictionary(x => x.Part);

        Assert.Equal(59 * 0.5f, r["blouse"].Pixels, 2);     // a 60 px square holds a 59 px disc
        Assert.False(r["blouse"].Small);
        Assert.True(r["button"].Small);
        Assert.Equal("blouse", r["button"].Host);           // a miss lands on the blouse around it
        Assert.Equal(0.5f, r["hem"].Pixels, 2);             // a one-pixel line
        Assert.True(r["hem"].Offender);
        Assert.Equal(0, r["lining"].Pixels);                // wholly under the item's own pocket: no tap reaches it
        Assert.True(r["stud"].Offender);                    // small and on its own
        Assert.False(r["pocket"].Small);
    }

    [Fact]
    public void A_detail_of_a_detail_counts_once_its_host_does_and_a_small_host_makes_no_detail()
    {
        static bool Dot(int x, int y) => x >= 14 && x < 16 && y >= 14 && y < 16;
        var hosted = Item(
            Part("blouse", 0, (x, y) => x >= 10 && x < 70 && y >= 10 && y < 70 && !Button(x, y)),
            Part("button", 0, (x, y) => Button(x, y) && !Dot(x, y)),
            Part("dot", 0, Dot));
        var r = TapSizes.MeasureItem("Test", "blouse", hosted, 0.5f).ToDictionary(x => x.Part);
        Assert.Equal("button", r["dot"].Host);

        var alone = Item(
            Part("button", 0, (x, y) => Button(x, y) && !Dot(x, y)),
            Part("dot", 0, Dot));
        var a = TapSizes.MeasureItem("Test", "blouse", alone, 0.5f).ToDictionary(x => x.Part);
        Assert.True(a["button"].Offender);
        Assert.True(a["dot"].Offender);
    }

    [Fact]
    public void The_known_list_lets_each_item_keep_its_count_of_small_regions_and_names_an_item_with_more()
    {
        var regions = new List<TapSizes.Region>
        {
            new("Bride", "blouse", "blouse_00", "p01", 5, null),
            new("Bride", "blouse", "blouse_00", "p02", 6, null),
            new("Bride", "blouse", "blouse_00", "p03", 7, "p00"),     // a detail
            new("Bride", "blouse", "blouse_01", "p01", 4, null),
            new("Bride", "brows", "brows_00", "brow_l", 12, null),   // a group allowed small
            new("Bride", "skirts", "skirts_00", "p04", 30, null),    // big enough
        };
        var known = new Dictionary<string, int> { ["Bride/blouse_00"] = 1, ["Bride/blouse_01"] = 1, ["Bride/blouse_02"] = 3 };
        var (added, mended) = TapSizes.Compare(regions, known);
        Assert.Equal(new[] { "Bride/blouse_00: 2 small (known 1): p01 5.0 px, p02 6.0 px" }, added);
        Assert.Equal(new[] { "Bride/blouse_02" }, mended);
        Assert.Equal("Bride/blouse_00 2\nBride/blouse_01 1\n", TapSizes.KnownList(regions));
    }
}

/// <summary>Regions too small to tap join a neighbour of their own layer; what the game and the lesson address stays.</summary>
public class RegionMergerTests
{
    // The line art's fills are greys: a light tone and a shaded one.
    static readonly Color32 Light = new(250, 250, 250, 255), Shaded = new(190, 190, 190, 255);

    static bool Left(int x, int y) => x >= 10 && x < 60 && y >= 10 && y < 60;
    static bool Strip(int x, int y) => x >= 60 && x < 63 && y >= 10 && y < 60;
    static bool Right(int x, int y) => x >= 63 && x < 113 && y >= 10 && y < 60;

    /// <summary>Every visible pixel with the part that owns it.</summary>
    static Dictionary<(int, int), string> Owners(BakedItem item)
    {
        var owners = new Dictionary<(int, int), string>();
        foreach (var p in item.Parts)
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                    if (p.Pixels[x + y * p.W].a != 0) owners.Add((p.X + x, p.Y + y), p.Name);
        return owners;
    }

    [Fact]
    public void A_strip_between_two_regions_joins_the_one_of_its_own_tone_and_every_pixel_keeps_one_owner()
    {
        var item = TapSizeTests.Item(
            TapSizeTests.Part("p00", 0, Left, Light),
            TapSizeTests.Part("p01", 0, Strip, Shaded),
            TapSizeTests.Part("p02", 0, Right, Shaded));
        var before = Owners(item);

        Assert.Equal(1, RegionMerger.Merge("Test", "blouse", item, 1, 1));

        Assert.Equal(new[] { "p00", "p02" }, item.Parts.Select(p => p.Name));   // the survivors keep their names
        var after = Owners(item);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, kv => Assert.Equal(kv.Value == "p01" ? "p02" : kv.Value, after[kv.Key]));
        Assert.DoesNotContain(TapSizes.MeasureItem("Test", "blouse", item, 1), r => r.Offender);
    }

    [Fact]
    public void A_strip_with_no_neighbour_of_its_tone_still_joins_the_one_bordering_it_most()
    {
        var item = TapSizeTests.Item(
            TapSizeTests.Part("p00", 0, (x, y) => Left(x, y) && y < 40, Light),
            TapSizeTests.Part("p01", 0, Strip, Shaded),
            TapSizeTests.Part("p02", 0, Right, Light));

        Assert.Equal(1, RegionMerger.Merge("Test", "blouse", item, 1, 1));
        Assert.Equal(new[] { "p00", "p02" }, item.Parts.Select(p => p.Name));
        Assert.Equal(53, item.Parts[1].W);     // the right region, which borders the whole strip, took it
    }

    [Theory]
    [InlineData("a named region", "buckle", 0, "blouse", 1)]
    [InlineData("a region alone in its layer", "p01", 1, "blouse", 1)]
    [InlineData("a face feature", "p01", 0, "brows", 1)]
    [InlineData("an item the lesson needs three regions of", "p01", 0, "blouse", 3)]
    public void What_must_stay_stays(string why, string stripName, int stripLayer, string group, int minRegions)
    {
        var item = TapSizeTests.Item(
            TapSizeTests.Part("p00", 0, Left, Light),
            TapSizeTests.Part(stripName, stripLayer, Strip, Shaded),
            TapSizeTests.Part("p02", 0, Right, Shaded));
        Assert.True(RegionMerger.Merge("Test", group, item, 1, minRegions) == 0, why);
        Assert.Equal(3, item.Parts.Count);
    }

    [Fact]
    public void A_row_of_thin_strands_joins_into_regions_a_finger_can_tap_without_becoming_one()
    {
        // Ten strands of three pixels side by side, tones alternating, between two wide locks.
        var parts = new List<CutPart> { TapSizeTests.Part("p00", 0, (x, y) => x >= 0 && x < 40 && y >= 10 && y < 90, Light) };
        for (int i = 0; i < 10; i++)
        {
            int x0 = 40 + 3 * i;
            parts.Add(TapSizeTests.Part("p" + (i + 1).ToString("00"), 0, (x, y) => x >= x0 && x < x0 + 3 && y >= 10 && y < 90, i % 2 == 0 ? Shaded : Light));
        }
        parts.Add(TapSizeTests.Part("p11", 0, (x, y) => x >= 70 && x < 110 && y >= 10 && y < 90, Shaded));
        var item = TapSizeTests.Item(parts.ToArray());

        RegionMerger.Merge("Test", "blouse", item, 1, 1);

        Assert.Contains("p00", item.Parts.Select(p => p.Name));
        Assert.Contains("p11", item.Parts.Select(p => p.Name));
        Assert.DoesNotContain(TapSizes.MeasureItem("Test", "blouse", item, 1), r => r.Offender);
    }
}

/// <summary>The view the measure assumes is the edit screen's own resting view at the reference window size.</summary>
[Collection(BakedContentCollection.Name)]
public class TapSizeViewTests(BakedContentFixture baked)
{
    [Fact]
    public void The_reference_free_area_and_scale_are_the_edit_screens_at_1280_by_720()
    {
        using var content = baked.UseContent();
        using var store = new TempStore();
        Screen.SetSize(TapSizes.ReferenceWidth, TapSizes.ReferenceHeight);
        Debug.ConsoleEcho = false;
        ColoringStateSaver.Inst.Clear();
        var screen = EditScreenBuilder.Build(null, new GameObject("IconCamera").AddComponent<Camera>());
        screen.canvas.SetActive(true);
        // The banner strip is kept whether or not a banner shows; another test's ads registry is no business of this one.
        screen.framing.bannerSize = () => Vector2.zero;
        EngineLoop.Step();
        var area = screen.framing.FreeArea();
        var want = TapSizes.ReferenceFreeArea;
        Assert.True(MathF.Abs(area.xMin - want.xMin) < 1 && MathF.Abs(area.xMax - want.xMax) < 1 && MathF.Abs(area.yMin - want.yMin) < 1 && MathF.Abs(area.yMax - want.yMax) < 1,
            $"the edit screen leaves {area} for the doll, the measure assumes {want}");

        // The bride's resting view as the game frames it (the run's log says size 6.724 for her): 720 / (2 × size).
        var body = baked.Dolls.Dolls["Bride"].SelectMany(g => g.items).First(b => b.Art.Id == "body");
        Assert.InRange(TapSizes.Scale(body), 0.52f, 0.55f);
        EngineLoop.ResetWorld();
    }
}
