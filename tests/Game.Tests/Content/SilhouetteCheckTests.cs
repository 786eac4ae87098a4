/*
 * Builds small synthetic pictures and checks how similar their opaque shapes are found to be. Box
 * paints rectangles on one shared canvas size, so an expected overlap can be worked out from
 * rectangle areas. One test reads the raw pair scores; the other wraps the same kind of items in a
 * whole bake result and checks which pairs are reported as faults.
 */
using DollAtelier.ContentBaker.Dolls;

namespace DollAtelier.Game.Tests.Content;

/// <summary>The baker's near-duplicate check: overlap of opaque pixels, and the pairs it names.</summary>
public class SilhouetteCheckTests
{
    const int W = 40, H = 20;

    /// <summary>An item whose picture is an opaque rectangle (x0..x1 by y0..y1) on a small canvas.</summary>
    static BakedItem Box(string id, int x0, int y0, int x1, int y1, byte alpha = 255)
    {
        // Pixels outside the rectangle keep the default value, alpha 0, so the shape lies in the
        // alpha channel alone.
        var px = new Color32[W * H];
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) px[x + y * W] = new Color32(255, 255, 255, alpha);
        var art = new ItemArt { Id = id, Slots = new[] { "Hair" }, Width = W, Height = H };
        return new BakedItem { Art = art, Group = "hair", Picture = px, LayerPixels = new(), Parts = new() };
    }

    [Fact]
    public void Overlap_is_intersection_over_union_of_the_opaque_pixels()
    {
        var pairs = SilhouetteCheck.Pairs(new[]
        {
            Box("a", 0, 0, 20, 20),        // 400 px
            Box("b", 10, 0, 30, 20),       // 400 px, 200 shared with a
            Box("c", 0, 0, 20, 20),        // a again
            Box("d", 0, 0, 40, 20, 100),   // faint everywhere: not opaque, overlaps nothing
        });
        // Single throws if a pair is missing or listed twice, and the lookup expects the earlier
        // item first.
        double Of(string x, string y) => pairs.Single(p => p.a == x && p.b == y).iou;
        Assert.Equal(1.0, Of("a", "c"), 6);
        Assert.Equal(200.0 / 600, Of("a", "b"), 6);
        Assert.Equal(0.0, Of("a", "d"), 6);
        // In input order a-b would come first; a-c leads because its overlap is 1.0 against 0.333.
        Assert.Equal(("a", "c"), (pairs[0].a, pairs[0].b));
    }

    [Fact]
    public void Faults_name_each_too_similar_pair_of_a_group_once_and_skip_hidden_groups_and_backdrops()
    {
        var hair = new GroupArt { Name = "hair" };
        var body = new GroupArt { Name = "body", Hidden = true };
        var scenes = new GroupArt { Name = "backgrounds" };
        var kinds = new List<DollKindArt>
        {
            new() { ObjectName = "Test", DollName = "Test", Body = BodyTemplate.Bride(), Groups = { hair, body } },
            new() { ObjectName = "Test2", DollName = "Test", Body = BodyTemplate.Bride(), Groups = { hair } },
            new() { ObjectName = "Scene", DollName = "scene", Body = BodyTemplate.Bride(), Groups = { scenes }, IsBackgr = true },
        };
        var items = new List<BakedItem> { Box("hair_00", 0, 0, 20, 20), Box("hair_01", 0, 0, 20, 19), Box("hair_02", 20, 0, 40, 20) };
        var same = new List<BakedItem> { Box("body", 0, 0, 40, 20), Box("body2", 0, 0, 40, 20) };
        var result = new DollsBakeResult { Kinds = kinds };
        result.Dolls["Test"] = new() { (hair, items), (body, same) };
        // Test2 has the same DollName and the same hair group as Test, so its identical pair must
        // not add a second line.
        result.Dolls["Test2"] = new() { (hair, items) };
        result.Dolls["Scene"] = new() { (scenes, same) };

        // hair_01 is one row shorter than hair_00: 380 shared pixels of 400 in the union give
        // 0.950. hair_02 shares no pixel with hair_00 or hair_01.
        var faults = SilhouetteCheck.Faults(result);
        Assert.Equal(new[] { "Test/hair: hair_00 and hair_01 overlap 0.950" }, faults);
    }
}
