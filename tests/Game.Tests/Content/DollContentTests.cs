/*
 * Tests the baked dolls in three forms: the drawings still in memory, the template files on disk,
 * and the objects that Resources builds from those files. The helpers ReadDoll and ReadItem give
 * the file form, which serves as the reference for what the loaded objects must contain. Tests
 * that load objects first call UseContent and hold its result until they end. Much of the code
 * guards positions: group, item and part indices are addressed by number in the tutorial, so
 * reordering the content breaks these tests even if nothing is lost.
 */
using DollAtelier.ContentBaker.Dolls;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Portraits;

namespace DollAtelier.Game.Tests.Content;

/// <summary>What the baked dolls must hold: exact part coverage, part sizes, loadable templates, the tutorial's layout.</summary>
[Collection(BakedContentCollection.Name)]
public class DollContentTests(BakedContentFixture baked)
{
    /// <summary>
    /// Flattens the baker's in-memory result to one row per doll, group and item. These items still
    /// carry their drawn pixels, which the coverage and size tests need.
    /// </summary>
    IEnumerable<(string doll, string group, BakedItem item)> AllItems() =>
        baked.Dolls.Dolls.SelectMany(d => d.Value.SelectMany(g => g.items.Select(i => (d.Key, g.group.Name, i))));

    [Fact]
    public void Every_item_is_cut_into_parts_that_cover_its_picture_exactly_once()
    {
        foreach (var (doll, _, item) in AllItems())
            foreach (var (layer, pixels) in item.LayerPixels)
            {
                int w = item.W, h = item.H;
                // Counts for each pixel of the layer how many parts contain it.
                var hits = new byte[w * h];
                // The sorting order ties a part to its layer; parts of the item's other layers are
                // checked in their own round.
                foreach (var p in item.Parts.Where(p => p.SortingOrder == layer.SortingOrder))
                    for (int y = 0; y < p.H; y++)
                        for (int x = 0; x < p.W; x++)
                        {
                            var c = p.Pixels[x + y * p.W];
                            // A part is stored as a rectangle, and its transparent pixels are only
                            // filling. They may lie over a neighbouring part, so they do not count
                            // as coverage.
                            if (c.a == 0) continue;
                            // Shifts the part's pixel into the picture: for a part at (10, 5) in a
                            // picture 100 wide, its pixel (2, 1) has index 12 + 6 * 100 = 612.
                            int i = p.X + x + (p.Y + y) * w;
                            Assert.True(c.Equals(pixels[i]), $"{doll}/{item.Art.Id} part {p.Name} changed pixel {p.X + x},{p.Y + y}");
                            hits[i]++;
                        }
                for (int i = 0; i < hits.Length; i++)
                {
                    // A visible pixel must be in exactly one part: 0 hits mean it was lost in
                    // cutting, 2 that two parts would both draw it. A transparent pixel must be in
                    // none.
                    int expected = pixels[i].a == 0 ? 0 : 1;
                    if (hits[i] != expected)
                        Assert.Fail($"{doll}/{item.Art.Id} layer {layer.SortingOrder}: pixel {i % w},{i / w} is in {hits[i]} parts");
                }
            }
    }

    [Fact]
    public void Every_part_is_big_enough_to_colour_and_names_are_unique_per_item()
    {
        foreach (var (doll, _, item) in AllItems())
        {
            Assert.True(item.Parts.Count > 0, $"{doll}/{item.Art.Id} has no parts");
            Assert.Equal(item.Parts.Count, item.Parts.Select(p => p.Name).Distinct().Count());
            foreach (var p in item.Parts)
                Assert.True(p.Pixels.Count(c => c.a != 0) >= TextureExtension.MIN_SQAREA_FOR_COLORRABLEPART,
                    $"{doll}/{item.Art.Id} part {p.Name} has only {p.Pixels.Count(c => c.a != 0)} pixels");
        }
    }

    static string[] GroupNames(DollTemplateFile d) => d.itemGroups.Select(g => g.name).ToArray();

    /// <summary>
    /// Takes the name of the template file, which can differ from the dollName stored inside it:
    /// Background1 to Background3 all hold the dollName "background".
    /// </summary>
    DollTemplateFile ReadDoll(string name) =>
        ContentJson.Read<DollTemplateFile>(File.ReadAllText(Path.Combine(baked.Root, DollTemplateFile.Folder, name + DollTemplateFile.Extension)))!;

