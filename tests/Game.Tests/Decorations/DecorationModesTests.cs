/*
 * Plays the four decoration modes through the composer, each test in a DecorWorld of its own so
 * that text ids, limits and saved data start fresh. Tap presses an item button and returns the new
 * item, or null when none was added; results are then checked on the live objects and in
 * PlayerPrefs. A cloud is saved as its name, a bar and a number, and the number is the key of its
 * stored text. Numbers start at 0, so the tests can name them outright. Simulated input goes in
 * after BeginFrame and takes effect at the next EngineLoop.Step.
 */
using DollAtelier.Game.Composition;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Content;

namespace DollAtelier.Game.Tests.Decorations;

/// <summary>Stickers, text clouds, effects and misc items on the baked decorations: ids, texts, failures, limits.</summary>
[Collection(BakedContentCollection.Name)]
public class DecorationModesTests(BakedContentFixture baked)
{
    [Fact]
    public void New_clouds_take_the_next_text_id_and_start_with_an_empty_stored_text_and_the_hint()
    {
        using var w = new DecorWorld(baked);
        // The ids expected below hold only when no counter has been stored yet.
        Assert.False(PlayerPrefs.HasKey(PrefSaving.LastCreatedCompTextKey));

        var first = w.Tap(w.Decor.clouds, "Cloud_Speech")!;
        Assert.Equal("Cloud_Speech|0", first.info.idItem);
        Assert.Equal(DecorationModesBuilder.TextCloudsModeSaveId, first.info.idMode);
        // The counter holds the next id to hand out, so it reads 1 once id 0 is taken. The default
        // of -1 tells a missing key from a stored number.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefSaving.LastCreatedCompTextKey, -1));
        var text = DecorWorld.Text(first);
        Assert.Equal("0", text.saveTextId);
        Assert.Equal("", text.inputField!.text);
        Assert.Equal("", PrefSaving.GetCompTextById("0"));
        Assert.Equal("Type here", ((Engine.UI.Text)text.inputField.placeholder!).text);
        Assert.True(text.inputField.placeholder!.enabled);
        Assert.Contains("0 loaded", w.Store.Infos);

        // A cloud of another kind takes the next id from the same counter.
        var second = w.Tap(w.Decor.clouds, "Cloud_Heart")!;
        Assert.Equal("Cloud_Heart|1", second.info.idItem);
        Assert.Equal(2, PrefSaving.LastCreatedCompTextId);
        // Nothing here asks for a save, so the list must have been written when the cloud was
        // added.
        Assert.Equal("Cloud_Heart|1", PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>()[1].idItem);
    }

    [Fact]
    public void A_new_cloud_takes_the_keyboard_and_one_backspace_press_erases_one_letter()
    {
        using var w = new DecorWorld(baked);
        var cloud = w.Tap(w.Decor.clouds, "Cloud_Speech")!;
        var input = DecorWorld.Text(cloud).inputField!;
        // No click is sent to the cloud after the tap, so the focus can only come from its
        // creation.
        Assert.True(input.isFocused, "the new cloud did not take the keyboard");
        InputState.Current.BeginFrame();
        InputState.Current.AddTyped("abcdef");
        EngineLoop.Step();
        Assert.Equal("abcdef", input.text);
        // The window sends a Backspace as the key and as a typed '\b' in the same frame; held, it repeats.
        InputState.Current.BeginFrame();
        // Key and character arrive together and must count as one press: abcdef becomes abcde,
        // where handling both would leave abcd.
        InputState.Current.SetKey(KeyCode.Backspace, true);
        InputState.Current.AddTyped("\b");
        EngineLoop.Step();
        InputState.Current.BeginFrame();
        InputState.Current.SetKey(KeyCode.Backspace, false);
        EngineLoop.Step();
        Assert.Equal("abcde", input.text);
        // Delete and Escape belong to the text while she types: the cloud stays, framed.
        InputState.Current.BeginFrame();
        InputState.Current.SetKey(KeyCode.Delete, true);
        EngineLoop.Step();
        InputState.Current.BeginFrame();
        InputState.Current.SetKey(KeyCode.Delete, false);
        EngineLoop.Step();
        Assert.Contains(cloud, w.Composer.items);
    }

