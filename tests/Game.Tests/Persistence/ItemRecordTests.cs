/*
 * Checks how PrefSaving turns worn items and coloured variants into PlayerPrefs keys and texts,
 * and back. Setup opens a store and registers fakes in the static PersistenceLookups, through
 * which PrefSaving finds items, material templates and pattern textures. The current doll index is
 * shared state as well, and must be set before an equipped item is saved, since the save takes no
 * index. A record's key names the doll, group, item and save index, and its text lists the colours
 * and materials by part. Broken records are refused with an error, while a material that merely
 * mismatches its type is kept with a warning.
 */
namespace DollAtelier.Game.Tests.Persistence;

/// <summary>
/// Two key forms run through these tests. An equipped record is "Bride%3#dress#dress_01#0#EQ", with
/// the doll index after the percent sign. A variant is "Bride#dress#dress_01#4", without an index,
/// and the same key cut after its last # holds the list of variant ids, such as "3^5^".
/// </summary>
public class ItemRecordTests
{
    /// <summary>
    /// Holds the store and the fakes of one test. A test that needs a lookup to be missing sets it
    /// to null after building this, because the constructor registers all three.
    /// </summary>
    sealed class Setup : IDisposable
    {
        public readonly TempStore Store = new();
        public readonly FakeDressUp DressUp = new();
        public readonly FakeColoring Coloring = new();
        public readonly FakePatterns Patterns = new();
        /// <summary>
        /// The tests take Items[0] as the base item of the first id, and call Add for a variant
        /// with its own save index.
        /// </summary>
        public readonly FakeGroup Dress, Hair;

        public Setup()
        {
            // The field initialisers have run by now, so the store is open and the fakes exist
            // before they are registered.
            PersistenceLookups.DressUp = DressUp;
            PersistenceLookups.Coloring = Coloring;
            PersistenceLookups.Patterns = Patterns;
            Dress = DressUp.Group("dress", "dress_01", "dress_02");
            Hair = DressUp.Group("hair", "hair_03");
        }

        public void Dispose() => Store.Dispose();
    }

    /// <summary>
    /// The name is what counts: a material text stores a texture by name only, and reading looks it
    /// up by that name.
    /// </summary>
    static Texture2D Tex(string name) => new(4, 4) { name = name };

    // ---- keys --------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Bride2", "3", "Bride2%3#dress#dress_01#0#EQ", "Bride#dress#dress_01#")]
    [InlineData("Bride", "3", "Bride%3#dress#dress_01#0#EQ", "Bride#dress#dress_01#")]
    [InlineData("Bride12 (Clone)", "1a", "Bride12%1a#dress#dress_01#0#EQ", "Bride#dress#dress_01#")]
    [InlineData("Groom", "Z", "Groom%Z#dress#dress_01#0#EQ", "Groom#dress#dress_01#")]
    [InlineData("background", "2", "background%2#dress#dress_01#0#EQ", "background#dress#dress_01#")]
    public void Equipped_keys_use_the_cut_name_and_variant_keys_the_doll_kind(string dollName, string index, string equipped, string variantList)
    {
        // GetItemKeyBaseIndexed takes no index and uses this shared one, so it has to be set
        // first.
        PrefSaving.SetCurrentDollIndex(index);
        var doll = new GameObject(dollName);
        // The cut drops " (Clone)" but keeps the digits, so "Bride12 (Clone)" at index 1a gives
        // Bride12%1a.
        Assert.Equal(equipped, PrefSaving.GetItemKeyFull(PrefSaving.GetItemKeyBaseIndexed(doll, "dress", "dress_01")));
        // The doll kind loses the digits too: Bride2 and Bride12 both become Bride and so share
        // one variant list.
        Assert.Equal(variantList, PrefSaving.GetItemKeyBase(doll, "dress", "dress_01"));
        // The index outlives the test, so it is put back to "0" for whatever runs next.
        PrefSaving.SetCurrentDollIndex("0");
    }

