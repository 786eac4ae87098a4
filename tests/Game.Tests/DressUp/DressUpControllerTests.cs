/*
 * Dresses dolls made from the baked content through DressUpController and checks what they wear,
 * what hangs on the hanger, what can be undone and what is stored. Each test owns a DressUpWorld;
 * its Build makes a doll variant, and calling it again rebuilds that variant from PlayerPrefs,
 * which is how saving is tested. Taps go through ToggleItemEquippedState, usually followed by an
 * engine step so that items taken off are gone before Worn is read. Undo records sit in the shared
 * ColoringStateSaver.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.DressUp;

/// <summary>Putting items on and off the real dolls, what a tap does, defaults, bounds and rebuilding a variant from the store.</summary>
[Collection(BakedContentCollection.Name)]
public class DressUpControllerTests(BakedContentFixture baked)
{
    // Colours exact in 8 bits, as the store keeps them.
    static readonly Color Pink = new Color32(255, 204, 230, 255);
    static readonly Color Gold = new Color32(230, 178, 51, 255);

    /// <summary>
    /// Listed in name order, because the tests compare it element by element with what Worn
    /// returns.
    /// </summary>
    static readonly string[] BrideDefaults = { "blouse_00", "body", "boots_00", "brows_02", "eyes_02", "hair_00", "lips_00", "pants_00" };

    [Fact]
    public void A_variant_without_saved_keys_wears_its_defaults_with_an_empty_hanger_and_nothing_to_undo()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        Assert.Equal(BrideDefaults, w.Worn());
        Assert.Empty(w.Hanger.itemsInHanged);
        Assert.False(w.HangerButton.activeSelf);
        // Putting on defaults must leave no records, or an undo on a newly opened doll would start
        // undressing it.
        Assert.Equal(0, ColoringStateSaver.Inst.PendingRecords);
        // Default items' groups may never be left empty.
        Assert.All(w.Entry("boots_00").itemGroup!.items, e => Assert.True(e.notUnequippable));
        Assert.False(w.Entry("dresses_00").notUnequippable);
    }

    [Fact]
    public void A_dress_takes_off_the_blouse_and_the_pants_each_recorded_and_one_undo_puts_both_back()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        // Painted straight onto the live renderer, so the undo has to bring back the blouse as it
        // looked, not a plain copy.
        w.Live("blouse_00").Parts!.GetChild(0).GetComponent<SpriteRenderer>()!.color = Color.red;
        w.Controller.ToggleItemEquippedState(w.Entry("dresses_01"));
        EngineLoop.Step();
        Assert.Contains("dresses_01", w.Worn());
        Assert.DoesNotContain("blouse_00", w.Worn());
        Assert.DoesNotContain("pants_00", w.Worn());
        // An item taken off is no longer worn, yet its entry stays in dispItem.
        Assert.False(w.Doll.HasItemEquipped("blouse_00"));
        Assert.True(w.Doll.dispItem.ContainsKey("blouse_00"));
        // Two items off (each with the hanger button's state) and the dress on.
        Assert.Equal(5, ColoringStateSaver.Inst.PendingRecords);

        // A single call has to reverse the whole tap, although the tap left five records.
        ColoringStateSaver.Inst.Undo();
        EngineLoop.Step();
        Assert.Equal(BrideDefaults, w.Worn());
        Assert.Equal(Color.red, w.Live("blouse_00").Parts!.GetChild(0).GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void Equipping_a_worn_item_again_replaces_it_with_a_fresh_copy()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        var first = w.Live("hair_00");
        w.Controller.EquipItem(w.Entry("hair_00"));
        EngineLoop.Step();
        // The engine's == treats a destroyed object as null while the C# reference still exists,
        // so Assert.Null would not do here. The step above gives the destruction time to happen.
        Assert.True(first == null);
        Assert.True(w.Doll.HasItemEquipped("hair_00"));
        Assert.Single(w.Doll.WornItemsInOrder(), i => i.name == "hair_00");
    }

    [Theory]
    [InlineData("boots_00", true)]    // shoes may be left empty
    [InlineData("pants_00", true)]
    [InlineData("hair_00", false)]    // hair, eyes, brows, mouth and body may not
    [InlineData("eyes_02", false)]
    [InlineData("body", false)]
    public void Tapping_a_worn_plain_item_takes_it_off_unless_its_slot_cannot_be_empty(string id, bool comesOff)
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Controller.ToggleItemEquippedState(w.Entry(id));
        EngineLoop.Step();
        Assert.Equal(!comesOff, w.Doll.HasItemEquipped(id));
        // For slots that must stay filled the test ends here; the others go on to show that a
        // second tap puts the item back.
        if (!comesOff) return;
        w.Controller.ToggleItemEquippedState(w.Entry(id));
        EngineLoop.Step();
        Assert.True(w.Doll.HasItemEquipped(id));
    }

    [Fact]
    public void Tapping_a_coloured_variant_of_a_worn_item_recolours_it_and_a_second_tap_takes_it_off()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        var variant = w.Variant("boots_00", 1, new Color(0, 0.5f, 1, 1));
        // The boots are worn in other colours, so this tap recolours them and hangs them. The next
        // tap finds the colours already matching and takes them off, which empties the hanger and
        // hides its button.
        w.Controller.ToggleItemEquippedState(variant);
        EngineLoop.Step();
        Assert.True(w.Doll.HasItemEquipped("boots_00"));
        Assert.True(w.Controller.CompareItemDataWithItemColoring(variant, "boots_00"));
        Assert.Contains(w.Hanger.itemsInHanged, g => g.name == "boots_00");
        Assert.True(w.HangerButton.activeSelf);

        w.Controller.ToggleItemEquippedState(variant);
        EngineLoop.Step();
        Assert.False(w.Doll.HasItemEquipped("boots_00"));
        Assert.Empty(w.Hanger.itemsInHanged);
        Assert.False(w.HangerButton.activeSelf);
    }

    [Fact]
    public void With_everything_off_the_bounds_are_the_box_around_the_origin()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        Assert.True(w.Controller.cameraBounds.size.y > 10, "a dressed bride is over ten units tall");
        // Unequipping on the doll itself goes past the tap rule that keeps hair, eyes and body on,
        // which is the way to an entirely bare doll.
        foreach (var id in w.Worn()) w.Doll.UnequipItem(id, false);
        EngineLoop.Step();
        // With nothing left to measure, the bounds must fall back to zero instead of keeping the
        // last item's box.
        Assert.Equal(Vector3.zero, w.Controller.cameraBounds.center);
        Assert.Equal(Vector3.zero, w.Controller.cameraBounds.size);
        Assert.Equal(Vector2.zero, w.Controller.modelBoundsCollider!.size);
    }

    [Fact]
    public void A_rebuilt_variant_wears_what_was_stored_with_its_colours_and_hangs_the_coloured_item()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Controller.ToggleItemEquippedState(w.Entry("dresses_01"));
        w.Controller.ToggleItemEquippedState(w.Entry("boots_02"));
        w.Controller.ToggleItemEquippedState(w.Entry("veils_00"));
        // The second tap takes the veil off again, so the rebuilt doll must show no trace of it.
        w.Controller.ToggleItemEquippedState(w.Entry("veils_00"));
        EngineLoop.Step();
        w.Paint("dresses_01", 0, Pink);
        var expected = w.Worn();

        w.Build();
        Assert.Equal(expected, w.Worn());
        Assert.DoesNotContain("veils_00", w.Worn());
        Assert.Equal(Pink, w.Live("dresses_01").Parts!.GetChild(0).GetComponent<SpriteRenderer>()!.color);
        // The boots were changed but not coloured, so only the painted dress hangs.
        Assert.Equal(new[] { "dresses_01" }, w.Hanger.itemsInHanged.Select(g => g.name));
        Assert.Equal(0, ColoringStateSaver.Inst.PendingRecords);
        // Another variant of the same doll is separate.
        w.Build(index: "2");
        // Variant 2 has nothing stored, so it gets the defaults in spite of all that was saved for
        // the first.
        Assert.Equal(BrideDefaults, w.Worn());
    }

    [Fact]
    public void A_stored_record_of_a_default_item_with_colours_replaces_the_plain_default()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Paint("hair_00", 1, Gold);
        w.Build();
        Assert.Equal(Gold, w.Live("hair_00").Parts!.GetChild(1).GetComponent<SpriteRenderer>()!.color);
        // The coloured record must take the place of the default hair; adding it beside the
        // default would give two.
        Assert.Single(w.Doll.WornItemsInOrder(), i => i.name == "hair_00");
    }

    [Fact]
    public void Rebuilding_a_variant_or_recolouring_a_worn_item_never_deletes_a_record_it_writes_again()
    {
        // Each store write is committed on its own: a record deleted and written again is lost if the game dies in between.
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Paint("body", 0, Gold);
        w.Paint("hair_00", 1, Pink);
        w.Controller.ToggleItemEquippedState(w.Entry("boots_02"));
        EngineLoop.Step();
        var stored = TempStore.Dump();
        var deleted = new List<string>();
        void Seen(string key) => deleted.Add(key);
        // The event is static, so the finally block unsubscribes; otherwise this handler would go
        // on hearing deletions made by later tests.
        PlayerPrefs.KeyDeleted += Seen;
        try
        {
            w.Build();
            Assert.Empty(deleted);
            // Rebuilding may write records again, but the store must end up with the same
            // contents.
            Assert.Equal(stored, TempStore.Dump());
            Assert.Equal(Gold, w.Live("body").Parts!.GetChild(0).GetComponent<SpriteRenderer>()!.color);

            // A coloured variant of the worn boots replaces them: their record is rewritten, not deleted first.
            w.Controller.ToggleItemEquippedState(w.Variant("boots_02", 1, Pink));
            EngineLoop.Step();
            Assert.Empty(deleted);
            // The recoloured boots are stored under the key of the plain item, so the new colours
            // overwrite the old record in place.
            Assert.Contains("Bride%1#boots#boots_02#0#EQ", TempStore.Dump().Keys);

            // Putting on other boots still deletes the record of the pair taken off.
            w.Controller.ToggleItemEquippedState(w.Entry("boots_00"));
            EngineLoop.Step();
            Assert.Equal(new[] { "Bride%1#boots#boots_02#0#EQ" }, deleted);
        }
        finally { PlayerPrefs.KeyDeleted -= Seen; }
    }

    [Fact]
    public void A_hand_edited_record_is_skipped_with_a_log_line_and_the_rest_of_the_variant_loads()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Controller.ToggleItemEquippedState(w.Entry("boots_02"));
        // Two kinds of damage: a colour that cannot be parsed in a worn item's record, and a list
        // of variant numbers with a letter in it.
        PlayerPrefs.SetString("Bride%1#dresses#dresses_01#0#EQ", "C|part|not a colour");
        PlayerPrefs.SetString("Bride#dresses#dresses_02#", "1^x^");
        w.Build();
        // The damaged dress is left out, while the intact boots record of the same variant still
        // loads.
        Assert.Contains("boots_02", w.Worn());
        Assert.DoesNotContain("dresses_01", w.Worn());
        Assert.NotEmpty(w.Store.Errors);
    }

    [Fact]
    public void A_background_that_loads_two_pictures_keeps_the_one_put_on_last()
    {
        using var w = new DressUpWorld(baked);
        var doll = w.Build("Background1", "0");
        Assert.True(doll.isBackgr);
        // Force a second picture beside the first (a record from another build of the content).
        var garden = Resources.Load<EquippableItem>(doll.ItemPath("bg_garden"))!;
        var copy = Object.Instantiate(garden, doll.transform);
        copy.name = "bg_garden";
        copy.gameObject.SetActive(true);
        // Registered among the displayed items, the copy counts as worn, so trimming has two
        // pictures to choose between and must keep this later one.
        doll.displayedItems["bg_garden"] = copy;
        w.Controller.TrimBackgroundItems();
        // The step lets the discarded picture disappear before the worn items are read.
        EngineLoop.Step();
        Assert.Equal(new[] { "bg_garden" }, w.Worn());
        // Colouring a background never hangs it.
        w.Paint("bg_garden", 0, Color.red);
        Assert.Empty(w.Hanger.itemsInHanged);
    }

    [Fact]
    public void Painting_two_parts_hangs_the_item_once_and_the_body_never()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Paint("blouse_00", 0, Color.red);
        w.Paint("blouse_00", 1, Color.blue);
        w.Paint("body", 0, Color.green);
        // The second painted part finds the blouse already hanging, and painting the body adds
        // nothing.
        Assert.Equal(new[] { "blouse_00" }, w.Hanger.itemsInHanged.Select(g => g.name));
        Assert.Single(w.Hanger.Miniatures());
    }

    [Fact]
    public void Groups_list_their_items_in_icon_order_and_coloured_variants_follow_their_base()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        var group = w.Entry("hair_03").itemGroup!;
        Assert.Equal(group.reference.icons.Select(i => i.name), group.items.Select(e => e.name));
        Assert.Equal(3, w.Entry("hair_03").iconIndex);
        // The list gives the variants' order, 4 before 2, and the group must keep that order
        // rather than sort by number.
        PlayerPrefs.SetString("Bride#hair#hair_03#", "4^2^");
        PlayerPrefs.SetString("Bride#hair#hair_03#4", "C|p0|32~255~0~0~255|");
        PlayerPrefs.SetString("Bride#hair#hair_03#2", "");
        w.Build();
        group = w.Entry("hair_03").itemGroup!;
        // Skipping three entries passes the hairs before hair_03. Its two variants then stand
        // between it and hair_04.
        Assert.Equal(new[] { "hair_03", "hair_03@4", "hair_03@2", "hair_04" }, group.items.Skip(3).Take(4).Select(e => e.ToString()));
        // Variants have no icon of their own place in the group: they share their base's index, 3.
        Assert.All(group.items.Where(e => e.isColored), e => Assert.Equal(3, e.iconIndex));
    }
}