    [Fact]
    public void A_long_cloud_text_wraps_onto_lines_before_it_shrinks()
    {
        using var w = new DecorWorld(baked);
        var cloud = w.Tap(w.Decor.clouds, "Cloud_Speech")!;
        var input = DecorWorld.Text(cloud).inputField!;
        InputState.Current.BeginFrame();
        // The sentence has 41 characters and the label must end up with exactly
        // CloudCharacterLimit of them, so the test needs a longer sentence if the limit is ever
        // raised above 41.
        InputState.Current.AddTyped("We love our bride and groom so very much!");
        EngineLoop.Step();
        EngineLoop.Step();
        var label = input.textComponent!;
        // The mesh is asked for first because the caret positions and the font size read below
        // describe the laid-out text.
        label.GetMesh();
        Assert.Equal(DecorationModesBuilder.CloudCharacterLimit, label.text.Length);
        Assert.Equal(HorizontalWrapMode.Wrap, label.horizontalOverflow);
        // Carets on one line share a height, so the number of distinct heights is the number of
        // lines. Rounding to one decimal keeps tiny float differences from counting as extra
        // lines.
        var lines = label.CaretPositions().Select(c => MathF.Round(c.pos.y, 1)).Distinct().Count();
        Assert.True(lines >= 2, $"the text stays on {lines} line");
        // Wrapping has to do most of the work: the size may drop, but not below twice the smallest
        // one allowed.
        Assert.True(label.cachedFontSize >= 2 * DecorationModesBuilder.CloudMinFontSize,
            $"the text shrank to {label.cachedFontSize} (smallest {DecorationModesBuilder.CloudMinFontSize})");
    }

    [Fact]
    public void Two_clouds_of_one_kind_keep_their_own_typed_texts_across_a_restart()
    {
        using var w = new DecorWorld(baked);
        var a = w.Tap(w.Decor.clouds, "Cloud_Speech")!;
        // The same kind is used twice on purpose, so that only the number in the id can keep the
        // two texts apart.
        var b = w.Tap(w.Decor.clouds, "Cloud_Speech")!;
        w.TypeInto(a, "Hello!");
        w.TypeInto(b, "Love you");
        Assert.Equal("Hello!", DecorWorld.StoredText("0"));
        Assert.Equal("Love you", DecorWorld.StoredText("1"));
        Assert.Contains("0 / Hello!", w.Store.Infos);

        // The restart rebuilds the world, so a and b belong to the old one and the clouds have to
        // be fetched from the new composer.
        w.Restart();
        var clouds = w.Composer.items.Where(i => i.info.idMode == DecorationModesBuilder.TextCloudsModeSaveId).ToList();
        Assert.Equal(new[] { "Cloud_Speech|0", "Cloud_Speech|1" }, clouds.Select(c => c.info.idItem));
        Assert.Equal(new[] { "Hello!", "Love you" }, clouds.Select(c => DecorWorld.Text(c).inputField!.text));
        Assert.False(DecorWorld.Text(clouds[0]).inputField!.placeholder!.enabled);
        // The label the input shows is the stored text too.
        Assert.Equal("Hello!", DecorWorld.Text(clouds[0]).inputField!.textComponent!.text);
        // Loading hands out no new ids.
        Assert.Equal(2, PrefSaving.LastCreatedCompTextId);
    }

    [Fact]
    public void A_saved_cloud_id_loads_its_cloud_with_the_text_stored_under_its_number()
    {
        using var w = new DecorWorld(baked);
        // Stored before the cloud is made, because creation is what reads the text. The call below
        // goes straight to the mode, without a button or the composer.
        PrefSaving.SetCompTextById("7", "Just married");
        var gm = w.Decor.clouds.CreateGmForScene("Cloud_Thought|7")!;
        // The object is named by the part before the bar; the 7 after it goes to the text.
        Assert.Equal("Cloud_Thought", gm.name);
        var text = gm.GetComponentInChildren<CompItemText>()!;
        Assert.Equal("7", text.saveTextId);
        Assert.Equal("Just married", text.inputField!.text);
        Assert.Contains("7 loaded", w.Store.Infos);
    }

    [Fact]
    public void Deleting_a_cloud_deletes_its_stored_text_and_leaves_the_others()
    {
        using var w = new DecorWorld(baked);
        var a = w.Tap(w.Decor.clouds, "Cloud_Banner")!;
        var b = w.Tap(w.Decor.clouds, "Cloud_Banner")!;
        w.TypeInto(a, "Bye");
        w.TypeInto(b, "Stay");
        w.Composer.DeleteItem(a);
        EngineLoop.Step();
        // The absent marker shows that the key itself is gone, which an empty stored text would
        // not.
        Assert.Equal("<absent>", DecorWorld.StoredText("0"));
        Assert.Equal("Stay", DecorWorld.StoredText("1"));
        // The variable still holds the reference, so this is the engine's own equality, which
        // treats a destroyed object as null. A plain reference check would not show it.
        Assert.True(a == null, "the deleted cloud's object still exists");
        Assert.Equal(new[] { "Cloud_Banner|1" }, PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Select(i => i.idItem));
        // Two clouds were counted, and the deletion must give one place back.
        Assert.Equal(1, w.Composer.limits.Single(l => l.name == DecorationModesBuilder.DecorLimit).now);
    }