    [Fact]
    public void Bride2_and_Bride_share_variants_but_keep_their_own_equipped_records()
    {
        using var s = new Setup();
        var bride = new GameObject("Bride");
        var bride2 = new GameObject("Bride2");
        var variant = s.Dress.Add("dress_01", 4).Color("skirt", Color.red);
        // Saved through Bride2, yet stored under Bride, where the raw keys below look for it.
        PrefSaving.SaveItemToPrefs(bride2, variant);
        Assert.Equal(PrefSaving.GetItemKeyBase(bride, "dress", "dress_01"), PrefSaving.GetItemKeyBase(bride2, "dress", "dress_01"));
        Assert.Equal("4^", PlayerPrefs.GetString("Bride#dress#dress_01#"));
        var read = PrefSaving.DeserializeItem("Bride#dress#dress_01#4", PlayerPrefs.GetString("Bride#dress#dress_01#4"));
        Assert.NotNull(read);

        PrefSaving.SetCurrentDollIndex("5");
        // The record goes under the index set just above, as Bride2%5, so a lookup for Bride at
        // the same index finds nothing.
        PrefSaving.SaveEquippedItemToPrefs(bride2, s.Dress.Items[0]);
        Assert.True(PrefSaving.EquippedItemExist(bride2, "5", "dress", "dress_01"));
        Assert.False(PrefSaving.EquippedItemExist(bride, "5", "dress", "dress_01"));
    }

    // ---- equipped items ----------------------------------------------------------------------------

    [Fact]
    public void A_worn_item_never_painted_is_stored_empty_and_reads_back_with_no_maps()
    {
        using var s = new Setup();
        var doll = new GameObject("Bride");
        PrefSaving.SetCurrentDollIndex("2");
        PrefSaving.SaveEquippedItemToPrefs(doll, s.Hair.Items[0]);
        // Saving asks the dress-up controller for the look of the live item, even when nothing on
        // it is painted.
        Assert.Equal(new[] { "hair_03" }, s.DressUp.Captured);
        const string key = "Bride%2#hair#hair_03#0#EQ";
        Assert.True(PlayerPrefs.HasKey(key));
        // The default "absent" tells a stored empty text from a missing key, which would otherwise
        // both read as empty.
        Assert.Equal("", PlayerPrefs.GetString(key, "absent"));
        var e = PrefSaving.DeserializeItem(key, PlayerPrefs.GetString(key))!;
        Assert.Equal(("hair_03", 0, "hair"), (e.RecordItemId, e.RecordSaveIndex, e.RecordGroup.RecordGroupName));
        // With no entry of a kind the map is null, not empty, so code that reads a record must
        // check before it loops.
        Assert.Null(e.RecordColors);
        Assert.Null(e.RecordMaterials);
    }

    [Fact]
    public void What_the_live_item_wears_is_stored_under_the_current_save_index()
    {
        using var s = new Setup();
        var doll = new GameObject("Bride");
        // The save is given the base item, but the text comes from this worn entry. Its parts are
        // written in the order they were added, bodice before skirt.
        s.DressUp.Worn["dress_01"] = new FakeEntry("dress_01", -1, s.Dress).Color("bodice", Color.red).Color("skirt", new Color(0, 0, 1, 1));
        PrefSaving.SetCurrentDollIndex("b");
        PrefSaving.SaveEquippedItemToPrefs(doll, s.Dress.Items[0]);
        Assert.Equal("C|bodice|32~255~0~0~255|C|skirt|32~0~0~255~255|", PlayerPrefs.GetString("Bride%b#dress#dress_01#0#EQ"));
    }

