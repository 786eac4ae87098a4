using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>The big portrait's outline: traced from the picture, stored as ".cd", read back, and traced again when the file is damaged.</summary>
public class ColliderCacheTests : IDisposable
{
    public ColliderCacheTests() { EngineLoop.ResetWorld(); PortraitCache.ResetState(); }
    public void Dispose() { PortraitCache.ResetState(); EngineLoop.ResetWorld(); }

    [Fact]
    public void A_big_portrait_without_a_stored_outline_is_traced_and_a_press_on_it_hits()
    {
        using var store = new TempStore();
        var picture = FakePortraitRenderer.Picture(40, 60);
        List<Vector2[]>? paths = null;
        var gm = PortraitCache.CreateGmForBig(picture, true, ref paths, out bool traced);
        Assert.True(traced);
        Assert.NotNull(paths);
        Assert.NotEmpty(paths!);
        Assert.All(paths!, p => Assert.True(p.Length >= 3));
        // The opaque middle is 20 x 30 pixels at 100 per unit around the centre.
        var all = paths!.SelectMany(p => p).ToArray();
        Assert.InRange(all.Min(p => p.x), -0.11f, -0.09f);
        Assert.InRange(all.Max(p => p.y), 0.14f, 0.16f);

        var copy = Object.Instantiate(gm);
        copy.SetActive(true);
        copy.transform.position = new Vector3(2, 1, 0);
        EngineLoop.Step();
        Assert.Contains(Physics2D.OverlapPointAll(new Vector2(2, 1)), c => c.gameObject == copy);
        Assert.DoesNotContain(Physics2D.OverlapPointAll(new Vector2(2.18f, 1)), c => c.gameObject == copy);
    }
}
