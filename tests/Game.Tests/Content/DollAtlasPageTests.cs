/*
 * Checks the packing of item parts into atlas pages on two levels. One test calls AtlasPacker.Pack
 * with chosen sizes and examines the placements and page sizes it returns. The other reads the
 * baked item files and compares the part rectangles in them with the size of each page picture.
 * Both demand that a page ends within rounding distance of its farthest part.
 */
using DollAtelier.ContentBaker.Dolls;
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Tests.Content;

/// <summary>
/// Atlas pages hold one item each and only what is on them: wearing an item must not make the pictures of
/// its whole group resident.
/// </summary>
[Collection(BakedContentCollection.Name)]
public class DollAtlasPageTests(BakedContentFixture baked)
{
    /// <summary>
    /// Each array is a flat run of width and height pairs, so { 40, 30 } is one part 40 wide and 30
    /// high. The last case takes its width from the packer's constants and so follows them if they
    /// change.
    /// </summary>
    public static TheoryData<string, int[]> Layouts => new()
    {
        { "one part", new[] { 40, 30 } },
        { "a tall part beside small ones", new[] { 231, 861, 75, 838, 56, 848, 12, 9, 12, 9 } },
        { "a wide shelf that wraps", new[] { 900, 100, 900, 90, 900, 80, 300, 300 } },
        { "parts that need a second page", new[] { 2000, 1500, 2000, 1500, 10, 10 } },
        { "a part as wide as a page allows", new[] { AtlasPacker.PageSize - 2 * AtlasPacker.Padding, 7, 3, 3 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Packed_parts_stay_apart_inside_pages_cut_to_what_is_on_them(string layout, int[] flat)
    {
        var sizes = Enumerable.Range(0, flat.Length / 2).Select(i => (w: flat[2 * i], h: flat[2 * i + 1])).ToList();
        var (placed, pages) = AtlasPacker.Pack(sizes);
        Assert.Equal(sizes.Count, placed.Length);
        int pad = AtlasPacker.Padding;
        for (int p = 0; p < pages.Count; p++)
        {
            // Placements come back in the order of the sizes passed in, so index i means the same
            // part in both lists.
            var on = Enumerable.Range(0, sizes.Count).Where(i => placed[i].Page == p).ToList();
            Assert.True(on.Count > 0, $"{layout}: page {p} is empty");
            var (pw, ph) = pages[p];
            Assert.True(pw % 4 == 0 && ph % 4 == 0, $"{layout}: page {p} is {pw}x{ph}");
            // Padding on every side, and no more than the rounding beyond the farthest part.
            int right = on.Max(i => placed[i].X + sizes[i].w + pad), top = on.Max(i => placed[i].Y + sizes[i].h + pad);
            // Rounding up to a multiple of 4 adds at most 3: a needed width of 45 becomes 48.
            Assert.InRange(pw, right, right + 3);
            Assert.InRange(ph, top, top + 3);
            foreach (var i in on) Assert.True(placed[i].X >= pad && placed[i].Y >= pad, $"{layout}: part {i} touches the page edge");
            foreach (var a in on)
                foreach (var b in on.Where(b => b > a))
                {
                    // Two parts need a gap of two paddings, one for each, in at least one
                    // direction. Parts side by side may therefore share rows, and stacked ones may
                    // share columns.
                    bool apart = placed[a].X + sizes[a].w + 2 * pad <= placed[b].X || placed[b].X + sizes[b].w + 2 * pad <= placed[a].X
                        || placed[a].Y + sizes[a].h + 2 * pad <= placed[b].Y || placed[b].Y + sizes[b].h + 2 * pad <= placed[a].Y;
                    Assert.True(apart, $"{layout}: parts {a} and {b} overlap or touch on page {p}");
                }
        }
    }

    [Fact]
    public void Every_page_belongs_to_one_item_and_is_no_bigger_than_its_parts_need()
    {
        // Maps each page path to the first item found using it.
        var owners = new Dictionary<string, string>();
        var files = Directory.GetFiles(Path.Combine(baked.Root, "Parsed"), "*" + ItemTemplateFile.Extension, SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var item = ContentJson.Read<ItemTemplateFile>(File.ReadAllText(f))!;
            Assert.NotEmpty(item.atlases);
            for (int p = 0; p < item.atlases.Length; p++)
            {
                // The entry is a path below the content root without its extension, and its
                // position p is the page number that the parts refer to.
                string page = item.atlases[p];
                // Dolls that share a picture point at the same files: the owner is the item id.
                if (owners.TryGetValue(page, out var owner)) Assert.True(owner == item.name, $"{page} holds parts of {owner} and {item.name}");
                else owners[page] = item.name;
                var parts = item.parts.Where(x => x.page == p).ToList();
                Assert.True(parts.Count > 0, $"{item.name}: page {page} holds none of its parts");
                var png = File.ReadAllBytes(Path.Combine(baked.Root, page + ".png"));
                // A PNG opens with an 8-byte signature and the length and type of its IHDR chunk,
                // 4 bytes each. The width therefore sits at byte 16 and the height at byte 20,
                // both big-endian, and nothing has to be decoded.
                int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
                int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
                Assert.InRange(w, parts.Max(x => x.x + x.width) + AtlasPacker.Padding, parts.Max(x => x.x + x.width) + AtlasPacker.Padding + 3);
                Assert.InRange(h, parts.Max(x => x.y + x.height) + AtlasPacker.Padding, parts.Max(x => x.y + x.height) + AtlasPacker.Padding + 3);
            }
        }
    }
}