    [Fact]
    public void A_cloud_deleted_while_its_text_is_being_typed_leaves_no_text_behind()
    {
        using var w = new DecorWorld(baked);
        var cloud = w.Tap(w.Decor.clouds, "Cloud_Thought")!;
        var input = DecorWorld.Text(cloud).inputField!;
        cloud.ConfirmAboutClick();
        EngineLoop.Step();
        InputState.Current.BeginFrame();
        InputState.Current.AddTyped("Hug");
        EngineLoop.Step();
        Assert.True(input.isFocused);
        Assert.Equal("Hug", input.text);
        // The input still has focus and its text is not yet confirmed. Ending the edit during
        // removal must not write Hug back under the deleted key, so the store is read only after
        // the next step.
        w.Composer.DeleteItem(cloud);
        EngineLoop.Step();
        Assert.Equal("<absent>", DecorWorld.StoredText("0"));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    [InlineData("focus")]
    public void Text_typed_when_the_game_ends_or_is_left_mid_edit_is_kept(string how)
    {
        using var w = new DecorWorld(baked);
        var cloud = w.Tap(w.Decor.clouds, "Cloud_Speech")!;
        cloud.ConfirmAboutClick();
        EngineLoop.Step();
        InputState.Current.BeginFrame();
        InputState.Current.AddTyped("Kiss");
        EngineLoop.Step();
        // Typing alone stores nothing. This makes sure that the text found below was saved by the
        // event and not before it.
        Assert.Equal("", PrefSaving.GetCompTextById("0"));
        // No frame is stepped after the event, so the text has to be stored within the call
        // itself; a game that is quitting may not get another frame.
        if (how == "quit") EngineLoop.SendApplicationQuit();
        else if (how == "pause") EngineLoop.SendApplicationPause(true);
        else EngineLoop.SendApplicationFocus(false);
        Assert.Equal("Kiss", PrefSaving.GetCompTextById("0"));
    }

    /// <summary>
    /// The id must split at the bar into exactly two parts. These rows give one part, three parts,
    /// and the single empty part of an empty string.
    /// </summary>
    [Theory]
    [InlineData("Cloud_Speech")]
    [InlineData("Cloud_Speech|1|2")]
    [InlineData("")]
    public void A_cloud_id_that_does_not_split_in_two_is_reported_and_makes_nothing(string id)
    {
        using var w = new DecorWorld(baked);
        Assert.Null(w.Decor.clouds.CreateGmForScene(id));
        Assert.Contains("CompTextSelection: Illegal itemId for creation: '" + id + "'", w.Store.Errors);
    }

    [Fact]
    public void A_saved_list_with_broken_decorations_loads_the_good_ones_and_drops_the_rest_on_the_next_save()
    {
        using var w = new DecorWorld(baked);
        PrefSaving.SetCompTextById("3", "Hi");
        var good = new CompositionItem.SavingInfo { idMode = DecorationModesBuilder.TextCloudsModeSaveId, idItem = "Cloud_Heart|3", scl = new Vector3(0.6f, 0.6f, 1), maxScale = 1, minScale = 0.3f };
        // The first row lacks the text number, the second names a sticker that is not in the
        // content, and the good one comes last, so loading must carry on past both failures to
        // reach it.
        PrefSaving.SaveCompositionInfos(new List<CompositionItem.SavingInfo>
        {
            new() { idMode = DecorationModesBuilder.TextCloudsModeSaveId, idItem = "Cloud_Heart", scl = Vector3.one },
            new() { idMode = DecorationModesBuilder.StickerModeSaveId, idItem = "Sticker_Gone", scl = Vector3.one },
            good,
        });
        w.Restart();
        var item = Assert.Single(w.Composer.items);
        Assert.Equal("Hi", DecorWorld.Text(item).inputField!.text);
        Assert.Contains("CompTextSelection: Illegal itemId for creation: 'Cloud_Heart'", w.Store.Errors);
        // Saving writes the items that are in the composer, so rows that made no item disappear
        // from the store here.
        w.Composer.SaveAllInfos();
        Assert.Equal(new[] { "Cloud_Heart|3" }, PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Select(i => i.idItem));
    }

    [Fact]
    public void A_sticker_whose_full_picture_is_missing_reports_both_messages_and_places_nothing()
    {
        using var w = new DecorWorld(baked);
        var preview = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        preview.name = "Sticker_Unbaked";
        // Added before the tap, because Tap selects the mode and then looks up the button made
        // from this preview. That gives a button that works but has no full picture behind it.
        w.Decor.stickers.previewSprites.Add(preview);
        Assert.Null(w.Tap(w.Decor.stickers, "Sticker_Unbaked"));
        Assert.Equal(new[]
        {
            "Sprite id:'Sticker_Unbaked' was not loaded check your sprites names and dirs",
            "Cant create gm in sticker mode with id 'Sticker_Unbaked'",
        }, w.Store.Errors);
        // A failed creation must leave nothing half done: no item, no stray object, no place used
        // in the limit and no saved row.
        Assert.Empty(w.Composer.items);
        Assert.Null(GameObject.Find("Sticker_Unbaked"));
        Assert.Equal(0, w.Composer.limits.Single(l => l.name == DecorationModesBuilder.DecorLimit).now);
        Assert.Empty(PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>());
    }

    /// <summary>
    /// Only the cloud message shows a number, because that mode adds the next text id to the name
    /// before it tries to create the object.
    /// </summary>
    public static TheoryData<string, string> UnknownIds => new()
    {
        { "Stickers", "Cant create gm in sticker mode with id 'Nope'" },
        { "Words", "Cant create gm in TextCloudsMode mode with id 'Nope|0'" },
        { "Magic", "Cant create gm in AnimEfects mode with id 'Nope'" },
        { "Party", "Cant create gm in MiscItemMode mode with id 'Nope'" },
    };

    [Theory]
    [MemberData(nameof(UnknownIds))]
    public void A_button_for_an_id_outside_the_catalogue_reports_the_modes_message_and_adds_nothing(string title, string message)
    {
        using var w = new DecorWorld(baked);
        var mode = w.Decor.Modes.Single(m => m.title == title);
        // Passes a handmade button straight to the mode, since the strip offers no button for an
        // id outside the catalogue.
        mode.AddNewItemToComposition(w.Button(mode, "Nope"));
        EngineLoop.Step();
        Assert.Equal(new[] { message }, w.Store.Errors);
        Assert.Empty(w.Composer.items);
        // Decorations are added by their item buttons only. The list's own add action has to
        // throw, and manageItemList has to be false.
        Assert.Equal(ADecorationMode.NotSupportAddingMessage, Assert.Throws<InvalidOperationException>(mode.AddNewItemToList).Message);
        Assert.False(mode.manageItemList);
    }

    [Fact]
    public void The_same_sticker_twice_gives_two_independent_items_and_deleting_one_keeps_the_other()
    {
        using var w = new DecorWorld(baked);
        var a = w.Tap(w.Decor.stickers, "Sticker_Rings")!;
        var b = w.Tap(w.Decor.stickers, "Sticker_Rings")!;
        Assert.NotSame(a, b);
        Assert.Equal("Sticker_Rings", a.info.idItem);
        Assert.Equal("Sticker_Rings", b.info.idItem);
        // Made at the origin at the mode's scale; the second steps up and right from the untouched first.
        Assert.Equal(Vector3.zero, a.TrPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), b.TrPosition);
        Assert.Equal(w.Decor.stickers.creationScale, a.TrLocalScale.x, 4);
        Assert.NotNull(a.itemCollider);
        Assert.True(((PolygonCollider2D)a.itemCollider!).pathCount > 0, "the sticker's collider traced no outline");
        Assert.True(a.itemCollider!.OverlapPoint(Vector2.zero), "the middle of the rings cannot be grabbed");

        // The flag is static and an earlier removal may have left it set. Clearing it first ties
        // the true value below to this deletion.
        Dressup.DynamicUnload.needUnload = false;
        w.Composer.DeleteItem(a);
        EngineLoop.Step();
        Assert.True(a == null);
        Assert.Equal(new[] { b }, w.Composer.items);
        Assert.Equal(new[] { "Sticker_Rings" }, PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Select(i => i.idItem));
        Assert.True(DynamicUnloadAsked(), "removing a sticker did not ask for an unload");
        // Both items draw the same shared sprite. Getting the identical object back shows that
        // deleting one did not release the picture that the other still uses.
        Assert.Same(b.GetComponent<SpriteRenderer>()!.sprite, Resources.Load<Sprite>("Sticker_Rings"));
    }

