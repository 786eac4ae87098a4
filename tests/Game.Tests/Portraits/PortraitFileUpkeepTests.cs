using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Colouring;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>
/// The cache files follow the pictures: a re-rendered big picture never keeps the outline of the one before,
/// and removing a variant deletes what was made for it without complaining about files no render makes.
/// </summary>
public class PortraitFileUpkeepTests : IDisposable
{
    readonly TempStore store;
    readonly FakePortraitRenderer renderer = new(immediate: true);
    readonly Doll bride;

    public PortraitFileUpkeepTests()
    {
        EngineLoop.ResetWorld();
        store = new TempStore();
        bride = new GameObject("Bride").AddComponent<Doll>();
        bride.forCompSelection = EScreenshotType.DollPortraitSmall;
        bride.forCompInstance = EScreenshotType.DollFullLarge;
    }

    public void Dispose()
    {
        PortraitCache.FreeForComposition();
        renderer.Dispose();
        store.Dispose();
        EngineLoop.ResetWorld();
    }

    /// <summary>An outline far outside any picture the fake renderer makes (its opaque middle is 0.2 x 0.3 units).</summary>
    static readonly List<Vector2[]> OldOutline = new() { new[] { new Vector2(-5, -5), new Vector2(5, -5), new Vector2(5, 5), new Vector2(-5, 5) } };

    public static TheoryData<string> Renders => new() { "stale list on entering the composition", "one variant rendered on demand" };

    [Theory]
    [MemberData(nameof(Renders))]
    public void A_re_rendered_big_picture_gets_an_outline_traced_from_it_not_the_old_one(string how)
    {
        PortraitCache.WriteColliderCache("cins_Bride-2", OldOutline);
        PrefSaving.SaveCompositionInfos(new List<DollAtelier.Game.Composition.CompositionItem.SavingInfo> { new() { idMode = 1, idItem = "Bride%2" } });
        if (how.StartsWith("stale", StringComparison.Ordinal))
        {
            PrefSaving.SaveDollList_ForCacheProcessing(new[] { "Bride%2" });
            int done = 0;
            PortraitCache.CheckFileCache(new List<Doll> { bride }, new List<Doll>(), () => done++);
            Assert.Equal(1, done);
        }
        else PortraitCache.MakeTextureCache_ForOneDoll(bride, "2", true, true, true, (_, small, big) => { Object.Destroy(small); Object.Destroy(big); });

        Assert.True(PortraitCache.IsExistsTextureCache("cins_Bride-2"));
        Assert.False(PortraitCache.IsExistsColliderCache("cins_Bride-2"), "the old outline outlived the picture it was traced from");

        // The composer builds the placed variant's template with its outline: traced now from the new picture, and stored.
        PortraitCache.RequestForComposition(bride, "2", true, true, true);
        PortraitCache.CreateForComposition_ByRequests(() => { });
        var stored = PortraitCache.ReadColliderCache("cins_Bride-2");
        Assert.NotNull(stored);
        var points = stored!.SelectMany(p => p).ToArray();
        Assert.All(points, p => Assert.True(Math.Abs(p.x) <= 0.21f && Math.Abs(p.y) <= 0.31f, $"outline point {p} lies outside the new picture"));
    }

    [Fact]
    public void Removing_a_variant_deletes_its_pictures_and_logs_no_error_for_the_selection_icon_no_render_makes()
    {
        PortraitCache.MakeTextureCache_ForOneDoll(bride, "3", true, true, true, (_, small, big) => { Object.Destroy(small); Object.Destroy(big); });
        using var log = new LogCapture();
        PortraitCache.DeleteFileCache_ForSelectionIcons(bride, "3");
        PortraitCache.DeleteFileCache_ForComposition(bride, "3");
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(Path.Combine(store.Folder, "portraits")));

        // A selection icon an older build left behind still goes.
        File.WriteAllBytes(PortraitCache.PathForTexture("sel_Bride-4"), new byte[] { 1 });
        PortraitCache.DeleteFileCache_ForSelectionIcons(bride, "4");
        Assert.False(File.Exists(PortraitCache.PathForTexture("sel_Bride-4")));
    }
}
