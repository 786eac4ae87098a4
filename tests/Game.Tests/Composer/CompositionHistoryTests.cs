using System.Globalization;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Tests.Composer;

/// <summary>Undo and redo of the picture walk exactly through the states the store held after each change.</summary>
public partial class ComposerTests
{
    /// <summary>The stored picture as text: every item's pose and the background chosen.</summary>
    static string Stored() =>
        string.Join(" ; ", PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Select(i => string.Create(CultureInfo.InvariantCulture,
            $"{i.idMode}:{i.idItem} ({i.pos.x:0.###},{i.pos.y:0.###}) s({i.scl.x:0.###},{i.scl.y:0.###}) r{i.rot.eulerAngles.z:0.#}")))
        + " | bg=" + PrefSaving.GetSingleIdForMode(4);

    [Fact]
    public void Undo_walks_back_through_every_stored_change_and_redo_forward_until_a_new_change()
    {
        history.ResetTo();
        var states = new List<string> { Stored() };
        void Step(Action change) { change(); EngineLoop.Step(); states.Add(Stored()); }

        Step(() => Tap(stickers, "star"));
        Step(() => Tap(stickers, "heart"));
        Step(() => Drag(comp.items[0].TrPosition, new Vector3(3, 2, 0)));          // move
        Step(() => { Press(comp.items[^1].TrPosition); comp.ScaleFramed(1.5f); }); // frame and scale
        Step(() => { var (_, c, h) = (comp.items[^1], Screen2(comp.items[^1].TrPosition), frame.Handle); h.Begin(c + new Vector2(100, 0)); h.Move(c + new Vector2(0, 100)); h.End(); }); // turn
        Step(() => Tap(backs, "Background1%0"));                                  // a background: delete-and-add in one step
        Step(() => comp.DeleteItem(comp.items.First(i => i.info.idItem == "heart")));
        Assert.Equal(states.Count, states.Distinct().Count());
        Assert.Equal(states.Count - 1, history.UndoSteps);

        for (int i = states.Count - 2; i >= 0; i--)
        {
            history.OnClick_Undo();
            EngineLoop.Step();
            Assert.Equal(states[i], Stored());
            Assert.Equal(states[i].Split(" ; ").Length - (states[i].StartsWith(" | ", StringComparison.Ordinal) ? 1 : 0), comp.items.Count);
        }
        Assert.False(history.CanUndo);
        for (int i = 1; i < states.Count; i++)
        {
            history.OnClick_Redo();
            EngineLoop.Step();
            Assert.Equal(states[i], Stored());
        }
        Assert.False(history.CanRedo);

        // Two steps back, then a new change: what was undone is gone.
        history.OnClick_Undo(); EngineLoop.Step();
        history.OnClick_Undo(); EngineLoop.Step();
        Assert.True(history.CanRedo);
        Tap(stickers, "moon");
        EngineLoop.Step();
        Assert.False(history.CanRedo);
        history.OnClick_Undo(); EngineLoop.Step();
        Assert.Equal(states[^3], Stored());
    }

    [Fact]
    public void The_buttons_show_only_while_there_is_a_step_and_a_change_that_stores_the_same_picture_is_no_step()
    {
        var undoButton = new GameObject("Undo");
        var redoButton = new GameObject("Redo");
        history.undoButton = undoButton;
        history.redoButton = redoButton;
        history.ResetTo();
        Assert.False(undoButton.activeSelf);
        Assert.False(redoButton.activeSelf);
        Tap(stickers, "star");
        EngineLoop.Step();
        Assert.True(undoButton.activeSelf);
        comp.SaveAllInfos();
        EngineLoop.Step();
        Assert.Equal(1, history.UndoSteps);
        history.OnClick_Undo();
        EngineLoop.Step();
        Assert.False(undoButton.activeSelf);
        Assert.True(redoButton.activeSelf);
        Assert.Empty(comp.items);
    }
}
