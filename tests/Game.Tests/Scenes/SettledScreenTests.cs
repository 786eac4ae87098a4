using DollAtelier.Game.Composition;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Content;

namespace DollAtelier.Game.Tests.Scenes;

/// <summary>
/// Once its screen has settled, the game as built on the baked content marks no change from one frame to the next,
/// so the window host can leave a still screen undrawn. Something that rewrites a value it already holds every frame
/// (a camera rectangle, a layout) keeps the processor drawing the same picture sixty times a second.
/// </summary>
[Collection(BakedContentCollection.Name)]
public sealed class SettledScreenTests : IDisposable
{
    readonly BuiltGameScope scope;

    public SettledScreenTests(BakedContentFixture baked) => scope = new BuiltGameScope(baked);

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_composition_screen_marks_no_change_once_it_has_settled(int width, int height)
    {
        Screen.SetSize(width, height);
        MainSceneBuilder.Build();
        var screen = Object.FindObjectsOfType<CompositionLayout>(true).Single();
        for (var t = screen.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        // Long enough for every opening animation and the first layout passes.
        EngineLoop.Step(600, 1f / 60f);
        int before = FrameDemand.Version;
        EngineLoop.Step(30, 1f / 60f);
        Assert.True(screen.isActiveAndEnabled, "the composition screen is not showing");
        Assert.True(FrameDemand.Version == before,
            $"{FrameDemand.Version - before} changes in 30 frames of a still screen, the last one: {FrameDemand.LastReason}");
    }
}