    static bool DynamicUnloadAsked() => Dressup.DynamicUnload.needUnload;

    [Fact]
    public void Every_catalogue_entry_gets_a_button_with_its_picture_in_catalogue_order()
    {
        using var w = new DecorWorld(baked);
        // Loaded separately from the world's own build, to give the expected ids. The comparison
        // below is by sequence, so the order counts as well as the content.
        var catalogue = DecorationCatalogue.Load();
        foreach (var (mode, ids) in new (ACompositionMode, IEnumerable<string>)[]
        {
            (w.Decor.stickers, catalogue.stickers.Select(s => s.id)),
            (w.Decor.clouds, catalogue.textClouds.Select(c => c.name)),
            (w.Decor.effects, catalogue.effects.Select(e => e.name)),
            (w.Decor.misc, catalogue.misc.Select(m => m.name)),
        })
        {
            w.Selection.SelectMode(mode);
            Assert.Equal(ids, w.Selection.itemButtons.Select(b => b.idItem));
            Assert.All(w.Selection.itemButtons, b => Assert.NotNull(b.Sprite));
        }
        // Empty strips would match an empty catalogue, so these minimums keep the loop from
        // passing with nothing to compare.
        Assert.True(catalogue.stickers.Count >= 10 && catalogue.textClouds.Count >= 3 && catalogue.effects.Count >= 3 && catalogue.misc.Count >= 3);
    }

