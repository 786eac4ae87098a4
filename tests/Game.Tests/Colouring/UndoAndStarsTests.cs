/*
 * Exercises the undo history of ColoringStateSaver and two pure rules of GlitterStarController
 * without drawing. The undo tests share the ColoringStateSaver.Inst singleton and the static
 * counter CountingDiff.undone, so each clears the history and zeroes the counter before it starts.
 * A group is a border followed by its records, and the counter shows how many records an Undo call
 * reached.
 */
using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Tests.Colouring;

/// <summary>A record that counts its undo so the ring's walk can be observed.</summary>
internal sealed class CountingDiff : BaseStateDiff
{
    public static int undone;
    public override void FillDiff(object? savedObject) { }
    public override void PerformUndoActions() => undone++;
}

public sealed class UndoRingTests
{
    [Fact]
    public void After501GroupsOfTwoUndoWalksBack250GroupsAndStops()
    {
        var h = ColoringStateSaver.Inst;
        h.Clear();
        CountingDiff.undone = 0;
        for (int g = 0; g < 501; g++) { h.AddBorder(); h.SaveCurrentState<CountingDiff>(null); }
        int steps = 0;
        while (true)
        {
            // An undo that leaves the counter unchanged marks the end of the history. The pointer
            // must fall on each real step, so the walk can't wrap round the ring.
            int before = CountingDiff.undone, pointer = h._currentDiffPointer;
            h.Undo();
            if (CountingDiff.undone == before) break;
            steps++;
            Assert.True(h._currentDiffPointer < pointer);
        }
        Assert.Equal(250, steps);
        Assert.Equal(250, CountingDiff.undone);
    }

    [Fact]
    public void UndoOnEmptyOrClearedHistoryChangesNothing()
    {
        var h = ColoringStateSaver.Inst;
        h.Clear();
        CountingDiff.undone = 0;
        h.Undo();
        Assert.Equal(0, h._currentDiffPointer);
        h.AddBorder(); h.SaveCurrentState<CountingDiff>(null);
        h.Clear();
        h.Undo();
        Assert.Equal(0, CountingDiff.undone);
        Assert.Equal(0, h._currentDiffPointer);
    }
}

public sealed class GlitterStarRuleTests
{
    /// <summary>
    /// The expected counts fit 1 + 3 x area: 2 x 1.5 gives 10, and 0.5 x 0.5 gives 1.75, which
    /// becomes 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0f, 0f, 1)]
    [InlineData(2f, 1.5f, 10)]
    [InlineData(0.5f, 0.5f, 2)]
    public void CandidateCountGrowsWithArea(float w, float h, int expected) =>
        Assert.Equal(expected, GlitterStarController.CandidateCount(w, h, new GlitterStarController.Params()));

    [Theory]
    [InlineData(32, 32, 32, 255, true)]
    [InlineData(31, 32, 32, 255, false)]   // (31+32+32)/3 = 31
    [InlineData(0, 0, 96, 255, true)]
    [InlineData(255, 255, 255, 0, true)]   // alpha plays no part
    [InlineData(20, 20, 20, 255, false)]
    public void BrightPixelRuleUsesGreyWithoutAlpha(byte r, byte g, byte b, byte a, bool bright) =>
        Assert.Equal(bright, GlitterStarController.IsBright(new Color32(r, g, b, a)));
}
