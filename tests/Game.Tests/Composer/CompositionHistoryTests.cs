/*
 * Drives the composer through taps, drags and handle turns and compares the text of what the store
 * holds afterwards. Stored builds that text from the saved items and the background kept for mode
 * 4, so equal texts stand for equal pictures. After changing the picture the tests let the engine
 * run a step before they read the store or the history. Each test calls history.ResetTo first, so
 * undo steps are counted from a known picture.
 */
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
        // State 0 is the picture before any change, so the seven steps below give eight states, 0
        // to 7.
        var states = new List<string> { Stored() };
        // Records the store only after the engine has run, so whatever one call changes ends up as
        // one state.
        void Step(Action change) { change(); EngineLoop.Step(); states.Add(Stored()); }

        Step(() => Tap(stickers, "star"));
        Step(() => Tap(stickers, "heart"));
        Step(() => Drag(comp.items[0].TrPosition, new Vector3(3, 2, 0)));          // move
        Step(() => { Press(comp.items[^1].TrPosition); comp.ScaleFramed(1.5f); }); // frame and scale
        // The handle goes from 100 right of the item's centre to 100 above it, a quarter turn.
        Step(() => { var (_, c, h) = (comp.items[^1], Screen2(comp.items[^1].TrPosition), frame.Handle); h.Begin(c + new Vector2(100, 0)); h.Move(c + new Vector2(0, 100)); h.End(); }); // turn
        Step(() => Tap(backs, "Background1%0"));                                  // a background: delete-and-add in one step
        Step(() => comp.DeleteItem(comp.items.First(i => i.info.idItem == "heart")));
        // If two states were alike, an undo that did nothing could pass the comparisons below.
        Assert.Equal(states.Count, states.Distinct().Count());
        Assert.Equal(states.Count - 1, history.UndoSteps);

        // The store stands at state 7, so the first undo must give state 6 and the last one state
        // 0.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            history.OnClick_Undo();
            EngineLoop.Step();
            Assert.Equal(states[i], Stored());
            // Splitting at " ; " gives one piece per item, but a picture without items still gives
            // one piece, the background part alone; taking 1 off makes that 0.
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
        // Two undos led from state 7 to state 5 and the moon was added there, so undoing it
        // returns to state 5, which is states[^3] of eight.
        Assert.Equal(states[^3], Stored());
    }

    [Fact]
    public void The_buttons_show_only_while_there_is_a_step_and_a_change_that_stores_the_same_picture_is_no_step()
    {
        var undoButton = new GameObject("Undo");
        var redoButton = new GameObject("Redo");
        history.undoButton = undoButton;
        history.redoButton = redoButton;
        // New game objects start active, so the checks below show that the buttons were hidden
        // without waiting for an engine step.
        history.ResetTo();
        Assert.False(undoButton.activeSelf);
        Assert.False(redoButton.activeSelf);
        Tap(stickers, "star");
        EngineLoop.Step();
        Assert.True(undoButton.activeSelf);
        // Stores the same picture again; were it counted, one click on undo would change nothing
        // visible.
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

/// <summary>Several scenes: a new picture keeps the one she made, and a kept scene opens again exactly as it was.</summary>
public partial class ComposerTests
{
    [Fact]
    public void A_new_picture_keeps_the_current_one_which_opens_again_exactly()
    {
        history.ResetTo();
        Tap(backs, "Background1%0");
        var star = Tap(stickers, "star");
        Drag(star.TrPosition, new Vector3(2, 1, 0));
        EngineLoop.Step();
        string first = Stored();

        comp.StartNewScene();
        EngineLoop.Step();
        Assert.Empty(comp.items);
        Assert.Equal(" | bg=", Stored());
        Assert.Equal(2, SceneAlbum.Current);
        // Undo must not reach across the switch, or it would bring the kept picture into the new
        // scene.
        Assert.False(history.CanUndo);
        Tap(stickers, "heart");
        EngineLoop.Step();
        string second = Stored();

        comp.OpenScene(1);
        EngineLoop.Step();
        Assert.Equal(first, Stored());
        Assert.Equal(new[] { "Background1%0", "star" }, comp.items.Select(i => i.info.idItem));
        Assert.Equal(new[] { 1, 2 }, SceneAlbum.Ids);
        comp.OpenScene(2);
        EngineLoop.Step();
        Assert.Equal(second, Stored());

        // A restart finds the scene she was at and the kept one.
        store.Reopen();
        Assert.Equal(2, SceneAlbum.Current);
        Assert.Equal(second, Stored());
        // The part before " | " holds the background and the star joined by " ; ", so it splits
        // into 2, the number of items scene 1 must have kept.
        Assert.Equal(first.Split(" | ")[0].Split(" ; ").Length, SceneAlbum.Load(1).infos.Count);
    }
}