    /// <summary>
    /// Takes the dollName from inside the template, because the item folders are named after that
    /// and not after the template file.
    /// </summary>
    ItemTemplateFile ReadItem(string dollName, string id) =>
        ContentJson.Read<ItemTemplateFile>(File.ReadAllText(Path.Combine(baked.Root, "Parsed", dollName, "EquipPrefabs", id + ItemTemplateFile.Extension)))!;

    [Fact]
    public void The_bride_groups_sit_where_the_tutorial_points()
    {
        var bride = ReadDoll("Bride");
        var names = GroupNames(bride);
        Assert.True(names.Length >= 14);
        // Only the positions listed are fixed. A group inserted before one of them shifts its
        // index and fails here.
        foreach (var (index, group) in new[] { (0, "hair"), (2, "brows"), (3, "eyes"), (4, "lips"), (6, "blouse"), (8, "dresses"), (10, "pants"), (12, "boots") })
            Assert.Equal(group, names[index]);
        // Hidden groups, such as the one with the body, are exempt from the minimum of six items.
        foreach (var g in bride.itemGroups.Where(g => !g.hidden)) Assert.True(g.icons.Length >= 6, $"group {g.name} has {g.icons.Length} items");
        // Makes index 25 valid, which the hair check below looks up.
        Assert.True(bride.itemGroups[0].icons.Length >= 26);

        // The number of parts is the number of regions that can be coloured, and a region's index
        // is its part's position in the file.
        int Parts(string id) => ReadItem(bride.dollName, id).parts.Length;
        string Item(int group, int index) => bride.itemGroups[group].icons[index].name;
        // Regions count from 0, so reaching region 22 takes 23 parts.
        Assert.True(Parts(Item(0, 25)) >= 23, "hair item 25 needs locks for regions 3 to 22");
        Assert.True(Parts(Item(6, 4)) >= 7, "blouse item 4");
        Assert.All(bride.itemGroups[3].icons, i => Assert.True(Parts(i.name) >= 3, i.name));
        Assert.All(bride.itemGroups[2].icons, i => Assert.True(Parts(i.name) >= 2, i.name));
        Assert.True(bride.itemGroups[4].icons.Length >= 2);
        // Item buttons the tutorial addresses exist.
        Assert.True(bride.itemGroups[2].icons.Length > 0 && bride.itemGroups[3].icons.Length > 0 && bride.itemGroups[4].icons.Length > 1);
        // Each bound is an item index that must exist: more than 6 items make button 6 valid.
        Assert.True(bride.itemGroups[10].icons.Length > 6 && bride.itemGroups[12].icons.Length > 5 && bride.itemGroups[0].icons.Length > 13);

        // The group is found by its content, not its position. Single also fails if two hidden
        // groups hold a body.
        var body = bride.itemGroups.Single(g => g.hidden && g.icons.Any(i => i.name == "body"));
        Assert.True(Parts("body") >= 5);
        Assert.Equal("face", ReadItem(bride.dollName, "body").parts[4].name);
        // The body is exactly its named regions, for every doll: stray specks would shift the region indices.
        var named = new[] { "arm_l", "arm_r", "hand_l", "hand_r", "face", "ear_l", "neck", "torso", "ear_r", "leg_l", "leg_r", "foot_l", "foot_r" };
        // The sequences are compared in order, so a swap of two regions fails as surely as a
        // missing or an extra one.
        foreach (var d in new[] { "Bride", "Bride2", "Groom" })
            Assert.Equal(named, ReadItem(ReadDoll(d).dollName, "body").parts.Select(p => p.name));
    }

