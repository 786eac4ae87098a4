/*
 * Checks undo and redo in ColoringStateSaver, first on a plain number and then on the dressed
 * doll. AddBorder opens a group, SaveCurrentState stores a diff of the state before a change, and
 * the change follows; Undo and Redo then move group by group. ValueDiff is the smallest possible
 * diff and can also try to record during an undo. The dress-up tests compare worn items and stored
 * preferences before an undo and after the redo. The saver is one shared instance, so tests clear
 * it before relying on its contents.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.DressUp;

namespace DollAtelier.Game.Tests.Colouring;

/// <summary>A record over one shared value: undo restores the value before, redo the value after.</summary>
internal sealed class ValueDiff : BaseStateDiff
{
    /// <summary>
    /// Static because the diffs stand for one shared state; every test must reset it before use.
    /// </summary>
    public static int value;
    public static bool recordWhileReplaying;
    int before, after;
    public override void FillDiff(object? savedObject) => before = value;
    public override void PerformUndoActions()
    {
        value = before;
        // Imitates game code that records whenever it changes something, even when the change
        // comes from an undo. The saver has to ignore this.
        if (recordWhileReplaying) { ColoringStateSaver.Inst.AddBorder(); ColoringStateSaver.Inst.SaveCurrentState<ValueDiff>(null); }
    }
    /// <summary>
    /// The value after the action is unknown when the diff is filled, so it must be captured before
    /// the undo overwrites value.
    /// </summary>
    public override void CaptureRedo() => after = value;
    public override void PerformRedoActions() => value = after;
}

public sealed class RedoRingTests
{
    /// <summary>
    /// The order matters: FillDiff reads value while saving, so the new value may be set only
    /// afterwards, or undo would restore the new one.
    /// </summary>
    static void Set(int v) { var h = ColoringStateSaver.Inst; h.AddBorder(); h.SaveCurrentState<ValueDiff>(null); ValueDiff.value = v; }

    /// <summary>
    /// Each case starts at 3 after the actions 1, 2 and 3. For "uur" the value goes 3, 2, 1, then
    /// back to 2, and one undone group is left to redo.
    /// </summary>
    [Theory]
    // steps: u = undo, r = redo, a digit = a new action setting that value
    [InlineData("uu", 1, true)]
    [InlineData("uur", 2, true)]
    [InlineData("uurr", 3, false)]
    [InlineData("uurrr", 3, false)]      // nothing left: the extra redo changes nothing
    [InlineData("uuu7r", 7, false)]      // a new action drops what was undone
    [InlineData("uuuuu", 0, true)]       // undo past the start stops at the start
    [InlineData("uuuuurrr", 3, false)]
    [InlineData("ur", 3, false)]
    public void RedoWalksTheUndoneGroupsForwardUntilANewActionDropsThem(string steps, int expected, bool canRedo)
    {
        // The history is shared between tests, so groups left by an earlier one are removed before
        // counting steps.
        var h = ColoringStateSaver.Inst;
        h.Clear();
        ValueDiff.recordWhileReplaying = false;
        ValueDiff.value = 0;
        Set(1); Set(2); Set(3);
        foreach (char c in steps)
            if (c == 'u') h.Undo();
            else if (c == 'r') h.Redo();
            else Set(c - '0');
        Assert.Equal(expected, ValueDiff.value);
        Assert.Equal(canRedo, h.CanRedo);
        h.Clear();
        Assert.False(h.CanRedo);
    }

    [Fact]
    public void RecordsMadeWhileAStepIsReplayedAreDropped()
    {
        var h = ColoringStateSaver.Inst;
        h.Clear();
        ValueDiff.value = 0;
        Set(1); Set(2);
        ValueDiff.recordWhileReplaying = true;
        try
        {
            h.Undo();
            Assert.Equal(1, ValueDiff.value);
            // Had the record made during the undo been kept, it would have counted as a new action
            // and dropped the undone group.
            Assert.True(h.CanRedo);
            h.Undo();
            Assert.Equal(0, ValueDiff.value);
            // Both groups must still be there and in order: 0 becomes 1, then 2.
            h.Redo(); h.Redo();
            Assert.Equal(2, ValueDiff.value);
        }
        finally { ValueDiff.recordWhileReplaying = false; h.Clear(); }
    }
}

/// <summary>Redo on the real bride: items put on and off and painted parts come back with their stored records.</summary>
[Collection(BakedContentCollection.Name)]
public sealed class DressUpRedoTests(BakedContentFixture baked)
{
    /// <summary>
    /// Reads the dumped preferences into key and value, so two moments can be compared as a whole.
    /// </summary>
    static SortedDictionary<string, string> Stored()
    {
        var w = new StringWriter();
        PlayerPrefs.Dump(w);
        var d = new SortedDictionary<string, string>();
        foreach (var line in w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Split at the first tab only, so later tabs stay in the value. Lines with no tab or
            // an empty key are left out.
            int tab = line.IndexOf('\t');
            if (tab > 0) d[line[..tab]] = line[(tab + 1)..];
        }
        return d;
    }

    [Fact]
    public void RedoOfADressThatReplacedBlouseAndPantsPutsItOnAgainAndRestoresTheStoredRecords()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Live("blouse_00").Parts!.GetChild(0).GetComponent<SpriteColoringInputHandler>()!.UpdateRenderer(Color.red, null);
        // Cleared after painting, so the red is the starting state and the dress is the only step
        // to undo.
        ColoringStateSaver.Inst.Clear();
        w.Controller.ToggleItemEquippedState(w.Entry("dresses_01"));
        EngineLoop.Step();
        // Worn items and stored records are captured together after the step, as the state that
        // redo must reproduce.
        var wornAfter = w.Worn();
        var storedAfter = Stored();

        ColoringStateSaver.Inst.Undo();
        EngineLoop.Step();
        Assert.Contains("blouse_00", w.Worn());
        Assert.True(ColoringStateSaver.Inst.CanRedo);

        ColoringStateSaver.Inst.Redo();
        EngineLoop.Step();
        Assert.Equal(wornAfter, w.Worn());
        Assert.Equal(storedAfter, Stored());
        Assert.False(ColoringStateSaver.Inst.CanRedo);

        // The redone step undoes again, the blouse still red.
        ColoringStateSaver.Inst.Undo();
        EngineLoop.Step();
        Assert.DoesNotContain("dresses_01", w.Worn());
        Assert.Equal(Color.red, w.Live("blouse_00").Parts!.GetChild(0).GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void RedoOfTakingAnItemOffTakesItOffAgainAndRedoOfAPaintRepaints()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        var part = w.Live("blouse_00").Parts!.GetChild(0).GetComponent<SpriteColoringInputHandler>()!;
        ColoringStateSaver.Inst.AddBorder();
        // Recorded before the paint, so the diff holds the blouse's unpainted colour.
        ColoringStateSaver.Inst.SaveCurrentState<ColorStateDiff>(part.gameObject);
        part.UpdateRenderer(Color.blue, null);
        // No border is added here: the toggle opens its own group, which is why the first undo
        // below brings back only the boots.
        w.Controller.ToggleItemEquippedState(w.Entry("boots_00"));
        EngineLoop.Step();
        Assert.DoesNotContain("boots_00", w.Worn());
        var offStore = Stored();

        ColoringStateSaver.Inst.Undo();
        EngineLoop.Step();
        Assert.Contains("boots_00", w.Worn());
        // Painted, boots on again: the point in the history the first redo must come back to.
        var paintedStore = Stored();
        ColoringStateSaver.Inst.Undo();
        EngineLoop.Step();
        Assert.Equal(Color.white, w.Live("blouse_00").Parts!.GetChild(0).GetComponent<SpriteRenderer>()!.color);

        // Redo runs in the order of the actions, so the paint returns first and the boots come off
        // second.
        ColoringStateSaver.Inst.Redo();
        EngineLoop.Step();
        Assert.Equal(Color.blue, w.Live("blouse_00").Parts!.GetChild(0).GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(paintedStore, Stored());
        ColoringStateSaver.Inst.Redo();
        EngineLoop.Step();
        Assert.DoesNotContain("boots_00", w.Worn());
        Assert.Equal(offStore, Stored());
    }
}
