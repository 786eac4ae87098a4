using DollAtelier.Game.Composition;

namespace DollAtelier.Game.Tests.Composer;

/// <summary>The hint over an empty picture: it waits a moment, goes at once when something is placed, and never flashes on a return.</summary>
public class EmptyPictureHintTests : IDisposable
{
    public EmptyPictureHintTests() { EngineLoop.ResetWorld(); Debug.ConsoleEcho = false; }
    public void Dispose() => EngineLoop.ResetWorld();

    [Fact]
    public void The_hint_shows_after_a_moment_of_emptiness_goes_when_an_item_is_placed_and_counts_again_after_a_return()
    {
        var comp = new GameObject("Composition").AddComponent<DollComposition>();
        var holder = new GameObject("EmptyHint");
        var pill = new GameObject("Pill");
        pill.transform.SetParent(holder.transform, false);
        pill.SetActive(false);
        var hint = holder.AddComponent<EmptyPictureHint>();
        hint.composition = comp;
        hint.hint = pill;

        EngineLoop.Step(10, 0.05f);
        Assert.False(pill.activeSelf, "shown before the picture was empty for a moment (a reload would flash it)");
        EngineLoop.Step(4, 0.05f);
        Assert.True(pill.activeSelf);

        comp.items.Add(new GameObject("Bride").AddComponent<CompositionItem>());
        EngineLoop.Step(1, 0.05f);
        Assert.False(pill.activeSelf);

        comp.items.Clear();
        EngineLoop.Step(14, 0.05f);
        Assert.True(pill.activeSelf);

        // Back from the editor: the screen comes back empty for the few frames before the new doll is placed.
        holder.SetActive(false);
        holder.SetActive(true);
        EngineLoop.Step(5, 0.05f);
        Assert.False(pill.activeSelf);
    }
}