    [Theory]
    [InlineData("Bride")]
    [InlineData("Bride2")]
    public void The_items_the_tutorial_paints_have_the_regions_it_addresses(string dollObject)
    {
        var doll = ReadDoll(dollObject);
        // The item checks below use these group numbers, so the groups behind them are confirmed
        // first.
        Assert.Equal(new[] { "hair", "brows", "eyes", "lips", "blouse", "dresses", "pants", "boots" },
            new[] { 0, 2, 3, 4, 6, 8, 10, 12 }.Select(i => doll.itemGroups[i].name));
        int Parts(int group, int index) => ReadItem(doll.dollName, doll.itemGroups[group].icons[index].name).parts.Length;
        // (group, item button, regions): the worn defaults and the items the guide picks, up to the highest region it paints.
        foreach (var (group, index, regions) in new[]
        {
            (0, 25, 23), (0, 13, 1), (2, 0, 2), (3, 0, 3), (4, 1, 1), (6, 0, 7), (6, 4, 7), (10, 0, 11), (10, 6, 11), (12, 0, 18), (12, 5, 18),
        })
            Assert.True(Parts(group, index) >= regions, $"{dollObject} group {group} item {index} has {Parts(group, index)} regions, the tutorial needs {regions}");
        var defaults = doll.defaultDollSpecificItems;
        // Default items 5, 6 and 7 must meet the same counts as the blouse, pants and boots
        // entries above, whichever items they are.
        foreach (var (id, regions) in new[] { (defaults[5], 7), (defaults[6], 11), (defaults[7], 18) })
            Assert.True(ReadItem(doll.dollName, id).parts.Length >= regions, $"{dollObject} default {id} needs {regions} regions");
    }

    [Fact]
    public void Linked_parts_load_as_paint_links_to_parts_of_their_own_item()
    {
        using var _ = baked.UseContent();
        int links = 0;
        foreach (var dollName in new[] { "Bride", "Bride2", "Groom" })
        {
            var doll = Resources.Load<Doll>(DollTemplateFile.Folder + "/" + dollName)!;
            foreach (var id in doll.itemGroups.SelectMany(g => g.orderedItems))
            {
                var file = ReadItem(doll.dollName, id);
                // Child 0 of an item holds its parts, and child i of that is part i of the file.
                // The comparison below depends on both.
                var parts = Resources.Load<GameObject>(doll.ItemPath(id))!.transform.GetChild(0);
                for (int i = 0; i < file.parts.Length; i++)
                {
                    var linked = parts.GetChild(i).GetComponent<AutoPaintWithOtherPaint>();
                    var names = file.parts[i].copyColorPart ?? Array.Empty<string>();
                    // A part without links must not carry the component at all; a missing list in
                    // the file counts the same as an empty one.
                    if (names.Length == 0) { Assert.Null(linked); continue; }
                    Assert.NotNull(linked);
                    // The file stores names, while the loaded component holds the handlers
                    // themselves. Comparing the names in order shows that each was resolved to the
                    // right part.
                    Assert.Equal(names, linked!.copyColorPart.Select(h => h.gameObject.name));
                    // Part names are unique only within an item, so equal names alone would not
                    // prove this. The shared parent shows that the link stays inside the item.
                    Assert.All(linked.copyColorPart, h => Assert.Same(parts, h.transform.parent));
                    links++;
                }
            }
        }
        // The tutorial's pants and boots paint their pairs together, so the linked painting runs in play.
        var bride = ReadDoll("Bride");
        Assert.Contains(ReadItem("Bride", bride.itemGroups[10].icons[6].name).parts, p => p.copyColorPart?.Length > 0);
        Assert.Contains(ReadItem("Bride", bride.itemGroups[12].icons[5].name).parts, p => p.copyColorPart?.Length > 0);
        // Without this the loop could pass on content that has no links at all.
        Assert.True(links > 0);
    }

    [Fact]
    public void Both_brides_share_item_ids_and_Bride2_draws_at_least_a_third_of_her_items_herself()
    {
        var a = ReadDoll("Bride");
        var b = ReadDoll("Bride2");
        Assert.NotEqual(a.dollName, b.dollName);
        // The loop below pairs the groups of both dolls by index, which makes sense only if their
        // names match in order.
        Assert.Equal(GroupNames(a), GroupNames(b));
        int own = 0, all = 0;
        for (int g = 0; g < a.itemGroups.Length; g++)
        {
            var ids = a.itemGroups[g].icons.Select(i => i.name).ToArray();
            // The ids must agree in order too, so that the same button stands for the same item on
            // either bride.
            Assert.Equal(ids, b.itemGroups[g].icons.Select(i => i.name).ToArray());
            foreach (var id in ids)
            {
                all++;
                var (first, second) = (ReadItem(a.dollName, id), ReadItem(b.dollName, id));
                // Equal page lists mean that Bride2 uses the first bride's picture, and then the
                // part names must match as well. Otherwise the item counts as her own, and all its
                // pages must lie in her folder.
                if (first.atlases.SequenceEqual(second.atlases))
                    Assert.Equal(first.parts.Select(p => p.name), second.parts.Select(p => p.name));
                else
                {
                    own++;
                    Assert.All(second.atlases, page => Assert.StartsWith("Parsed/Bride2/", page));
                }
            }
        }
        // Multiplying avoids the rounding of an integer division: of 100 items she must draw 34,
        // because 33 * 3 is only 99.
        Assert.True(own * 3 >= all, $"Bride2 draws {own} of her {all} items");
        // Her own face, hair, eyes and defaults.
        Assert.NotEqual(ReadItem(a.dollName, "body").atlases, ReadItem(b.dollName, "body").atlases);
        foreach (var id in new[] { b.defaultDollSpecificItems[2], b.defaultDollSpecificItems[4] })
            Assert.StartsWith("Parsed/Bride2/", ReadItem(b.dollName, id).atlases[0]);
        // Two of her default items must also have other ids than the first bride's, not just other
        // pictures under the same id.
        Assert.NotEqual(a.defaultDollSpecificItems[2], b.defaultDollSpecificItems[2]);
        Assert.NotEqual(a.defaultDollSpecificItems[4], b.defaultDollSpecificItems[4]);
        var groom = ReadDoll("Groom");
        Assert.Contains(groom.itemGroups, g => g.hidden && g.icons.Any(i => i.name == "body"));
    }

