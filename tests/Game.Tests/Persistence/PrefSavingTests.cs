/*
 * Checks the number and key handling of PrefSaving against a real PlayerPrefs store. The first
 * class exercises pure functions on base-62 save ids and needs no store. In the second, tests that
 * touch stored data open a TempStore, write through PrefSaving or straight into PlayerPrefs, then
 * read back by the other route, so key names and value formats are pinned as well as round trips.
 * Changing a key or a format therefore fails here even when saving and loading still agree with
 * each other.
 */
namespace DollAtelier.Game.Tests.Persistence;

public class EternalIdTests
{
    /// <summary>
    /// Digits run 0-9, then a-z, then A-Z, so 'a' is 10, 'A' is 36 and 'Z' is 61. A 'Z' turns to
    /// '0' and carries left: "1ZZZ" carries three times and gives "2000", while "ZZ" carries out of
    /// the top and grows to "100".
    /// </summary>
    [Theory]
    [InlineData("0", "1")]
    [InlineData("9", "a")]
    [InlineData("z", "A")]
    [InlineData("Z", "10")]
    [InlineData("1Z", "20")]
    [InlineData("ZZ", "100")]
    [InlineData("a9", "aa")]
    [InlineData("zZ", "A0")]
    [InlineData("1ZZZ", "2000")]
    public void Grow_up_counts_in_base_62(string id, string next) => Assert.Equal(next, PrefSaving.GrowUpEternalId(id));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Grow_up_refuses_a_blank_id(string? id)
    {
        var e = Assert.Throws<ArgumentException>(() => PrefSaving.GrowUpEternalId(id!));
        // Only the start is compared because ArgumentException appends the parameter name to its
        // message when it was given one.
        Assert.StartsWith("id can't be empty or null or whitespaced", e.Message);
    }

    /// <summary>
    /// The bad character sits in the middle, in the separator position or alone as a non-ASCII
    /// letter, so being a letter in Unicode terms does not make a character a digit.
    /// </summary>
    [Theory]
    [InlineData("a-b")]
    [InlineData("1 2")]
    [InlineData("é")]
    public void Grow_up_refuses_characters_outside_the_digits(string id) =>
        Assert.Throws<ArgumentException>(() => PrefSaving.GrowUpEternalId(id));

    /// <summary>
    /// Length decides before any digit is looked at: "Z" (61) is below "10" (62). At equal length
    /// the first differing digit decides by its base-62 value, so "zz" is below "Az" because z is
    /// 35 and A is 36. Plain ordinal string order would put 'A' before 'a' and get this wrong.
    /// </summary>
    [Theory]
    [InlineData("Z", "10", -1)]
    [InlineData("10", "Z", 1)]
    [InlineData("b", "a", 1)]
    [InlineData("a", "b", -1)]
    [InlineData("a0", "a0", 0)]
    [InlineData("9", "a", -1)]
    [InlineData("zz", "Az", -1)]
    [InlineData("1Z0", "1Za", -1)]
    public void Compare_puts_shorter_first_then_digit_by_digit(string a, string b, int expected) =>
        Assert.Equal(expected, PrefSaving.CompareEthernalIds(a, b));

    /// <summary>
    /// Ties the two functions together: a counter is only usable if growing an id moves it up in
    /// the comparison. 5000 steps cross both length changes, at 62 and at 3844, and finish on a
    /// three-digit id.
    /// </summary>
    [Fact]
    public void Every_grown_id_compares_above_its_predecessor()
    {
        string id = "0";
        for (int i = 0; i < 5000; i++)
        {
            string next = PrefSaving.GrowUpEternalId(id);
            Assert.Equal(1, PrefSaving.CompareEthernalIds(next, id));
            id = next;
        }
        Assert.Equal("1iE", id); // 5000 = 1*62^2 + 18*62 + 40
    }
}

