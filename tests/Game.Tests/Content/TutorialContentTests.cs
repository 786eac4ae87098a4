/*
 * Checks that the group, item and region numbers and the palette page names used by the lesson
 * match the baked content. Most checks read the JSON under the baked root directly: Doll gives the
 * groups and icons, Regions opens the file of one icon, and PaletteSize counts the colours on a
 * palette page. Items crosses the target table with both brides to make the theory rows. The face
 * test instead loads objects through Resources, so it has to switch to the baked content first.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Tests.Content;

/// <summary>Everything the lesson addresses by index or by name exists in the baked content; a miss names its target.</summary>
[Collection(BakedContentCollection.Name)]
public class TutorialContentTests(BakedContentFixture baked)
{
    /// <summary>
    /// The argument is the file name, such as Bride2. The folder of the doll's items is named by
    /// dollName inside the template, so Regions needs that value and not this one.
    /// </summary>
    DollTemplateFile Doll(string name) => ContentJson.Read<DollTemplateFile>(File.ReadAllText(Path.Combine(baked.Root, "Dolls", name + ".doll.json")))!;

    /// <summary>
    /// Counts the parts in the item's own template file. An item whose file is absent throws here,
    /// before the caller can compare the count.
    /// </summary>
    int Regions(string dollName, string id) =>
        ContentJson.Read<ItemTemplateFile>(File.ReadAllText(Path.Combine(baked.Root, "Parsed", dollName, "EquipPrefabs", id + ItemTemplateFile.Extension)))!.parts.Length;

    /// <summary>
    /// Returns the length of the first array property on a page with the given name; the name
    /// itself is a string and is passed over. An unknown page gives 0, which is below each minimum
    /// in the palette theory, so the test fails with the page's name.
    /// </summary>
    static int PaletteSize(string file, string name)
    {
        var text = File.ReadAllText(file);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        foreach (var p in doc.RootElement.GetProperty("palettes").EnumerateArray())
            if (p.GetProperty("name").GetString() == name)
                foreach (var prop in p.EnumerateObject())
                    if (prop.Value.ValueKind == System.Text.Json.JsonValueKind.Array) return prop.Value.GetArrayLength();
        return 0;
    }

    /// <summary>
    /// Indexes start at zero and the last number is a minimum. For example, hair item 25 needs at
    /// least 26 icons in group 0, and the icon at index 25 needs 23 parts or more.
    /// </summary>
    static readonly (string target, int group, int item, int regions)[] Targets =
    {
        // group index, item index, regions at least
        ("brows item 0", 2, 0, 2), ("eyes item 0", 3, 0, 3), ("lips item 1", 4, 1, 1),
        ("hair item 13", 0, 13, 1), ("hair item 25", 0, 25, 23), ("blouse item 4", 6, 4, 7),
        ("pants item 6", 10, 6, 11), ("boots item 5", 12, 5, 18), ("dresses group", 8, 0, 1),
    };

    /// <summary>
    /// Both brides: the lesson always dresses the first (it leads to her button and nothing else in the choice takes
    /// a tap), and the second has the same groups and places in them should it ever lead to her. The groom, in a
    /// mode of his own with other groups, is never the lesson's doll (the end-to-end lesson tests show both).
    /// </summary>
    public static TheoryData<string, string, int, int, int> Items()
    {
        var data = new TheoryData<string, string, int, int, int>();
        // Two dolls by nine targets give 18 cases, each reported separately.
        foreach (var doll in new[] { "Bride", "Bride2" })
            foreach (var (target, group, item, regions) in Targets) data.Add(doll, target, group, item, regions);
        return data;
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void The_items_the_lesson_points_at_exist_with_enough_regions(string dollObject, string target, int group, int item, int regions)
    {
        var doll = Doll(dollObject);
        // Both indexes are checked before they are used, so content that is too short fails with
        // the doll and target named rather than with an index exception.
        Assert.True(group < doll.itemGroups.Length, $"{dollObject} {target}: no group {group}");
        var icons = doll.itemGroups[group].icons;
        Assert.True(item < icons.Length, $"{dollObject} {target}: group {doll.itemGroups[group].name} has {icons.Length} items");
        int n = Regions(doll.dollName, icons[item].name);
        Assert.True(n >= regions, $"{dollObject} {target} ({icons[item].name}) has {n} regions, the lesson needs {regions}");
    }

    [Fact]
    public void The_groups_the_lesson_opens_by_place_are_the_same_for_both_brides()
    {
        // The names are compared in order. The target table addresses groups by index, so swapping
        // two groups on one bride would break it even with the same set of names.
        string[] Names(string d) => Doll(d).itemGroups.Select(g => g.name).ToArray();
        Assert.Equal(Names("Bride"), Names("Bride2"));
    }

    [Theory]
    [InlineData("ColorPalettes", "Essential", 10)]
    [InlineData("ColorPalettes", "Yellow", 2)]
    [InlineData("GradientPalettes", "Gradient1", 4)]
    [InlineData("GradientPalettes", "Gradient5", 2)]
    [InlineData("GradientPalettes", "Gradient7", 10)]
    [InlineData("GradientPalettes", "Gradient9", 2)]
    public void The_palette_pages_the_lesson_names_exist(string file, string page, int colours)
    {
        int n = PaletteSize(Path.Combine(baked.Root, file + ".json"), page);
        Assert.True(n >= colours, $"{file} page \"{page}\" has {n} colours, the lesson needs {colours}");
    }

    [Theory]
    [InlineData("Bride")]
    [InlineData("Bride2")]
    [InlineData("Groom")]
    public void The_face_takes_the_ears_along_while_the_lesson_runs(string dollObject)
    {
        // Has to come before the first Resources.Load, and stays in force until the test ends.
        using var _ = baked.UseContent();
        var doll = Resources.Load<Doll>("Dolls/" + dollObject)!;
        var body = Resources.Load<EquippableItem>(doll.ItemPath("body"))!;
        var regions = body.GetComponentInChildren<Sprite_Item_Controller>(true)!.spriteColoringInputHandlers;
        // Single also fails when there is no face region or more than one.
        var face = regions.Single(r => r.name == "face");
        var linked = face.GetComponent<AutoPaintWithOtherPaint>();
        Assert.True(linked != null, $"{dollObject}: the face has no linked parts");
        Assert.Equal(new[] { "ear_l", "ear_r" }, linked!.copyColorPart.Select(p => p.name));
        // Only the face may carry the link; on another region it would spread that region's paint
        // to further parts.
        Assert.All(regions.Where(r => r != face), r => Assert.Null(r.GetComponent<AutoPaintWithOtherPaint>()));
    }

    [Fact]
    public void The_simple_patterns_exist()
    {
        var dir = Path.Combine(baked.Root, "Patterns_Simple");
        // The folder is tested first because GetFiles throws when it does not exist.
        Assert.True(Directory.Exists(dir) && Directory.GetFiles(dir, "*.png").Length > 0, "no pattern under Patterns_Simple");
    }
}