    [Fact]
    public void Every_template_loads_through_resources_with_its_parts_in_order()
    {
        using var _ = baked.UseContent();
        var dolls = Directory.GetFiles(Path.Combine(baked.Root, DollTemplateFile.Folder), "*" + DollTemplateFile.Extension)
            .Select(f => Path.GetFileName(f)[..^DollTemplateFile.Extension.Length]).Order(StringComparer.Ordinal).ToArray();
        // The list is exact and sorted ordinally, so adding or removing a doll template means
        // changing it here.
        Assert.Equal(new[] { "Background1", "Background2", "Background3", "Bride", "Bride2", "Groom" }, dolls);
        foreach (var dollName in dolls)
        {
            var doll = Resources.Load<Doll>(DollTemplateFile.Folder + "/" + dollName);
            Assert.NotNull(doll);
            // The template itself wears nothing; items become children only when they are equipped
            // on a doll.
            Assert.Equal(0, doll!.transform.childCount);
            foreach (var group in doll.itemGroups)
                foreach (var id in group.orderedItems)
                {
                    var file = ReadItem(doll.dollName, id);
                    var root = Resources.Load<GameObject>(doll.ItemPath(id));
                    Assert.NotNull(root);
                    // Loading by component must lead to the same object as loading by GameObject,
                    // not to a second one built from the same file.
                    Assert.Same(root, Resources.Load<EquippableItem>(doll.ItemPath(id))!.gameObject);
                    var item = root!.GetComponent<EquippableItem>()!;
                    Assert.Equal(id, root.name);
                    Assert.NotNull(item.spriteIcon);
                    Assert.All(item.neededSlots, s => Assert.True(s.IsValid, $"{id} slot {s}"));
                    var parts = root.transform.Find(EquippableItem.trPartsName)!;
                    // Parts can be reached by name or as child 0, and both must give the same
                    // object, since other tests here rely on child 0.
                    Assert.Same(parts, root.transform.GetChild(0));
                    var controller = parts.GetComponent<Sprite_Item_Controller>()!;
                    Assert.Equal(file.parts.Length, parts.childCount);
                    // The controller's list and the children must match one to one. The loop below
                    // then checks that handler i belongs to part i, so that a region index means
                    // the same in both.
                    Assert.Equal(parts.childCount, controller.spriteColoringInputHandlers.Count);
                    for (int i = 0; i < parts.childCount; i++)
                    {
                        var part = parts.GetChild(i);
                        Assert.Equal(file.parts[i].name, part.name);
                        Assert.NotNull(part.GetComponent<SpriteRenderer>());
                        Assert.NotNull(part.GetComponent<BoxCollider2D>());
                        Assert.Same(part.GetComponent<SpriteColoringInputHandler>(), controller.spriteColoringInputHandlers[i]);
                    }
                }
        }
    }