    [Fact]
    public void Removing_for_another_save_index_restores_the_current_one()
    {
        using var s = new Setup();
        var doll = new GameObject("Bride");
        // Two records that differ only in the doll index, so removing the wrong one would show.
        PlayerPrefs.SetString("Bride%7#dress#dress_01#0#EQ", "");
        PlayerPrefs.SetString("Bride%3#dress#dress_01#0#EQ", "");
        PrefSaving.SetCurrentDollIndex("3");
        Assert.True(PrefSaving.EquippedItemExist(doll, "7", "dress", "dress_01"));
        PrefSaving.RemoveEquippedItemFromPrefs(doll, "7", "dress", "dress_01");
        // The removal names doll 7 while doll 3 is current. If the index stayed at 7, the next
        // equipped save would land on the wrong doll.
        Assert.Equal("3", PrefSaving.GetCurrentDollIndex());
        Assert.False(PrefSaving.EquippedItemExist(doll, "7", "dress", "dress_01"));
        Assert.True(PlayerPrefs.HasKey("Bride%3#dress#dress_01#0#EQ"));
        // This overload has no index parameter and works on the current doll, 3.
        PrefSaving.RemoveEquippedItemFromPrefs(doll, s.Dress.Items[0]);
        Assert.False(PlayerPrefs.HasKey("Bride%3#dress#dress_01#0#EQ"));
        PrefSaving.RemoveEquippedItemFromPrefs(doll, s.Dress.Items[0]); // nothing left: no failure
    }

    // ---- coloured variants -------------------------------------------------------------------------

    [Fact]
    public void Variant_lists_follow_the_group_and_deleting_the_only_variant_deletes_both_keys()
    {
        using var s = new Setup();
        var doll = new GameObject("Bride3");
        var v3 = s.Dress.Add("dress_01", 3).Color("skirt", Color.red);
        var other = s.Dress.Add("dress_02", 4).Color("skirt", Color.green);
        var v5 = s.Dress.Add("dress_01", 5).Color("skirt", Color.blue);
        PrefSaving.SaveItemToPrefs(doll, v3);
        PrefSaving.SaveItemToPrefs(doll, other);
        PrefSaving.SaveItemToPrefs(doll, v5);
        // Each id is followed by ^, in the order 3, 5. Variant 4 was saved between them but
        // belongs to dress_02, which has its own list.
        Assert.Equal("3^5^", PlayerPrefs.GetString("Bride#dress#dress_01#"));
        // The closing ^ leaves an empty last piece, so a caller that loops over the result has to
        // expect an id that is empty.
        Assert.Equal(new[] { "3", "5", "" }, PrefSaving.SplitSerializedArrayByIds("3^5^"));
        Assert.Equal("C|skirt|32~0~0~255~255|", PlayerPrefs.GetString("Bride#dress#dress_01#5"));

        // The variant leaves the group before its record is removed, and the list stored
        // afterwards names only what the group still holds for dress_01.
        s.Dress.Items.Remove(v3);
        PrefSaving.RemoveItemFromPrefs(doll, v3);
        Assert.Equal("5^", PlayerPrefs.GetString("Bride#dress#dress_01#"));
        Assert.False(PlayerPrefs.HasKey("Bride#dress#dress_01#3"));

        s.Dress.Items.Remove(v5);
        PrefSaving.RemoveItemFromPrefs(doll, v5);
        // With no variant left the list key goes as well, rather than staying behind with an empty
        // text.
        Assert.False(PlayerPrefs.HasKey("Bride#dress#dress_01#"));
        Assert.False(PlayerPrefs.HasKey("Bride#dress#dress_01#5"));
        Assert.Equal("4^", PlayerPrefs.GetString("Bride#dress#dress_02#"));
    }

    [Fact]
    public void A_base_item_has_no_variant_record()
    {
        using var s = new Setup();
        var doll = new GameObject("Bride");
        // The base item has no save index of its own to store under, so both calls must leave the
        // store empty: no record, no list and no counter.
        PrefSaving.SaveItemToPrefs(doll, s.Dress.Items[0]);
        PrefSaving.RemoveItemFromPrefs(doll, s.Dress.Items[0]);
        Assert.Empty(TempStore.Dump());
    }

