/*
 * Damages one sound pose in one way at a time and checks what PoseGuard.Mend makes of it. Mend
 * changes the info in place and returns whether it had to, so each case runs it twice: the first
 * call must mend, the second must find nothing left to do. The last test holds the other side,
 * that a sound pose comes through untouched.
 */
using DollAtelier.Game.Composition;

namespace DollAtelier.Game.Tests.Composer;

/// <summary>Stored poses that cannot be shown (a damaged or hand-edited store) are put back into the picture; sound ones are kept exactly.</summary>
public class PoseGuardTests
{
    /// <summary>
    /// Centred on the origin: x runs from -9.6 to 9.6 and y from -5.4 to 5.4.
    /// </summary>
    static readonly Rect View = new(-9.6f, -5.4f, 19.2f, 10.8f);

    /// <summary>
    /// Builds a new info on each call, since the cases change it in place. The rotation has length
    /// 1 and turns 45 degrees about z; the negative x scale is a flip, with its size 0.65 inside
    /// the limits 0.2 to 0.7.
    /// </summary>
    static CompositionItem.SavingInfo Sound() => new()
    {
        idMode = 1, idItem = "Bride%1", minScale = 0.2f, maxScale = 0.7f,
        pos = new Vector3(2, -1, 0), rot = new Quaternion(0, 0, 0.38268343f, 0.9238795f), scl = new Vector3(-0.65f, 0.65f, 0.7f),
    };

    public sealed record Case(string Name, Action<CompositionItem.SavingInfo> Damage, Action<CompositionItem.SavingInfo> Check)
    {
        /// <summary>
        /// Gives the test its readable name in place of the record's own listing of its members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A position is mended axis by axis: a bad number becomes 0 and a far one goes to the nearest
    /// edge, as 1e9 to 9.6. A bad scale becomes 0.7, the item's own maxScale and not the 0.9 given
    /// to Mend, and a flip is kept. Bad limits become the 0.25 and 0.9 given.
    /// </summary>
    public static TheoryData<Case> Damages() =>
    [
        new("position not a number", i => i.pos = new Vector3(float.NaN, 1, 0), i => Assert.Equal(new Vector3(0, 1, 0), i.pos)),
        new("position infinite", i => i.pos = new Vector3(float.PositiveInfinity, float.NegativeInfinity, float.NaN), i => Assert.Equal(Vector3.zero, i.pos)),
        new("position far outside the picture", i => i.pos = new Vector3(1e9f, -3e7f, 0), i => Assert.Equal(new Vector3(9.6f, -5.4f, 0), i.pos)),
        new("scale not a number", i => i.scl = new Vector3(float.NaN, 0.65f, 0.7f), i => Assert.Equal(new Vector3(0.7f, 0.7f, 1), i.scl)),
        new("scale infinite, flipped", i => i.scl = new Vector3(-0.5f, float.PositiveInfinity, 1), i => Assert.Equal(new Vector3(-0.7f, 0.7f, 1), i.scl)),
        new("scale of nothing", i => i.scl = Vector3.zero, i => Assert.Equal(new Vector3(0.7f, 0.7f, 1), i.scl)),
        new("scale of thousands", i => i.scl = new Vector3(5000, 5000, 1), i => Assert.Equal(new Vector3(0.7f, 0.7f, 1), i.scl)),
        new("rotation not a number", i => i.rot = new Quaternion(float.NaN, 0, 0, 1), i => Assert.Equal(Quaternion.identity, i.rot)),
        new("rotation of length 0", i => i.rot = new Quaternion(0, 0, 0, 0), i => Assert.Equal(Quaternion.identity, i.rot)),
        new("rotation not of length 1", i => i.rot = new Quaternion(0, 0, 0, 4), i => Assert.Equal(Quaternion.identity, i.rot)),
        new("scale limits not numbers", i => { i.minScale = float.NaN; i.maxScale = float.PositiveInfinity; },
            i => Assert.Equal((0.25f, 0.9f), (i.minScale, i.maxScale))),
        new("scale limits the wrong way round", i => { i.minScale = 3; i.maxScale = 0.5f; }, i => Assert.Equal((0.25f, 0.9f), (i.minScale, i.maxScale))),
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_impossible_pose_is_mended(Case c)
    {
        var info = Sound();
        c.Damage(info);
        Assert.True(PoseGuard.Mend(info, View, 0.25f, 0.9f));
        c.Check(info);
        // Mended once, it is sound.
        Assert.False(PoseGuard.Mend(info, View, 0.25f, 0.9f));
    }

    [Fact]
    public void A_sound_pose_is_kept_exactly_also_just_outside_the_picture()
    {
        var info = Sound();
        // Past the edges at 9.6 and -5.4 but only a little, so it must not be pulled in as the far
        // position is.
        info.pos = new Vector3(11, -6, 0.5f);
        Assert.False(PoseGuard.Mend(info, View, 0.25f, 0.9f));
        Assert.Equal(new Vector3(11, -6, 0.5f), info.pos);
        Assert.Equal(new Vector3(-0.65f, 0.65f, 0.7f), info.scl);
        Assert.Equal(new Quaternion(0, 0, 0.38268343f, 0.9238795f), info.rot);
        Assert.Equal((0.2f, 0.7f), (info.minScale, info.maxScale));
    }
}
