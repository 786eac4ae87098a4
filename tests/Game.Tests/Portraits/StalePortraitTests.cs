using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>
/// Recovery of variants left on the stale-portrait list: which keys are rendered again, with which kinds, when
/// the pass completes and when the list is emptied.
/// </summary>
public class StalePortraitTests : IDisposable
{
    readonly TempStore store;
    readonly FakePortraitRenderer renderer = new(immediate: false);
    readonly List<Doll> dolls, backgrounds;

    public StalePortraitTests()
    {
        EngineLoop.ResetWorld();
        store = new TempStore();
        dolls = new List<Doll> { MakeDoll("Bride", false), MakeDoll("Groom", false) };
        backgrounds = new List<Doll> { MakeDoll("Background1", true) };
    }

    public void Dispose()
    {
        renderer.Dispose();
        store.Dispose();
        EngineLoop.ResetWorld();
    }

    static Doll MakeDoll(string name, bool background)
    {
        var d = new GameObject(name).AddComponent<Doll>();
        d.isBackgr = background;
        d.forCompSelection = background ? EScreenshotType.BgPortraitSmall : EScreenshotType.DollPortraitSmall;
        d.forCompInstance = background ? EScreenshotType.BgFullLarge : EScreenshotType.DollFullLarge;
        return d;
    }

    /// <summary>Runs the pass; the renderer answers only when flushed, so "completed at once" is told apart from "completed after rendering".</summary>
    (int immediately, int afterRendering) Run()
    {
        int completions = 0;
        PortraitCache.CheckFileCache(dolls, backgrounds, () => completions++);
        int immediately = completions;
        renderer.Flush();
        return (immediately, completions);
    }

    List<string> Rendered() => renderer.served.Select(t => $"{t.doll!.name}%{t.saveIndex}:{t.scrnType}").ToList();

    public static TheoryData<string[], int, string[]> Lists => new()
    {
        // Only unknown dolls: nothing to do, the pass completes at once and the list stays as it was.
        { new[] { "Nobody%1", "Fairy%2" }, 1, Array.Empty<string>() },
        // An unknown key next to a known one: the known one is rendered, and then the whole list goes.
        { new[] { "Nobody%1", "Bride%4" }, 0, new[] { "Bride%4:DollPortraitSmall" } },
        // A key listed twice is rendered twice; the pass completes once, after both.
        { new[] { "Groom%2", "Groom%2" }, 0, new[] { "Groom%2:DollPortraitSmall", "Groom%2:DollPortraitSmall" } },
        // A background always gets its big picture too.
        { new[] { "Background1%0" }, 0, new[] { "Background1%0:BgPortraitSmall", "Background1%0:BgFullLarge" } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Stale_keys_are_rendered_in_order_and_the_list_is_emptied_only_after_the_renders(string[] stale, int completedAtOnce, string[] rendered)
    {
        PrefSaving.SaveDollList_ForCacheProcessing(stale);
        var (immediately, after) = Run();
        Assert.Equal(completedAtOnce, immediately);
        Assert.Equal(1, after);
        Assert.Equal(rendered, Rendered());
        if (rendered.Length == 0) Assert.Equal(stale, PrefSaving.LoadDollList_ForCacheProcessing());
        else Assert.Empty(PrefSaving.LoadDollList_ForCacheProcessing());
    }

    [Fact]
    public void A_placed_variant_gets_its_big_picture_and_the_list_stays_until_the_last_render_answers()
    {
        PrefSaving.SaveDollList_ForCacheProcessing(new[] { "Bride%1", "Bride%2" });
        PrefSaving.SaveCompositionInfos(new List<DollAtelier.Game.Composition.CompositionItem.SavingInfo> { new() { idMode = 1, idItem = "Bride%2" } });
        int completions = 0;
        PortraitCache.CheckFileCache(dolls, backgrounds, () => completions++);
        Assert.Equal(3, renderer.queued.Count);
        // Two of three pictures are back: the variant still stale must stay listed, in case the game stops now.
        var last = renderer.queued[^1];
        renderer.queued.RemoveAt(renderer.queued.Count - 1);
        renderer.Flush();
        Assert.Equal(0, completions);
        Assert.Equal(new[] { "Bride%1", "Bride%2" }, PrefSaving.LoadDollList_ForCacheProcessing());
        renderer.queued.Add(last);
        renderer.Flush();
        Assert.Equal(1, completions);
        Assert.Empty(PrefSaving.LoadDollList_ForCacheProcessing());
        Assert.Equal(new[] { "Bride%1:DollPortraitSmall", "Bride%2:DollPortraitSmall", "Bride%2:DollFullLarge" }, Rendered());
        Assert.True(File.Exists(PortraitCache.PathForTexture("cins_Bride-2")));
        Assert.False(File.Exists(PortraitCache.PathForTexture("cins_Bride-1")));
    }
}