    [Fact]
    public void A_copy_cuts_each_part_from_the_atlas_exactly_as_it_was_drawn()
    {
        using var _ = baked.UseContent();
        var doll = Resources.Load<Doll>("Dolls/Bride")!;
        // Keeps the original drawings by item id, as the reference for what the loaded sprites
        // must show.
        var byId = baked.Dolls.Dolls["Bride"].SelectMany(g => g.items).ToDictionary(i => i.Art.Id);
        foreach (var id in new[] { "body", "hair_25", "blouse_04", "eyes_00", "dresses_00" })
        {
            var template = Resources.Load<EquippableItem>(doll.ItemPath(id))!;
            // The sprites are checked on an instantiated copy, not on the template, and every part
            // must appear among the copy's processed renderers.
            var copy = Object.Instantiate(template);
            var parts = copy.Parts!;
            Assert.Equal(parts.childCount, copy.processedRenderers.Count);
            var drawn = byId[id].Parts;
            for (int i = 0; i < parts.childCount; i++)
            {
                var sprite = parts.GetChild(i).GetComponent<SpriteRenderer>()!.sprite!;
                Assert.Equal(EquippableItem.PartSpriteName, sprite.name);
                var cut = drawn[i];
                // The size must match before pixels are compared, as the loops below use the
                // drawing's size to index into the page.
                Assert.Equal((cut.W, cut.H), ((int)sprite.rect.width, (int)sprite.rect.height));
                // Every third pixel in each direction is compared with the page. With a part 10
                // rows high, row 0 of the drawing is row rect.y + 9 of the page.
                var page = sprite.texture;
                // Rows of the texture run bottom-up, rows of the drawing top-down.
                for (int y = 0; y < cut.H; y += 3)
                    for (int x = 0; x < cut.W; x += 3)
                        Assert.Equal(cut.Pixels[x + y * cut.W], page.GetPixel32((int)sprite.rect.x + x, (int)sprite.rect.y + cut.H - 1 - y));
                // The part sits where it was drawn relative to the doll's origin.
                var pos = parts.GetChild(i).localPosition;
                // Positions refer to the part's centre, at 100 pixels to a unit. A part 40 wide
                // whose left edge lies 20 pixels before the anchor gets x = 0. The last argument
                // is the number of decimals compared.
                Assert.Equal((cut.X + cut.W / 2f - BodyTemplate.AnchorX) / 100f, pos.x, 3);
                // The sign is reversed against x, because y grows downwards in the drawing and
                // upwards in the scene.
                Assert.Equal((BodyTemplate.AnchorY - cut.Y - cut.H / 2f) / 100f, pos.y, 3);
            }
            // Removes the copy before the next item is instantiated.
            Object.DestroyImmediate(copy.gameObject);
        }
    }

    [Theory]
    [InlineData("Bride")]
    [InlineData("Bride2")]
    [InlineData("Groom")]
    public void Default_items_become_the_dolls_children_0_to_7_in_the_tutorials_order(string dollObject)
    {
        using var _ = baked.UseContent();
        var defaults = DressUpDefaults.Parse(Resources.Load<TextAsset>(DressUpDefaults.ResourcePath)!.text);
        var template = Resources.Load<Doll>("Dolls/" + dollObject)!;
        var doll = Object.Instantiate(template);
        doll.gameObject.SetActive(true);
        // The items common to all dolls go on first and the doll's own after them. The child order
        // checked below is the result of both steps together.
        foreach (var id in defaults.itemsEquippedByDefault) doll.EquipItem(id, true);
        doll.EquipDefaultDollSpecificItems();

        // Maps each item id to its group index. ToDictionary throws on a repeated key, so this
        // also requires that no id appears in two groups.
        var groupOf = template.itemGroups.SelectMany((g, gi) => g.orderedItems.Select(id => (id, gi))).ToDictionary(t => t.id, t => t.gi);
        // Every doll kind keeps the tutorial's group indices, so a new doll of any kind can be guided.
        var expectedGroups = new[] { template.itemGroups.Length - 1, 2, 3, 4, 0, 6, 10, 12 };
        // Child i must come from group expectedGroups[i]: child 0 from the last group, which holds
        // the body, and child 4, for example, from group 0.
        Assert.Equal(8, doll.transform.childCount);
        for (int i = 0; i < 8; i++)
        {
            var child = doll.transform.GetChild(i);
            Assert.Equal(expectedGroups[i], groupOf[child.name]);
            Assert.NotNull(child.GetChild(0).GetComponent<Sprite_Item_Controller>());
        }
        Assert.Equal("body", doll.transform.GetChild(0).name);
        Assert.True(template.itemGroups[^1].hidden);
        Assert.All(defaults.slotsThatCantBeEmpty, s => Assert.True(new SlotString(s).IsValid, s));
    }

