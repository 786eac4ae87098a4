/*
 * Checks how a list of stored poses is laid out in the preference store and read back. Each record
 * is spread over keys made of the list name, its index and the field name, with one more key for
 * the count. The tests save through PrefSaving, look at the raw keys with TempStore.Dump, and load
 * the list again.
 */
namespace DollAtelier.Game.Tests.Persistence;

public class CompositionListTests
{
    /// <summary>
    /// The values depend on the index, so mixed-up records show: Make(7) has mode 1 (7 % 6) and the
    /// item Bride%7.
    /// </summary>
    static StoredPose Make(int i) => new()
    {
        idMode = i % 6,
        idItem = "Bride%" + i,
        maxScale = 2.5f + i,
        minScale = 0.25f,
        pos = new Vector3(i * 0.5f, -i, 0.125f),
        rot = new Quaternion(0, 0, 0.38268343f, 0.9238795f),
        scl = new Vector3(-0.65f, 0.65f, 0.7f),
    };

    [Fact]
    public void Records_are_stored_under_their_element_keys_and_read_back_exactly()
    {
        using var s = new TempStore();
        PrefSaving.SaveCompositionInfos(new List<StoredPose> { Make(0), Make(1) });
        var keys = TempStore.Dump();
        const string k = "alst_CompositionItemInfos_1";
        Assert.Equal("int:1", keys[k + "_idMode"]);
        Assert.Equal("string:Bride%1", keys[k + "_idItem"]);
        Assert.Equal("float:3.5", keys[k + "_maxScale"]);
        Assert.Equal("float:0.25", keys[k + "_minScale"]);
        Assert.Equal("float:-1", keys[k + "_pos.y"]);
        Assert.Equal("float:0.9238795042037964", keys[k + "_rot.w"]);
        Assert.Equal("float:-0.6499999761581421", keys[k + "_scl.x"]);
        Assert.Equal("int:2", keys["alst_CompositionItemInfos_cnt"]);
        // A record takes 14 keys: four single fields, three for pos, four for rot and three for
        // scl. Two records and the count make 29.
        Assert.Equal(1 + 2 * 14, keys.Count);

        // Reopening before the load means the values have to come back from the store as saved.
        s.Reopen();
        var back = PrefSaving.LoadCompositionInfos<StoredPose>();
        Assert.Equal(2, back.Count);
        for (int i = 0; i < 2; i++)
        {
            var e = Make(i);
            Assert.Equal((e.idMode, e.idItem, e.maxScale, e.minScale), (back[i].idMode, back[i].idItem, back[i].maxScale, back[i].minScale));
            Assert.True(e.pos.Equals(back[i].pos) && e.rot.Equals(back[i].rot) && e.scl.Equals(back[i].scl));
        }
    }

    [Fact]
    public void Shrinking_the_list_removes_every_key_of_the_dropped_records()
    {
        using var s = new TempStore();
        PrefSaving.SaveCompositionInfos(Enumerable.Range(0, 3).Select(Make).ToList());
        // One record replaces three: index 0 is overwritten and the keys of 1 and 2 must go, which
        // leaves 14 and the count.
        PrefSaving.SaveCompositionInfos(new List<StoredPose> { Make(7) });
        var keys = TempStore.Dump();
        Assert.Equal(1 + 14, keys.Count);
        Assert.DoesNotContain(keys.Keys, key => key.StartsWith("alst_CompositionItemInfos_1") || key.StartsWith("alst_CompositionItemInfos_2"));
        Assert.Equal("Bride%7", Assert.Single(PrefSaving.LoadCompositionInfos<StoredPose>()).idItem);
    }

    [Fact]
    public void Missing_record_keys_read_as_zero_and_empty()
    {
        using var s = new TempStore();
        // The count promises one record, but only its idItem exists; the other 13 keys are missing
        // and must read as zero without an error.
        PlayerPrefs.SetInt("alst_CompositionItemInfos_cnt", 1);
        PlayerPrefs.SetString("alst_CompositionItemInfos_0_idItem", "");
        var info = Assert.Single(PrefSaving.LoadCompositionInfos<StoredPose>());
        Assert.Equal((0, "", 0f, 0f), (info.idMode, info.idItem, info.maxScale, info.minScale));
        // A missing rotation reads as four zeros, not as the identity, whose w would be 1.
        Assert.True(info.pos.Equals(Vector3.zero) && info.rot.Equals(new Quaternion(0, 0, 0, 0)) && info.scl.Equals(Vector3.zero));
    }
}
