/*
 * Spoils stored ids and list counts, then checks what PrefSaving hands out or loads. The id cases
 * are data: a Counter carries its damage and its call as delegates, and the theory runs them in
 * that order once its TempStore is open, because both work on the stored PlayerPrefs. The list
 * tests overwrite a `_cnt` key while the elements stay stored, then check the elements returned,
 * the errors logged and, for compositions, the keys left after the rebuild.
 */
namespace DollAtelier.Game.Tests.Persistence;

/// <summary>
/// Hand-edited or lost counters and list counts: a new id is never one in use (nor -1, the base item's mark), and
/// a count that disagrees with the stored elements is rebuilt from what is there, with one log line.
/// </summary>
public class DamagedCountersTests
{
    /// <summary>
    /// Expected is text because doll ids are strings that may be letters; the item cases turn their
    /// int into invariant text to fit. ToString gives the name, so a case is shown by it and not by
    /// its delegates.
    /// </summary>
    public sealed record Counter(string Name, Action Damage, Func<string> HandOut, string Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The value is empty because the key alone puts an id in use: "Bride%3" stores
    /// Bride%3#dresses#dress_01#0#EQ, which takes id 3.
    /// </summary>
    static void Equipped(string dollKey) => PlayerPrefs.SetString(dollKey + "#dresses#dress_01#0#EQ", "");

    public static TheoryData<Counter> Counters() =>
    [
        new("doll counter deleted, Bride%3 dressed", () => { Equipped("Bride%3"); PlayerPrefs.DeleteKey("LastCreatedDollIdInMode_AnyMode"); },
            () => PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE), "4"),
        new("doll counter behind a listed variant", () =>
            {
                // A letter ranks above a digit and the id is shared by the doll kinds, so Groom%a
                // beats both the counter's 2 and Bride%1, and the next id is b, not 3.
                PlayerPrefs.SetString("LastCreatedDollIdInMode_AnyMode", "2");
                PrefSaving.SaveOrderedDKsForMode("0", ["Bride%1", "Groom%a"]);
            },
            () => PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE), "b"),
        new("doll counter ahead of every variant", () => { Equipped("Bride%3"); PlayerPrefs.SetString("LastCreatedDollIdInMode_AnyMode", "z"); },
            () => PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE), "A"),
        new("per-doll counter deleted, the doll's list names 7", () => PrefSaving.SaveOrderedIdsForDoll("Bride", ["2", "7"]),
            () => PrefSaving.CreateNewDollIndex("Bride"), "8"),
        new("item counter at -2, no variants", () => PlayerPrefs.SetInt("LastCreatedItemIdFor_dresses", -2),
            () => PrefSaving.GetNextColoredItemId("dresses").ToString(System.Globalization.CultureInfo.InvariantCulture), "1"),
        new("item counter deleted, variant 4 stored", () =>
            {
                // The highest id in use is 4, so 5 comes next even with no counter to start from.
                PlayerPrefs.SetString("Bride#dresses#dress_01#", "2^4^");
                PlayerPrefs.SetString("Bride#dresses#dress_01#4", "");
            },
            () => PrefSaving.GetNextColoredItemId("dresses").ToString(System.Globalization.CultureInfo.InvariantCulture), "5"),
        new("item counter lowered, a variant record without its list", () =>
            {
                // Going by the counter alone would give 2. Record 9 counts although no list names
                // it, while 20 belongs to the veils group and must not lift the dresses to 21.
                PlayerPrefs.SetInt("LastCreatedItemIdFor_dresses", 1);
                PlayerPrefs.SetString("Groom#dresses#suit_02#9", "");
                PlayerPrefs.SetString("Bride#veils#veil_01#20", "");
            },
            () => PrefSaving.GetNextColoredItemId("dresses").ToString(System.Globalization.CultureInfo.InvariantCulture), "10"),
    ];

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_new_id_is_above_the_counter_and_every_id_in_use(Counter c)
    {
        using var s = new TempStore();
        c.Damage();
        Assert.Equal(c.Expected, c.HandOut());
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(100000)]
    [InlineData(1)]
    public void A_string_list_count_that_disagrees_is_rebuilt_once(int count)
    {
        using var s = new TempStore();
        PrefSaving.SaveOrderedDKsForMode("0", ["Bride%1", "Bride%2"]);
        // Only the count changes; both elements stay stored, so -5 and 100000 can be seen to be
        // wrong, while 1 cannot.
        PlayerPrefs.SetInt("alst_mode_ordered_ids_0_cnt", count);
        var expected = count == 1 ? new[] { "Bride%1" } : new[] { "Bride%1", "Bride%2" };
        if (count != 1)
        {
            Assert.Equal(expected, PrefSaving.LoadOrderedDKsForMode("0"));
            Assert.Single(s.Errors, e => e.Contains("'mode_ordered_ids_0' claims " + count + " elements but 2 are stored"));
        }
        // Stored again as rebuilt: the next start reads it silently. (A count of 1 is believable: the second element
        // is a leftover of a longer list, as a save that was cut short before deleting it would leave.)
        s.Reopen();
        Assert.Equal(expected, PrefSaving.LoadOrderedDKsForMode("0"));
        // The one error comes from the load before the reopen, so a second one would mean that the
        // rebuilt count was not stored.
        Assert.Equal(count == 1 ? 0 : 1, s.Errors.Count());
    }

    [Fact]
    public void A_composition_count_past_its_records_keeps_every_placed_item()
    {
        using var s = new TempStore();
        PlayerPrefs.SetInt("alst_CompositionItemInfos_cnt", 3);
        // Place 2 is left empty, so a search that stops at the first gap would lose Bride%3.
        foreach (int i in new[] { 0, 1, 3 })
        {
            PlayerPrefs.SetInt($"alst_CompositionItemInfos_{i}_idMode", 1);
            PlayerPrefs.SetString($"alst_CompositionItemInfos_{i}_idItem", "Bride%" + i);
            PlayerPrefs.SetFloat($"alst_CompositionItemInfos_{i}_scl.x", 1);
        }
        // This is the count the load meets; it fits no list, so the items can only be found from
        // their own keys.
        PlayerPrefs.SetInt("alst_CompositionItemInfos_cnt", -5);
        var items = PrefSaving.LoadCompositionInfos<StoredPose>();
        Assert.Equal(new[] { "Bride%0", "Bride%1", "Bride%3" }, items.Select(i => i.idItem));
        Assert.Single(s.Errors, e => e.Contains("'CompositionItemInfos' claims -5 elements but 3 are stored"));
        // Rebuilt into places 0, 1, 2: the old place 3 is gone.
        Assert.Equal("Bride%3", PlayerPrefs.GetString("alst_CompositionItemInfos_2_idItem"));
        Assert.False(PlayerPrefs.HasKey("alst_CompositionItemInfos_3_idItem"));
        Assert.Equal(3, PlayerPrefs.GetInt("alst_CompositionItemInfos_cnt"));
    }
}