    [Fact]
    public void Background_dolls_wear_one_colourable_backdrop_at_a_time()
    {
        using var _ = baked.UseContent();
        var worn = new List<string>();
        foreach (var name in new[] { "Background1", "Background2", "Background3" })
        {
            var template = Resources.Load<Doll>("Dolls/" + name)!;
            Assert.True(template.isBackgr);
            Assert.Equal("background", template.dollName);
            // A background doll must have exactly one visible group, otherwise Single throws.
            var ids = template.itemGroups.Single(g => !g.hidden).orderedItems;
            Assert.True(ids.Length >= 3);
            foreach (var id in ids)
            {
                var item = Resources.Load<EquippableItem>(template.ItemPath(id))!;
                // All backdrops need the same single slot, which is why equipping one has to
                // displace the other.
                Assert.Equal(new[] { nameof(Slot.BackgroundPicture) }, item.neededSlots.Select(s => s.str));
                Assert.True(item.spritesInfos.Count >= 15, $"{id} has {item.spritesInfos.Count} regions");
            }
            var doll = Object.Instantiate(template);
            doll.gameObject.SetActive(true);
            doll.EquipDefaultDollSpecificItems();
            // Entries with a null value can remain in displayedItems, so only those with an item
            // are counted. Single returns the one match, and its key is the backdrop put on by
            // default.
            worn.Add(Assert.Single(doll.displayedItems, d => d.Value != null).Key);
            // Picks a backdrop other than the one being worn, so the check after it sees a real
            // exchange.
            doll.EquipItem(ids.First(i => i != worn[^1]), false);
            Assert.Single(doll.displayedItems, d => d.Value != null);
            Assert.Equal(EScreenshotType.BgFullLarge, template.forCompInstance);
        }
        // Each of the three dolls must start with a different backdrop.
        Assert.Equal(3, worn.Distinct().Count());
    }

    [Fact]
    public void A_dress_replaces_blouse_and_pants_and_a_jacket_sits_over_the_blouse()
    {
        using var _ = baked.UseContent();
        var doll = Object.Instantiate(Resources.Load<Doll>("Dolls/Bride")!);
        doll.gameObject.SetActive(true);
        // The steps build on each other, so their order matters: each one starts from what the
        // steps before it left on the doll.
        doll.EquipItem("blouse_00", false);
        doll.EquipItem("pants_00", false);
        doll.EquipItem("jackets_00", false);
        Assert.True(doll.HasItemEquipped("blouse_00") && doll.HasItemEquipped("jackets_00"));
        // Skirt and pants displace each other, and this is tried in both directions. It ends with
        // pants on, which the dress step needs.
        doll.EquipItem("skirts_00", false);
        Assert.False(doll.HasItemEquipped("pants_00"));
        doll.EquipItem("pants_00", false);
        Assert.False(doll.HasItemEquipped("skirts_00"));
        // The doll now wears a blouse, pants and a jacket. One dress must take off the first two
        // and leave the jacket alone.
        doll.EquipItem("dresses_00", false);
        Assert.False(doll.HasItemEquipped("blouse_00"));
        Assert.False(doll.HasItemEquipped("pants_00"));
        Assert.True(doll.HasItemEquipped("jackets_00"));
        // The exclusion works the other way round too: putting on a blouse takes off the dress.
        doll.EquipItem("blouse_01", false);
        Assert.False(doll.HasItemEquipped("dresses_00"));
    }

    [Fact]
    public void Every_screenshot_type_has_exactly_one_camera_setting()
    {
        using var _ = baked.UseContent();
        var settings = ScreenshotCameraSettings.LoadAll();
        foreach (var t in Enum.GetValues<EScreenshotType>())
        {
            // Fails for a type without a setting as well as for one with two, so a new enum value
            // needs its own setting.
            var s = Assert.Single(settings, x => x.type == t);
            // A setting that trims itself needs only its pixels per unit. Any other must state the
            // camera size and both texture dimensions.
            Assert.True(s.autoTrim ? s.autoTrimPixPerUnit > 0 : s.size > 0 && s.renderTextureWidth > 0 && s.renderTextureHeight > 0, t.ToString());
        }
        foreach (var d in new[] { "Bride", "Bride2", "Groom" })
        {
            var doll = Resources.Load<Doll>("Dolls/" + d)!;
            Assert.Contains(settings, s => s.type == doll.forSelection);
            Assert.Contains(settings, s => s.type == doll.forCompInstance);
        }
    }
}