    [Fact]
    public void Effects_play_their_frames_and_misc_items_keep_their_place_at_the_modes_scale()
    {
        using var w = new DecorWorld(baked);
        var fx = w.Tap(w.Decor.effects, "Effect_Confetti")!;
        var anim = fx.GetComponent<SpriteSheetAnimation>()!;
        Assert.Equal(16, anim.frames.Count);
        // The frames must all be cut from one sheet, not loaded as separate textures.
        Assert.Single(anim.frames.Select(f => f.texture).Distinct());
        var sr = fx.GetComponent<SpriteRenderer>()!;
        var seen = new HashSet<Sprite>();
        // Ninety steps of a sixtieth are 1.5 seconds, time for 18 frames, two more than the 16 in
        // the loop. The set keeps each sprite once, so a skipped frame would leave it short.
        for (int i = 0; i < 90; i++) { EngineLoop.Step(1f / 60); seen.Add(sr.sprite!); }
        // 1.5 s at 12 frames a second runs through the whole loop.
        Assert.Equal(16, seen.Count);
        Assert.True(fx.itemCollider!.OverlapPoint(fx.TrPosition), "the effect cannot be grabbed by its middle");

        var template = w.Decor.misc.lstPrefabs.First(p => p!.name == "Misc_Gift")!;
        // As if the player had moved the effect: the placement rule leaves the next item where its mode puts it.
        w.Composer.lastCreatedAndNotTouchedItem = null;
        var gift = w.Tap(w.Decor.misc, "Misc_Gift")!;
        Assert.True(gift.gameObject.activeSelf);
        Assert.Equal(template.transform.localPosition, gift.TrPosition);
        Assert.Equal(new Vector3(w.Decor.misc.creationScale, w.Decor.misc.creationScale, 1), gift.TrLocalScale);
        // The template has to stay inactive while its copy is active; switching on the template
        // itself would show it in the scene.
        Assert.False(template.activeSelf);
    }

    [Fact]
    public void Decorations_share_one_limit_and_effects_have_their_own()
    {
        using var w = new DecorWorld(baked);
        // Fills the effects limit first. The decorations added afterwards must all still fit,
        // which shows that the two counts are separate.
        for (int i = 0; i < DecorationModesBuilder.EffectLimitMax; i++) Assert.NotNull(w.Tap(w.Decor.effects, "Effect_Hearts"));
        Assert.Null(w.Tap(w.Decor.effects, "Effect_Hearts"));
        Assert.True(w.Selection.GetButtonById("Effect_Hearts")!.IsTinting, "the refused tap played no over-limit tint");

        for (int i = 0; i < DecorationModesBuilder.DecorLimitMax; i++)
        {
            // Rotates through sticker, cloud and misc item, so the shared limit is filled by a mix
            // and not by one mode alone.
            var mode = (i % 3) switch { 0 => (ACompositionMode)w.Decor.stickers, 1 => w.Decor.clouds, _ => w.Decor.misc };
            string id = (i % 3) switch { 0 => "Sticker_Heart", 1 => "Cloud_Speech", _ => "Misc_Swans" };
            Assert.NotNull(w.Tap(mode, id));
        }
        Assert.Null(w.Tap(w.Decor.stickers, "Sticker_Star"));
        // The freed place comes from a misc item and is then taken by a sticker, which works only
        // if the modes draw on one count.
        w.Composer.DeleteItem(w.Composer.items.First(i => i.info.idMode == DecorationModesBuilder.MiscItemModeSaveId));
        Assert.NotNull(w.Tap(w.Decor.stickers, "Sticker_Star"));
    }
}