    [Fact]
    public void Coloured_item_ids_count_per_group_name_from_1()
    {
        using var s = new Setup();
        Assert.Equal(1, PrefSaving.GetNextColoredItemId("dress"));
        Assert.Equal(2, PrefSaving.GetNextColoredItemId("dress"));
        Assert.Equal(1, PrefSaving.GetNextColoredItemId("hair"));
        // The stored value is the last id handed out, not the next one: after 1 and 2 it holds 2.
        // Each group name has its own key, so hair starts again at 1.
        Assert.Equal(2, PlayerPrefs.GetInt("LastCreatedItemIdFor_dress"));
        // Takes the last used id, so 40 makes the next one 41.
        PrefSaving.SetLastCreatedIdForColoredItem("hair", 40);
        Assert.Equal(41, PrefSaving.GetNextColoredItemId("hair"));
    }

    // ---- colouring and material texts --------------------------------------------------------------

    [Fact]
    public void A_part_can_carry_a_colour_and_a_material_and_both_come_back_in_order()
    {
        using var s = new Setup();
        // The number is the shading type. It opens the material text and decides which fields
        // follow.
        var pattern = s.Coloring.Painted(1);
        var dots = Tex("dots");
        s.Patterns.Library.Add(dots);
        pattern.SetFloat("_Offset", 0.375f);
        pattern.SetFloat("_Scale", 2f);
        pattern.SetColor("_PatternColor", new Color(1, 1, 1, 1));
        pattern.SetTexture("_PatternTex", dots);
        pattern.SetFloat("_UIScale", 1f);
        var entry = s.Dress.Add("dress_01", 2).Color("skirt", Color.red).Color("bow", Color.green).Mat("skirt", pattern);

        string text = PrefSaving.SerializeItem(entry);
        // All colours come before the materials, whatever part they belong to. Inside the material
        // the fields end with ! and follow the type's order: offset, scale, pattern colour,
        // texture name, UI scale. The offset 0.375 is cut to four characters, "0.37".
        Assert.Equal("C|skirt|32~255~0~0~255|C|bow|32~0~255~0~255|M|skirt|1!0.37!2!32~255~255~255~255!dots!1!|", text);

        var back = PrefSaving.DeserializeItem("Bride#dress#dress_01#2", text)!;
        // The save index is read from the fourth field of the key; the text does not hold it.
        Assert.Equal(2, back.RecordSaveIndex);
        Assert.Equal(new[] { "skirt", "bow" }, back.RecordColors!.Select(c => c.Key));
        Assert.Equal(Color.red, back.RecordColors!.First().Value);
        var (part, m) = Assert.Single(back.RecordMaterials!);
        Assert.Equal("skirt", part);
        Assert.Equal("Pattern_Model", m.name);
        // The material must be a copy. Writing into the shared template would repaint every item
        // of that shading type.
        Assert.NotSame(s.Coloring.Templates[1], m);
        // The cut is lasting: 0.375 went in and 0.37 comes back.
        Assert.Equal(0.37f, m.GetFloat("_Offset"));
        Assert.Equal(2f, m.GetFloat("_Scale"));
        Assert.Same(dots, m.GetTexture("_PatternTex"));
        Assert.Empty(s.Store.Errors);
    }