/// <summary>
/// Each test builds its own TempStore, so it starts from an empty store and leaves no keys for the
/// next one.
/// </summary>
public class PrefSavingStoreTests
{
    [Fact]
    public void Save_indices_come_from_one_shared_counter_and_per_doll_counters()
    {
        using var s = new TempStore();
        // An unused counter reads as "0", which is why the first id handed out is "1".
        Assert.Equal("0", PrefSaving.GetLastCreatedIdForMode(PrefSaving.ANY_MODE));
        // Eleven ids are enough to pass from '9' to 'a', which a decimal counter would get wrong.
        // ToArray runs the lazy query once; enumerating it again would hand out further ids.
        var handed = Enumerable.Range(0, 11).Select(_ => PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE)).ToArray();
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "a", "b" }, handed);
        Assert.Equal("b", PlayerPrefs.GetString("LastCreatedDollIdInMode_AnyMode"));

        Assert.Equal("1", PrefSaving.CreateNewDollIndex("Bride"));
        Assert.Equal("2", PrefSaving.CreateNewDollIndex("Bride"));
        // Groom starts at "1" although Bride has reached "2", so the doll name is part of the
        // counter key.
        Assert.Equal("1", PrefSaving.CreateNewDollIndex("Groom"));
        Assert.Equal("2", PlayerPrefs.GetString("LastCreatedDollIdFor_Bride"));
        // The setter stores the last id used, not the next one, so "Z" makes the following id
        // "10".
        PrefSaving.SetLastCreatedIdForDoll("Groom", "Z");
        Assert.Equal("10", PrefSaving.CreateNewDollIndex("Groom"));
        // Reopening from disk shows that the shared counter was stored: it stood at "b", so "c"
        // must follow. A counter kept only in memory would start over and reissue ids that saved
        // dolls already own.
        s.Reopen();
        Assert.Equal("c", PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE));
    }

    [Fact]
    public void A_hand_edited_counter_is_logged_and_never_hands_out_an_old_id()
    {
        using var s = new TempStore();
        // The '-' is not a base-62 digit, so this value cannot be counted up from.
        PlayerPrefs.SetString("LastCreatedDollIdInMode_AnyMode", "x-1");
        string id = PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE);
        Assert.Contains(s.Errors, e => e.Contains("LastCreatedDollIdInMode_AnyMode") && e.Contains("x-1"));
        // Longer than anything a counter reaches by counting, so above every id handed out before.
        Assert.Equal(1, PrefSaving.CompareEthernalIds(id, "ZZZZZ"));
        // The replacement id has to be stored as the new counter value. Otherwise the next call
        // would meet the damaged text again instead of continuing one above the id just given out.
        Assert.Equal(PrefSaving.GrowUpEternalId(id), PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE));
    }

    /// <summary>
    /// The pairs cover shrinking, growing, emptying and filling an empty list. Shrinking matters
    /// most: going from 5 to 2 must delete elements 2, 3 and 4, or they would stay in the store
    /// with no count covering them.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 0)]
    [InlineData(0, 3)]
    public void Saving_a_string_list_stores_its_elements_and_drops_the_rest(int before, int after)
    {
        using var s = new TempStore();
        PrefSaving.SaveStrList("L", Enumerable.Range(0, before).Select(i => "old" + i).ToList());
        PrefSaving.SaveStrList("L", Enumerable.Range(0, after).Select(i => "new" + i).ToList());
        var keys = TempStore.Dump();
        Assert.Equal("int:" + after, keys["alst_L_cnt"]);
        for (int i = 0; i < Math.Max(before, after); i++)
        {
            if (i < after) Assert.Equal("string:new" + i, keys["alst_L_" + i]);
            else Assert.False(keys.ContainsKey("alst_L_" + i));
        }
        // One key per element plus the count key. With 2 elements that is 3 keys, so a leftover
        // under an unexpected name is caught too.
        Assert.Equal(after + 1, keys.Count);
        s.Reopen();
        Assert.Equal(Enumerable.Range(0, after).Select(i => "new" + i), PrefSaving.LoadStrList("L"));
    }

    /// <summary>
    /// The list name and contents are valid here, so the missing delegate is what gets refused,
    /// before any element is read or written.
    /// </summary>
    [Fact]
    public void Lists_without_functions_fail_with_their_texts()
    {
        using var s = new TempStore();
        Assert.StartsWith("loadFunc can't be empty", Assert.Throws<ArgumentException>(() => PrefSaving.LoadList<string>("L", null!)).Message);
        Assert.StartsWith("saveFunc can't be empty", Assert.Throws<ArgumentException>(() => PrefSaving.SaveList<string>("L", ["a"], null!)).Message);
    }

    /// <summary>
    /// A negative count and one far beyond what is stored both give an empty list. The second also
    /// guards against looping over, or reserving room for, two billion elements.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_hand_edited_list_count_reads_as_empty_with_an_error(int count)
    {
        using var s = new TempStore();
        PlayerPrefs.SetInt("alst_L_cnt", count);
        Assert.Empty(PrefSaving.LoadStrList("L"));
        Assert.Contains(s.Errors, e => e.Contains("'L'"));
    }

    [Fact]
    public void A_list_whose_count_names_a_missing_element_is_rebuilt_from_the_elements_present()
    {
        using var s = new TempStore();
        PrefSaving.SaveStrList("L", ["a", "b", "c"]);
        // Removes the middle element behind the list's back: the count still says 3 while only
        // indices 0 and 2 exist.
        PlayerPrefs.DeleteKey("alst_L_1");
        Assert.Equal(new[] { "a", "c" }, PrefSaving.LoadStrList("L"));
        Assert.Single(s.Errors, e => e.Contains("'L' claims 3 elements but 2 are stored"));
        // Stored again as rebuilt: the next read agrees and says nothing.
        Assert.Equal(new[] { "a", "c" }, PrefSaving.LoadStrList("L"));
        // The rebuild closes the gap, so "c" moves from index 2 to index 1, the count drops to 2
        // and the key at index 2 is gone. The single error over both reads shows that the repair
        // was written back.
        Assert.Equal(2, PlayerPrefs.GetInt("alst_L_cnt"));
        Assert.False(PlayerPrefs.HasKey("alst_L_2"));
        Assert.Single(s.Errors);
    }

    [Fact]
    public void Mode_and_doll_lists_use_their_key_names()
    {
        using var s = new TempStore();
        PrefSaving.SaveOrderedDKsForMode("3", ["Bride%1", "Bride2%2"]);
        PrefSaving.SaveOrderedIdsForDoll("Bride", ["1", "4"]);
        var keys = TempStore.Dump();
        // The mode or doll name comes before the element index in the key. Existing saves are
        // found by these exact names, so they cannot change without an upgrade step.
        Assert.Equal("string:Bride2%2", keys["alst_mode_ordered_ids_3_1"]);
        Assert.Equal("string:4", keys["alst_doll_ordered_ids_Bride_1"]);
        Assert.Equal(new[] { "Bride%1", "Bride2%2" }, PrefSaving.LoadOrderedDKsForMode("3"));
        Assert.Equal(new[] { "1", "4" }, PrefSaving.LoadOrderedIdsForDoll("Bride"));
    }

    /// <summary>
    /// The stored values 2 and -1 are there to show that a flag is not "anything but zero". They
    /// read false even for SoundEnabled, whose value is true when the key is missing.
    /// </summary>
    public static TheoryData<string, bool, int?, bool> Flags => new()
    {
        // property, value when missing, stored int, value read
        { nameof(PrefSaving.SoundEnabled), true, 0, false },
        { nameof(PrefSaving.SoundEnabled), true, 2, false },
        { nameof(PrefSaving.IsWaterMarkToggled), true, 1, true },
        { nameof(PrefSaving.TutorialStarted), false, 1, true },
        { nameof(PrefSaving.FirstHalfTutorial), false, 2, false },
        { nameof(PrefSaving.SecondHalfTutorial), false, -1, false },
        { nameof(PrefSaving.HangerTutorial), false, 1, true },
    };

    /// <summary>
    /// Maps each property to the key it is stored under. The keys are spelled out because they need
    /// not match the property name: IsWaterMarkToggled has a "Pref_" prefix.
    /// </summary>
    static readonly Dictionary<string, string> FlagKeys = new()
    {
        [nameof(PrefSaving.SoundEnabled)] = "SoundEnabled",
        [nameof(PrefSaving.IsWaterMarkToggled)] = "Pref_IsWaterMarkToggled",
        [nameof(PrefSaving.TutorialStarted)] = "TutorialStarted",
        [nameof(PrefSaving.FirstHalfTutorial)] = "FirstHalfTutorial",
        [nameof(PrefSaving.SecondHalfTutorial)] = "SecondHalfTutorial",
        [nameof(PrefSaving.HangerTutorial)] = "HangerTutorial",
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Boolean_flags_default_and_are_true_exactly_at_1(string property, bool missing, int? stored, bool read)
    {
        using var s = new TempStore();
        var prop = typeof(PrefSaving).GetProperty(property)!;
        // Read before anything is stored, so this is the default. GetValue takes null because the
        // properties are static.
        Assert.Equal(missing, (bool)prop.GetValue(null)!);
        PlayerPrefs.SetInt(FlagKeys[property], stored!.Value);
        Assert.Equal(read, (bool)prop.GetValue(null)!);
        // Writing the opposite of the value just read forces a real change, so a setter that does
        // nothing cannot pass.
        prop.SetValue(null, !read);
        // The fallback -5 is neither 0 nor 1, so a key that was never written cannot be mistaken
        // for a stored false.
        Assert.Equal(read ? 0 : 1, PlayerPrefs.GetInt(FlagKeys[property], -5));
    }

    [Fact]
    public void Integer_properties_use_their_keys()
    {
        using var s = new TempStore();
        Assert.Equal(0, PrefSaving.GameStartNumber);
        PrefSaving.GameStartNumber = 3;
        PrefSaving.GameStartRealNumber = 4;
        PrefSaving.LastCreatedCompTextId = 5;
        var keys = TempStore.Dump();
        Assert.Equal("int:3", keys["GameStartNumber"]);
        Assert.Equal("int:4", keys["GameStartRealNumber"]);
        // The key is shorter than the property name LastCreatedCompTextId: it has no "Id" at the
        // end.
        Assert.Equal("int:5", keys["LastCreatedCompText"]);
    }

    /// <summary>
    /// Valid text is exactly three numbers from 0 to 255 and gives an opaque colour. Missing text,
    /// a wrong number of parts, an empty part, letters or an out-of-range number makes the whole
    /// colour transparent black; no channel is kept or clamped. Alpha therefore tells a stored
    /// black ("0,0,0", alpha 255) from no usable colour (alpha 0).
    /// </summary>
    [Theory]
    [InlineData("12,34,56", 12, 34, 56, 255)]
    [InlineData("0,0,0", 0, 0, 0, 255)]
    [InlineData("255,255,255", 255, 255, 255, 255)]
    [InlineData(null, 0, 0, 0, 0)]
    [InlineData("def", 0, 0, 0, 0)]
    [InlineData("12,34", 0, 0, 0, 0)]
    [InlineData("12,,56", 0, 0, 0, 0)]
    [InlineData("12,34,56,78", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("a,b,c", 0, 0, 0, 0)]
    [InlineData("300,0,0", 0, 0, 0, 0)]
    [InlineData("-1,0,0", 0, 0, 0, 0)]
    public void Custom_colour_texts_read_as_the_colour_or_transparent_black(string? text, int r, int g, int b, int a)
    {
        using var s = new TempStore();
        // For null nothing is written, which tests a missing key rather than an empty text.
        if (text != null) PlayerPrefs.SetString("custom_color_p2_c11", text);
        var c = PrefSaving.LoadCustomColor(2, 11);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
        // Compares one channel as a bare float, so the check does not rest on how Color defines
        // equality.
        Assert.Equal(r / 255f, c.r);
    }

    /// <summary>
    /// Channels are clamped to 0..1, multiplied by 255 and rounded: 1.7 gives 255, -0.3 gives 0,
    /// and 0.999 gives 254.7 and so 255.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, "255,0,128")] // 127.5 is the one exact tie; it goes to the even 128
    [InlineData(0.2f, 0.6f, 0.004f, "51,153,1")]
    [InlineData(1.7f, -0.3f, 0.999f, "255,0,255")]
    public void Custom_colours_are_stored_as_8_bit_channels(float r, float g, float b, string text)
    {
        using var s = new TempStore();
        // The alpha of 0.1 leaves no trace in the stored text, which holds three numbers only.
        PrefSaving.SaveCustomColor(new Color(r, g, b, 0.1f), 0, 3);
        Assert.Equal("custom_color_p0_c3", PrefSaving.GetCustomColorKey(0, 3));
        Assert.Equal(text, PlayerPrefs.GetString("custom_color_p0_c3"));
    }

    [Fact]
    public void The_stale_portrait_list_keeps_duplicates_and_removes_every_copy()
    {
        using var s = new TempStore();
        foreach (var k in new[] { "Bride%1", "Groom%2", "Bride%1", "Bride%3", "Bride%1" }) PrefSaving.AddDoll_ForCacheProcessing(k);
        Assert.Equal(new[] { "Bride%1", "Groom%2", "Bride%1", "Bride%3", "Bride%1" }, PrefSaving.LoadDollList_ForCacheProcessing());
        // One removal takes out all three copies, and the two remaining entries keep their order.
        PrefSaving.RemoveDoll_FromCacheProcessing("Bride%1");
        Assert.Equal(new[] { "Groom%2", "Bride%3" }, PrefSaving.LoadDollList_ForCacheProcessing());
        Assert.Equal(2, PlayerPrefs.GetInt("alst_DollsForCacheProcessing_cnt"));
        // Five entries shrank to two, so index 2 is the first slot that has to be deleted.
        Assert.False(PlayerPrefs.HasKey("alst_DollsForCacheProcessing_2"));
        PrefSaving.RemoveAllDolls_FromCacheProcessing();
        Assert.Empty(PrefSaving.LoadDollList_ForCacheProcessing());
        Assert.Contains("AddDoll_ForCacheProcessing - 'Groom%2'", s.Infos);
        Assert.Contains("RemoveDoll_FromCacheProcessing - 'Bride%1'", s.Infos);
        Assert.Contains("Clear Cache Processing list", s.Infos);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Blank_text_ids_are_refused_with_a_log_line(string? id)
    {
        using var s = new TempStore();
        PrefSaving.SetCompTextById(id!, "hello");
        Assert.Equal("", PrefSaving.GetCompTextById(id!));
        // One line comes from the setter and one from the getter; neither throws, and the dump
        // below shows that nothing was stored under a blank id.
        Assert.Equal(2, s.Infos.Count(m => m == "Illegal textId"));
        Assert.Empty(TempStore.Dump());
    }

    [Fact]
    public void Text_cloud_texts_and_single_ids_use_their_keys()
    {
        using var s = new TempStore();
        PrefSaving.SetCompTextById("7", "Anna & Tom\nforever");
        PrefSaving.SetSingleIdForMode(3, "bg_beach");
        // The ampersand and line break come back unescaped, so the text is stored as given.
        Assert.Equal("Anna & Tom\nforever", PlayerPrefs.GetString("CompText_7"));
        Assert.Equal("bg_beach", PlayerPrefs.GetString("SingleIdForMode3"));
        Assert.Equal("bg_beach", PrefSaving.GetSingleIdForMode(3));
        Assert.Equal("", PrefSaving.GetSingleIdForMode(4));
        PrefSaving.DeleteCompTextById("7");
        Assert.Equal("", PrefSaving.GetCompTextById("7"));
        Assert.False(PlayerPrefs.HasKey("CompText_7"));
    }

    [Theory]
    [InlineData("Bride%1a", "Bride", "1a")]
    [InlineData("Groom3%Z", "Groom3", "Z")]
    [InlineData("NoIndex", "NoIndex", "")]
    public void Doll_keys_join_and_split_at_the_percent_sign(string key, string name, string index)
    {
        PrefSaving.ParseDollKey(key, out var n, out var i);
        Assert.Equal((name, index), (n, i));
        // "NoIndex" has no percent sign and splits into the whole text and an empty index. Joining
        // is checked only for keys that carry an index.
        if (index.Length > 0)
        {
            Assert.Equal(key, PrefSaving.GetDollKeyString(name, index));
            Assert.Equal(key, PrefSaving.GetDollKey(new GameObject(name), index));
        }
    }

    [Fact]
    public void The_current_save_index_is_kept_in_memory_only()
    {
        using var s = new TempStore();
        PrefSaving.SetCurrentDollIndex("2b");
        Assert.Equal("2b", PrefSaving.GetCurrentDollIndex());
        // The index must not reach the store, so a restart forgets which variant was being edited.
        Assert.Empty(TempStore.Dump());
    }
}
