/*
 * Follows coloured variants from the hanger into the item list, the preferences and the icon
 * files, and out again through the trash or remove-all. Most tests make a DressUpWorld, call
 * WithPanel to add the button template and picture holder, build the doll, and then use Hang to
 * paint an item and give its miniature a picture that can be saved. OpenGroupOf fills the panel
 * with a group's buttons. Long presses are played by setting the mouse state, sending pointer
 * events and stepping frames of a sixtieth of a second, so press length is a matter of frame
 * count.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Content;

namespace DollAtelier.Game.Tests.DressUp;

/// <summary>Coloured variants saved from the hanger and deleted, their icons and files, the icon loader, remove-all.</summary>
[Collection(BakedContentCollection.Name)]
public class VariantsAndIconsTests(BakedContentFixture baked)
{
    static readonly Color Mint = new Color32(51, 204, 153, 255);
    static readonly Color Plum = new Color32(153, 51, 153, 255);

    /// <summary>An item panel to hold buttons, and a miniature for each hung item that shows a rendered picture.</summary>
    static void WithPanel(DressUpWorld w)
    {
        // Run this before the group is opened or anything is painted: buttons and miniatures are
        // made from the templates set up here, and Hang fails on a miniature that has no
        // ButtonHangedItem.
        var panel = new GameObject("Items", typeof(RectTransform));
        w.Controller.panelItems = panel.transform;
        var template = new GameObject("ButtonItem", typeof(RectTransform));
        template.SetActive(false);
        var icon = new GameObject("Icon", typeof(RectTransform));
        icon.transform.SetParent(template.transform, false);
        var bi = template.AddComponent<ButtonItem>();
        bi.icon = icon.AddComponent<Image>();
        w.Controller.btnItem = bi;
        var sample = w.Hanger.hangedBlockSample!;
        var iconImage = new GameObject("Icon", typeof(RectTransform));
        iconImage.transform.SetParent(sample.transform, false);
        sample.AddComponent<ButtonHangedItem>().Icon = iconImage.AddComponent<Image>();
    }

    static HangedItem Hang(DressUpWorld w, string id, Color c, int part = 0)
    {
        // Painting comes first because it is what puts the item's miniature on the hanger; the
        // lookup on the next line would otherwise find none.
        w.Paint(id, part, c);
        var m = w.Hanger.Miniatures().First(g => g.GetComponent<HangedItem>()!.equippableItemId == id);
        var tex = new Texture2D(32, 32) { name = id + "_shot" };
        var px = new Color32[32 * 32];
        Array.Fill(px, (Color32)c);
        tex.SetPixels32(px);
        tex.Apply();
        // The sprite covers 28 by 28 pixels starting at (2, 2), leaving out a border of two pixels
        // on each side of the 32 pixel texture.
        m.GetComponent<ButtonHangedItem>()!.Icon!.sprite = Sprite.Create(tex, new Rect(2, 2, 28, 28), new Vector2(0.5f, 0.5f), 100f);
        return m.GetComponent<HangedItem>()!;
    }

    static void OpenGroupOf(DressUpWorld w, string id)
    {
        var record = w.Entry(id).itemGroup!;
        var button = new GameObject("GroupButton");
        // The new button has to be mapped to the group's record before the press, because the
        // controller is given only the button and needs the map to know which group it opens.
        w.Controller.groupObjectMap[button] = record;
        w.Controller.OnItemGroupBtnPressed(button);
    }

    static string IconFile(string key) => Path.Combine(IconsItemStorage.IconsDir, key + ".ipd");

    [Fact]
    public void Saving_the_same_colouring_twice_makes_one_variant_and_leaves_the_counter_alone()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        var hung = Hang(w, "boots_00", Mint);
        w.Controller.AddNewSavedItem(hung);
        // The colouring is the same as in the save just before, so this must add nothing: one
        // coloured entry, and a counter that stays at 1.
        w.Controller.AddNewSavedItem(hung);
        var group = w.Entry("boots_00").itemGroup!;
        Assert.Single(group.items, e => e.isColored);
        Assert.Equal(1, PlayerPrefs.GetInt("LastCreatedItemIdFor_boots"));
        // The key ending in # lists the save ids of the base item; the same key with an id after
        // it holds the colouring of that one variant.
        Assert.Equal("1^", PlayerPrefs.GetString("Bride#boots#boots_00#"));
        Assert.StartsWith("C|", PlayerPrefs.GetString("Bride#boots#boots_00#1"));
        Assert.True(File.Exists(IconFile("boots_00@1")));
        // Placed right after its base, before the next base item.
        Assert.Equal(new[] { "boots_00", "boots_00@1", "boots_01" }, group.items.Take(3).Select(e => e.ToString()));
        // The new icon is kept preloaded (first five positions).
        Assert.True(group.preloadedIcons.ContainsKey("boots_00@1"));
    }

    [Fact]
    public void A_variant_saved_while_its_group_is_open_gets_a_button_after_the_other_variants_of_its_base()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        OpenGroupOf(w, "boots_00");
        int before = w.Controller.panelItems!.childCount;
        w.Controller.AddNewSavedItem(Hang(w, "boots_00", Mint));
        // Only the paint changes for the second save. The differing colour is what makes it a
        // variant of its own instead of a repeat of the first.
        w.Paint("boots_00", 0, Plum);
        w.Controller.AddNewSavedItem(w.Hanger.Miniatures().First().GetComponent<HangedItem>()!);
        var names = Enumerable.Range(0, w.Controller.panelItems.childCount)
            .Select(i => w.Controller.panelItems.GetChild(i).GetComponent<ButtonItem>()!.itemData!.ToString()).Take(4).ToArray();
        Assert.Equal(before + 2, w.Controller.panelItems.childCount);
        Assert.Equal(new[] { "boots_00", "boots_00@1", "boots_00@2", "boots_01" }, names);
    }

    [Fact]
    public void The_worn_mark_follows_what_the_doll_wears_a_saved_variant_takes_it_and_fresh_paint_gives_it_back_to_the_base()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        var template = w.Controller.btnItem!;
        var mark = new GameObject("Worn", typeof(RectTransform));
        mark.transform.SetParent(template.transform, false);
        mark.SetActive(false);
        // The mark is hung on the template before the group opens, so that the buttons made from
        // it have one to show.
        template.wornMark = mark;
        w.Build();
        OpenGroupOf(w, "boots_00");
        string[] Marked()
        {
            // The frame step lets the marks catch up with the change made just before, so callers
            // need not step themselves.
            EngineLoop.Step();
            var panel = w.Controller.panelItems!;
            return Enumerable.Range(0, panel.childCount).Select(i => panel.GetChild(i).GetComponent<ButtonItem>()!)
                .Where(b => b.gameObject.activeSelf && b.wornMark!.activeSelf).Select(b => b.itemData!.ToString()).ToArray();
        }

        Assert.Equal(new[] { "boots_00" }, Marked());
        w.Controller.AddNewSavedItem(Hang(w, "boots_00", Mint));
        Assert.Equal(new[] { "boots_00@1" }, Marked());
        // Plum matches no saved variant, so the worn boots no longer count as boots_00@1 and the
        // mark falls back to the base entry.
        w.Paint("boots_00", 0, Plum);
        Assert.Equal(new[] { "boots_00" }, Marked());
        w.Controller.ToggleItemEquippedState(w.Entry("boots_01"));
        Assert.Equal(new[] { "boots_01" }, Marked());
        // The second tap takes boots_01 off again. Nothing is worn in this group then, and
        // boots_00 does not return by itself.
        w.Controller.ToggleItemEquippedState(w.Entry("boots_01"));
        Assert.Empty(Marked());
    }

    [Fact]
    public void A_variant_saved_while_another_group_is_open_gets_no_button_and_is_listed_when_its_group_opens()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        OpenGroupOf(w, "hair_00");
        int hairButtons = w.Controller.panelItems!.childCount;
        w.Controller.AddNewSavedItem(Hang(w, "boots_00", Mint));
        Assert.Equal(hairButtons, w.Controller.panelItems.childCount);
        OpenGroupOf(w, "boots_00");
        EngineLoop.Step();
        // The constructor of DressUpWorld sets SecondHalfTutorial, so coloured entries are listed
        // and the button count equals the full entry count, the new variant included.
        Assert.Equal(w.Entry("boots_00").itemGroup!.items.Count, w.Controller.panelItems.childCount);
    }

    [Fact]
    public void Before_the_hanger_lesson_variants_are_not_listed_and_a_new_one_goes_to_position_five()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        PrefSaving.SecondHalfTutorial = false;
        w.Build();
        w.Controller.AddNewSavedItem(Hang(w, "hair_00", Mint));
        // Cleared again right before the group opens, so that the list is certainly filled with
        // the flag off.
        PrefSaving.SecondHalfTutorial = false;
        OpenGroupOf(w, "hair_00");
        EngineLoop.Step();
        var panel = w.Controller.panelItems!;
        Assert.DoesNotContain(Enumerable.Range(0, panel.childCount), i => panel.GetChild(i).GetComponent<ButtonItem>()!.itemData!.isColored);
        w.Paint("hair_00", 1, Plum);
        w.Controller.AddNewSavedItem(w.Hanger.Miniatures().First().GetComponent<HangedItem>()!);
        // Child 5 is the sixth button. The panel was open during this save, so the new variant
        // gets a button although the earlier one was left out when the list was filled.
        Assert.True(panel.GetChild(5).GetComponent<ButtonItem>()!.itemData!.isColored);
    }

    [Fact]
    public void A_failed_icon_write_before_the_hanger_lesson_saves_the_variant_with_the_items_own_icon()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        w.Paint("boots_00", 0, Mint);
        var hung = w.Hanger.Miniatures().First().GetComponent<HangedItem>()!; // never rendered: nothing to write
        // The flag, turned on by DressUpWorld, decides what a failed icon write does. With it off
        // the variant is still saved and has a sprite in memory, but no icon file.
        PrefSaving.HangerTutorial = false;
        w.Controller.AddNewSavedItem(hung);
        var variant = Assert.Single(w.Entry("boots_00").itemGroup!.items, e => e.isColored);
        Assert.NotNull(variant.iconSprite);
        Assert.False(File.Exists(IconFile(variant.IconKey)));
        Assert.True(PlayerPrefs.HasKey("Bride#boots#boots_00#1"));
        Assert.Contains(w.Store.Errors, e => e.Contains("can't write the icon"));
    }

    [Fact]
    public void A_failed_icon_write_after_the_hanger_lesson_stops_the_save_but_uses_up_the_id()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        var failed = new GameObject("Failed");
        failed.SetActive(false);
        w.Controller.failedItemSaveWindow = failed;
        w.Build();
        w.Paint("boots_00", 0, Mint);
        PrefSaving.HangerTutorial = true;
        w.Controller.AddNewSavedItem(w.Hanger.Miniatures().First().GetComponent<HangedItem>()!);
        Assert.DoesNotContain(w.Entry("boots_00").itemGroup!.items, e => e.isColored);
        Assert.True(failed.activeSelf);
        // The number is taken before the icon is written, so the failed save leaves the counter at
        // 1 with no variant and no id list to match.
        Assert.Equal(1, PlayerPrefs.GetInt("LastCreatedItemIdFor_boots"));
        Assert.False(PlayerPrefs.HasKey("Bride#boots#boots_00#"));
    }

    [Fact]
    public void Dragging_a_variant_to_the_trash_deletes_its_button_record_list_entry_and_icon_and_keeps_the_other_ids()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        OpenGroupOf(w, "boots_00");
        w.Controller.AddNewSavedItem(Hang(w, "boots_00", Mint));
        w.Paint("boots_00", 0, Plum);
        w.Controller.AddNewSavedItem(w.Hanger.Miniatures().First().GetComponent<HangedItem>()!);
        var panel = w.Controller.panelItems!;
        var first = panel.GetChild(1).GetComponent<ButtonItem>()!;
        Assert.Equal("boots_00@1", first.itemData!.ToString());

        // Long press, drag over the trash, release.
        InputState.Current.SetButton(0, true);
        first.OnPointerDown(new Engine.EventSystems.PointerEventData(null) { button = Engine.EventSystems.PointerEventData.InputButton.Left });
        // Forty frames are about 0.67 seconds, long enough for the press to turn into a drag.
        EngineLoop.Step(40, 1f / 60f);
        Assert.Same(first, ButtonItem.draggedButton);
        // Set by hand in place of moving the pointer over the trash. It must be set while the drag
        // is running, before the button is released.
        first.isItemOnTrash = true;
        EngineLoop.Step();
        InputState.Current.SetButton(0, false);
        EngineLoop.Step(2, 1f / 60f);

        Assert.Null(ButtonItem.draggedButton);
        // The comparison with null is true for a destroyed engine object even though the variable
        // still holds a reference, so this checks that the button was deleted.
        Assert.True(first == null);
        // The remaining variant keeps id 2. Renumbering it would break its link to the record and
        // the icon file that carry the same number.
        Assert.Equal("2^", PlayerPrefs.GetString("Bride#boots#boots_00#"));
        Assert.False(PlayerPrefs.HasKey("Bride#boots#boots_00#1"));
        Assert.True(PlayerPrefs.HasKey("Bride#boots#boots_00#2"));
        Assert.False(File.Exists(IconFile("boots_00@1")));
        Assert.True(File.Exists(IconFile("boots_00@2")));
        Assert.Equal(new[] { "boots_00", "boots_00@2", "boots_01" }, w.Entry("boots_00").itemGroup!.items.Take(3).Select(e => e.ToString()));
    }

    [Fact]
    public void The_shrinking_copy_of_a_variant_dropped_on_the_trash_shows_its_icon_until_it_is_gone()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        var custom = new GameObject("Custom", typeof(RectTransform));
        custom.transform.SetParent(w.Controller.btnItem!.transform, false);
        w.Controller.btnItem.customIcon = custom.AddComponent<Image>();
        w.Build();
        OpenGroupOf(w, "boots_00");
        w.Controller.AddNewSavedItem(Hang(w, "boots_00", Mint));
        EngineLoop.Step();
        var button = w.Controller.panelItems!.GetChild(1).GetComponent<ButtonItem>()!;
        // The icon is fetched now because the button is gone by the time it is checked for having
        // been freed.
        var icon = button.coloredIcon;
        Assert.NotNull(icon);

        InputState.Current.SetButton(0, true);
        button.OnPointerDown(new Engine.EventSystems.PointerEventData(null) { button = Engine.EventSystems.PointerEventData.InputButton.Left });
        EngineLoop.Step(40, 1f / 60f);
        Assert.Same(button, ButtonItem.draggedButton);
        button.isItemOnTrash = true;
        EngineLoop.Step();
        Assert.NotNull(button.cloneTr);
        // The copy is also taken before the release, since it can no longer be reached through the
        // button once that is deleted.
        var copy = button.cloneTr!.gameObject;
        InputState.Current.SetButton(0, false);
        EngineLoop.Step(3, 1f / 60f);

        Assert.True(button == null, "the dropped variant's button is deleted");
        Assert.True(copy != null, "the copy shrinks for a while");
        // The copy's custom icon is named after the item, as the button's is.
        var shown = copy.transform.Find("boots_00")!.GetComponent<Image>()!.sprite;
        Assert.True(shown != null && shown.texture != null, "the shrinking copy went blank");
        // The copy still draws this icon after its button has gone, so deleting the button must
        // not free it; that has to wait until the copy is destroyed.
        Assert.False(icon!.IsFreed);

        EngineLoop.Step(40, 1f / 60f);
        Assert.True(copy == null);
        Assert.True(icon.IsFreed, "the icon outlived the copy");
    }

    [Theory]
    [InlineData(0.2f, false)]  // a short press is a tap
    [InlineData(0.8f, true)]   // a long one starts a drag, and the tap is ignored
    public void A_press_on_a_deletable_button_is_a_tap_or_a_drag_by_its_length(float seconds, bool drags)
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        OpenGroupOf(w, "boots_00");
        w.Controller.AddNewSavedItem(Hang(w, "boots_00", Mint));
        // Taking the boots off first makes a tap visible: they can only be worn at the end if the
        // click was acted on.
        w.Doll.UnequipItem("boots_00", false);
        EngineLoop.Step();
        var button = w.Controller.panelItems!.GetChild(1).GetComponent<ButtonItem>()!;
        var press = new Engine.EventSystems.PointerEventData(null) { button = Engine.EventSystems.PointerEventData.InputButton.Left };
        InputState.Current.SetButton(0, true);
        button.OnPointerDown(press);
        // 0.2 seconds gives 12 frames and 0.8 gives 48, on either side of the length at which a
        // press becomes a drag.
        EngineLoop.Step((int)(seconds * 60), 1f / 60f);
        Assert.Equal(drags, ButtonItem.draggedButton == button);
        button.OnPointerUp(press);
        // The click is sent after a long press as well, so the button itself has to ignore it when
        // a drag has taken place.
        button.OnPointerClick(press);
        InputState.Current.SetButton(0, false);
        EngineLoop.Step(2, 1f / 60f);
        Assert.Equal(!drags, w.Doll.HasItemEquipped("boots_00"));
        Assert.True(button != null, "released away from the trash, the button stays");
    }

    [Fact]
    public void A_plain_item_cannot_be_dragged()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        OpenGroupOf(w, "boots_00");
        var button = w.Controller.panelItems!.GetChild(0).GetComponent<ButtonItem>()!;
        Assert.False(button.isCanBeDeleted);
        InputState.Current.SetButton(0, true);
        button.OnPointerDown(new Engine.EventSystems.PointerEventData(null));
        // Sixty frames make a full second, longer than the press that starts a drag on a variant,
        // so the missing drag is not down to a short press.
        EngineLoop.Step(60, 1f / 60f);
        InputState.Current.SetButton(0, false);
        Assert.Null(ButtonItem.draggedButton);
        EngineLoop.Step();
    }

    [Fact]
    public void At_most_five_positions_keep_preloaded_icons_and_an_entry_pushed_past_them_loses_its_icon()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        for (int i = 0; i < 7; i++)
        {
            // Red goes from 0 to 180 in steps of 30, which gives seven different colourings and
            // therefore seven variants.
            w.Paint("boots_00", 0, new Color32((byte)(30 * i), 80, 200, 255));
            w.Controller.AddNewSavedItem(Hang(w, "boots_00", new Color32((byte)(30 * i), 80, 200, 255)));
        }
        var group = w.Entry("boots_00").itemGroup!;
        Assert.Equal(7, group.items.Count(e => e.isColored));
        // Positions 1-4 hold variants 1-4; the rest (5, 6, 7) sit at 5 and later.
        Assert.Equal(new[] { "boots_00@1", "boots_00@2", "boots_00@3", "boots_00@4" }, group.preloadedIcons.Keys.OrderBy(k => k));
        // Held on to so that it can be checked after its entry has left the dictionary.
        var kept = group.preloadedIcons["boots_00@4"];
        // A new base-adjacent insertion before it pushes @4 to position 5.
        group.items.Insert(1, group.items.First(e => e.ToString() == "boots_00@7"));
        group.items.RemoveAt(group.items.FindLastIndex(e => e.ToString() == "boots_00@7"));
        group.CleanUpPreloadedIcons();
        Assert.False(group.preloadedIcons.ContainsKey("boots_00@4"));
        Assert.True(kept.IsFreed);
        Assert.Equal(4, group.preloadedIcons.Count);
    }

    [Fact]
    public void A_preloaded_icon_comes_at_once_and_a_cancelled_request_never_calls_back()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        w.Controller.AddNewSavedItem(Hang(w, "boots_00", Mint));
        w.Paint("boots_00", 0, Plum);
        w.Controller.AddNewSavedItem(w.Hanger.Miniatures().First().GetComponent<HangedItem>()!);
        var loader = IconsLoader.Inst;
        // The loader is shared, so requests queued by the saves above are dropped to keep the
        // counts below about this test alone.
        loader.requests.Clear();

        ItemIcon? got = null;
        // No handle comes back when the icon is at hand: the callback has already run and there is
        // nothing left to cancel.
        Assert.Null(loader.RequestIcon("boots_00@1", i => got = i));
        Assert.NotNull(got);
        Assert.Empty(loader.requests);

        // Not preloaded: queued, one per frame; a cancelled one never arrives.
        w.Entry("boots_00").itemGroup!.DropPreloadedIcons();
        // The callbacks add 1 and 10, so the total tells which of them ran: 10 means only the
        // second, 11 would mean both.
        int calls = 0;
        var a = loader.RequestIcon("boots_00@1", _ => calls++);
        var b = loader.RequestIcon("boots_00@2", _ => calls += 10);
        Assert.Equal(2, loader.requests.Count);
        // Passed by reference so that the caller's handle is set to null, which is what makes the
        // repeated cancel below do nothing.
        loader.CancelRequest(ref a);
        Assert.Null(a);
        loader.CancelRequest(ref a); // already gone: harmless
        EngineLoop.Step(3, 1f / 60f);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void Remove_all_leaves_the_defaults_an_empty_hanger_no_history_and_no_records_but_keeps_the_variants()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        w.Controller.ToggleItemEquippedState(w.Entry("dresses_01"));
        w.Controller.AddNewSavedItem(Hang(w, "dresses_01", Mint));
        var window = new GameObject("Remove").AddComponent<WindowRemoveItems>();
        window.OnClickYes();
        EngineLoop.Step();
        Assert.DoesNotContain("dresses_01", w.Worn());
        Assert.Contains("blouse_00", w.Worn());
        Assert.Empty(w.Hanger.itemsInHanged);
        Assert.Equal(0, ColoringStateSaver.Inst.PendingRecords);
        // Keys starting with Bride%1# belong to doll variant 1 and must be gone, while saved
        // colourings sit under Bride# and have to survive.
        Assert.DoesNotContain(TempStoreKeys(), k => k.StartsWith("Bride%1#", StringComparison.Ordinal));
        Assert.True(PlayerPrefs.HasKey("Bride#dresses#dresses_01#1"));
        Assert.Contains(w.Entry("dresses_01").itemGroup!.items, e => e.isColored);
    }

    [Fact]
    public void Removing_a_hung_item_of_a_group_that_must_not_be_empty_puts_the_plain_item_back()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        Hang(w, "boots_00", Mint);
        var m = w.Hanger.Miniatures().First();
        var holder = new GameObject("Item");
        // The remove button ends up two levels below the miniature, and from that place OnClick
        // has to find the hung item it belongs to.
        holder.transform.SetParent(m.transform, false);
        var remove = new GameObject("Remove").AddComponent<ButtonRemoveHanged>();
        remove.transform.SetParent(holder.transform, false);
        remove.OnClick();
        EngineLoop.Step();
        Assert.True(w.Doll.HasItemEquipped("boots_00"));
        // Being worn is not enough: the boots must also match the plain entry, which shows that
        // the Mint paint has gone.
        Assert.True(w.Controller.CompareItemDataWithItemColoring(w.Entry("boots_00"), "boots_00"));
        Assert.Empty(w.Hanger.itemsInHanged);
    }

    [Fact]
    public void Rebuilding_the_doll_clears_the_open_groups_buttons_and_going_back_leaves_no_group_open()
    {
        using var w = new DressUpWorld(baked);
        WithPanel(w);
        w.Build();
        OpenGroupOf(w, "boots_00");
        Assert.True(w.Controller.panelItems!.childCount > 0);
        w.Build();
        Assert.Equal(0, w.Controller.panelItems.childCount);
        // Opened again because the rebuild emptied the panel; otherwise the zero after going back
        // would already be true.
        OpenGroupOf(w, "boots_00");
        new GameObject("Back").AddComponent<ButtonScrollBack>().OnClick();
        Assert.Equal(0, w.Controller.panelItems.childCount);
        Assert.Null(w.Controller.ActiveGroup);
    }

    static IEnumerable<string> TempStoreKeys() => Tests.Persistence.TempStore.Dump().Keys;
}