    /// <summary>
    /// Each row gives a shading type, the values to paint and the exact text expected. Type 0 has
    /// no fields, so its text is the type alone.
    /// </summary>
    public static TheoryData<int, Action<Material>, string> Materials => new()
    {
        { 0, _ => { }, "0!" },
        {
            2, m =>
            {
                m.SetColor("_ColorA", new Color(1, 0, 0, 1));
                // An alpha of 0.5 is 127.5 in 8 bits and is written as 128.
                m.SetColor("_ColorB", new Color(0, 0, 1, 0.5f));
                m.SetVector("_PointOffset", new Vector4(0.25f, -0.5f, 0, 0));
                m.SetFloat("_Scale", 1.5f);
                m.SetVector("_PointOffsetNormalized", new Vector4(0.125f, 0.875f, 0, 0));
                // Written with an exponent and cut to four characters, this would become "-1.2", a
                // large value in place of almost nothing. It has to be written as 0.
                m.SetFloat("_ScaleNormalized", -1.2e-7f);
            },
            "2!32~255~0~0~255!32~0~0~255~128!0.25~-0.5~0~0!1.5!0.12~0.87~0~0!0!"
        },
        {
            3, m =>
            {
                m.SetColor("_ColorA", Color.white);
                m.SetColor("_ColorB", Color.black);
                // Five digits are kept whole, since a cut to four characters would turn 12345 into
                // 1234.
                m.SetVector("_PointOffset", new Vector4(12345f, 3, 0, 1));
                // The cut falls right after the point and leaves "987.", which still reads as 987.
                m.SetFloat("_Scale", 987.5f);
                m.SetVector("_UVPart", new Vector4(0.5f, 0.25f, 0.125f, 0.0625f));
            },
            "3!32~255~255~255~255!32~0~0~0~255!12345~3~0~1!987.!0.5~0.25~0.12~0.06!"
        },
        {
            4, m =>
            {
                // No texture is set in this row, so its name field is empty and the text ends in
                // two separators. The empty field must stay, or the count of fields would no
                // longer match the type.
                m.SetVector("_PointOffset", new Vector4(0.3f, 0.3f, 0, 0));
                m.SetFloat("_Scale", 3f);
                m.SetColor("_PatternColor", new Color(1, 0.8f, 0, 1));
            },
            "4!0.3~0.3~0~0!3!32~255~204~0~255!!"
        },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void A_material_text_read_against_its_type_consumes_exactly_its_fields(int type, Action<Material> paint, string text)
    {
        using var s = new Setup();
        var m = s.Coloring.Painted(type);
        paint(m);
        Assert.Equal(text, PrefSaving.SerializeMaterial(m));
        var back = PrefSaving.DeserializeMaterial(text);
        Assert.Equal(s.Coloring.Templates[type].name, back.name);
        // The shader comes with the template of the type, as the text holds nothing about it but
        // the type number.
        Assert.Same(m.shader, back.shader);
        // Writing what was read gives the same fields: each value went back to the property it came from
        // (a number may lose its cut point: "987." reads as 987 and is written "987").
        var again = PrefSaving.SerializeMaterial(back).Split('!');
        var fields = text.Split('!');
        // Comparing the counts first also keeps the loop below from running past the end of the
        // shorter array.
        Assert.Equal(fields.Length, again.Length);
        for (int i = 0; i < fields.Length; i++)
            Assert.True(fields[i] == again[i] || PrefSaving.ReadNumber(fields[i]) == PrefSaving.ReadNumber(again[i]), $"field {i}: {fields[i]} became {again[i]}");
    }

    [Fact]
    public void The_first_field_after_the_type_belongs_to_the_first_row_the_material_has()
    {
        using var s = new Setup();
        // The pattern shader has no _ColorA/_ColorB: its first row is _Offset, whatever its declaration order.
        var m = PrefSaving.DeserializeMaterial("1!0.5!4!32~0~255~0~255!!2!");
        Assert.Equal(0.5f, m.GetFloat("_Offset"));
        Assert.Equal(4f, m.GetFloat("_Scale"));
        Assert.Equal(Color.green, m.GetColor("_PatternColor"));
        // An empty name means no texture but still uses up its field; otherwise the 2 would not
        // reach _UIScale.
        Assert.Null(m.GetTexture("_PatternTex"));
        Assert.Equal(2f, m.GetFloat("_UIScale"));
    }

    [Fact]
    public void Values_set_outside_the_shader_do_not_shift_the_fields()
    {
        using var s = new Setup();
        var m = s.Coloring.Painted(1);
        m.SetVector("_PointOffset", new Vector4(1, 2, 3, 4)); // not a pattern property
        string text = PrefSaving.SerializeMaterial(m);
        // The vector leaves no trace, because the fields follow the properties of the type's
        // shader. Properties that were not set are written as 0, a zero colour and an empty
        // texture name.
        Assert.Equal("1!0!0!32~0~0~0~0!!0!", text);
        Assert.Equal(text, PrefSaving.SerializeMaterial(PrefSaving.DeserializeMaterial(text)));
    }

    [Fact]
    public void Texture_names_read_from_the_library_else_the_glitter_picture_else_none()
    {
        using var s = new Setup();
        var dots = Tex("dots");
        var glitter = Tex("glitter_sparkle");
        s.Patterns.Library.Add(dots);
        s.Patterns.TextureGlitter = glitter;
        // Nothing but the texture name differs between these texts, so each result shows where the
        // name was looked up.
        Assert.Same(dots, PrefSaving.DeserializeMaterial("4!0~0~0~0!1!32~255~255~255~255!dots!").GetTexture("_PatternTex"));
        Assert.Same(glitter, PrefSaving.DeserializeMaterial("4!0~0~0~0!1!32~255~255~255~255!glitter_sparkle!").GetTexture("_PatternTex"));
        // The name is in neither place. The texture is lost, but the fields around it are still
        // read, as the scale of 1 shows.
        var gone = PrefSaving.DeserializeMaterial("4!0~0~0~0!1!32~255~255~255~255!stripes_removed!");
        Assert.Null(gone.GetTexture("_PatternTex"));
        Assert.Equal(1f, gone.GetFloat("_Scale"));
        // A missing pattern lookup costs only the texture, even for a known name, whereas a
        // missing dress-up controller stops the read with an exception.
        PersistenceLookups.Patterns = null;
        Assert.Null(PrefSaving.DeserializeMaterial("4!0~0~0~0!1!32~255~255~255~255!dots!").GetTexture("_PatternTex"));
    }

    // ---- records that do not parse -----------------------------------------------------------------

    [Theory]
    [InlineData("Bride#dress#dress_01#x", "C|skirt|32~255~0~0~255|")]        // fourth field not an integer
    [InlineData("Bride#dress", "")]                                            // too few fields
    [InlineData("Bride#dress#veil_99#1", "C|skirt|32~255~0~0~255|")]          // an item the doll does not have
    [InlineData("Bride#dress#dress_01#1", "M|skirt|9!0.5!|")]                  // a shading type without settings
    [InlineData("Bride#dress#dress_01#1", "M|skirt|x!|")]                      // not a shading type
    [InlineData("Bride#dress#dress_01#1", "C|skirt|32~1~2~3~4|C|skirt|32~1~2~3~4|")] // a part coloured twice
    [InlineData("Bride#dress#dress_01#1", "C|skirt|32~255~0|")]                // a colour of the wrong shape
    [InlineData("Bride#dress#dress_01#1", "C|skirt")]                          // cut inside an entry
    [InlineData("Bride#dress#dress_01#1", "C|skirt|32~255~0~0~255|junk|")]      // text after the entries
    [InlineData("Bride#dress#dress_01#1", "C|skirt|32~255~0~0~255")]           // no closing separator
    public void A_record_that_does_not_parse_is_skipped_with_an_error_naming_its_key(string key, string text)
    {
        using var s = new Setup();
        // A refused record gives null and one error, not an exception, so a caller can go on with
        // the next key. The error must quote the key, as that is the only way to find the record
        // in the store.
        Assert.Null(PrefSaving.DeserializeItem(key, text));
        var error = Assert.Single(s.Store.Errors);
        Assert.Contains("'" + key + "'", error);
    }

    [Theory]
    [InlineData("M|skirt|0!0.5!|", 0)]                 // a field the colour type no longer reads
    [InlineData("M|skirt|1!0.5!4!32~0~255~0~255!!2!7!|", 1)] // a pattern with one field more
    [InlineData("M|skirt|1!0.5!4!|", 1)]               // written before the pattern's table grew
    [InlineData("M|skirt|2!32~1~1~1~1!|", 2)]          // a gradient cut short
    public void A_material_text_that_does_not_match_its_type_keeps_the_item_and_the_fields_it_has(string text, int type)
    {
        using var s = new Setup();
        // The text is well formed as a record and only the material's field count is off, so the
        // item is kept. Surplus fields are ignored, and missing ones leave the fields before them
        // intact.
        var e = PrefSaving.DeserializeItem("Bride#dress#dress_01#1", text);
        Assert.NotNull(e);
        var (part, m) = Assert.Single(e!.RecordMaterials!);
        Assert.Equal("skirt", part);
        Assert.Equal(s.Coloring.Templates[type].name, m.name);
        // Both pattern rows share the start "1!0.5!4!", so offset and scale must be the same
        // whether fields are missing or left over.
        if (type == 1) Assert.Equal((0.5f, 4f), (m.GetFloat("_Offset"), m.GetFloat("_Scale")));
        if (type == 2) Assert.Equal(new Color(1 / 255f, 1 / 255f, 1 / 255f, 1 / 255f), m.GetColor("_ColorA"));
        Assert.Empty(s.Store.Errors);
        // The warning names the shading type as well as the key, which points to the table that
        // the text did not match.
        Assert.Contains(s.Store.Warnings, w => w.Contains("'Bride#dress#dress_01#1'") && w.Contains($"shading type {type}"));
    }

    [Fact]
    public void One_damaged_record_leaves_the_rest_of_the_doll_loading()
    {
        using var s = new Setup();
        // The middle record's colour has three channels where four are needed. The last record is
        // empty, which is valid and means unpainted.
        var records = new (string key, string text)[]
        {
            ("Bride%1#dress#dress_01#0#EQ", "C|skirt|32~255~0~0~255|"),
            ("Bride%1#hair#hair_03#0#EQ", "C|fringe|32~255~0~0|"),
            ("Bride%1#dress#dress_02#0#EQ", ""),
        };
        // Refused records come back as null and are filtered out; the others keep their order.
        var loaded = records.Select(r => PrefSaving.DeserializeItem(r.key, r.text)).Where(e => e != null).Select(e => e!.RecordItemId).ToArray();
        Assert.Equal(new[] { "dress_01", "dress_02" }, loaded);
        Assert.Contains("'Bride%1#hair#hair_03#0#EQ'", Assert.Single(s.Store.Errors));
    }

    [Fact]
    public void A_cut_number_in_a_record_reads_as_0_with_a_warning_naming_the_record()
    {
        using var s = new Setup();
        // "1.2E" is what a number such as 1.2E-07 leaves when cut to four characters. The two
        // broken numbers each read as 0 with a warning of their own, and the rest of the material
        // is still read.
        var e = PrefSaving.DeserializeItem("Bride#dress#dress_01#1", "M|skirt|1!-1.E!1.2E!32~0~0~0~255!!1!|")!;
        var m = Assert.Single(e.RecordMaterials!).Value;
        Assert.Equal((0f, 0f), (m.GetFloat("_Offset"), m.GetFloat("_Scale")));
        Assert.Equal(2, s.Store.Warnings.Count(w => w.Contains("'Bride#dress#dress_01#1'")));
        Assert.Empty(s.Store.Errors);
    }

    [Fact]
    public void Records_need_a_registered_dress_up_controller()
    {
        using var s = new Setup();
        // A missing controller is a mistake in the start-up order, not damaged data. Returning
        // null would make every record look broken, so the call throws.
        PersistenceLookups.DressUp = null;
        Assert.Throws<InvalidOperationException>(() => PrefSaving.DeserializeItem("Bride#dress#dress_01#1", ""));
    }
}
