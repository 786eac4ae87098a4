using DollAtelier.Engine.UI;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>
/// A returning player's small pictures drawn by an older build with another framing: they are shown at once (the
/// screen does not wait for a render), drawn again one at a time in the background, and the new picture takes their
/// place in the screen and in the file. A damaged file is still drawn again before it is shown.
/// </summary>
public class OutdatedPortraitTests : IDisposable
{
    readonly TempStore store;
    readonly FakePortraitRenderer renderer = new(immediate: false) { fixedSmallSizes = true };
    readonly Doll bride;

    public OutdatedPortraitTests()
    {
        EngineLoop.ResetWorld();
        store = new TempStore();
        PortraitRefresh.Reset();
        bride = new GameObject("Bride").AddComponent<Doll>();
        bride.forCompSelection = EScreenshotType.DollPortraitSmall;
        bride.forCompInstance = EScreenshotType.DollFullLarge;
    }

    public void Dispose()
    {
        PortraitCache.FreeForComposition();
        PortraitCache.FreeForSelectionIcons();
        PortraitRefresh.Reset();
        renderer.Dispose();
        store.Dispose();
        EngineLoop.ResetWorld();
    }

    public static TheoryData<string> Screens => new() { "the composer's strip", "My dolls" };

    /// <summary>Loads the pictures the way <paramref name="screen"/> does; returns how often it finished before any render.</summary>
    int Load(string screen, out Func<Dictionary<string, Texture2D>?> map)
    {
        int done = 0;
        if (screen == "My dolls")
        {
            PortraitCache.CreateForSelectionIcons(new List<(Doll, string)> { (bride, "1"), (bride, "1") }, () => done++);
            map = () => PortraitCache.selectionIcons;
        }
        else
        {
            PortraitCache.RequestForComposition(bride, "1", true, false, false);
            PortraitCache.CreateForComposition_ByRequests(() => done++);
            map = () => PortraitCache.compositionSmall;
        }
        return done;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void An_older_framing_shows_at_once_and_is_replaced_in_the_background(string screen)
    {
        PortraitCache.WriteTextureCache("csel_Bride-1", FakePortraitRenderer.Picture(30, 30));
        Assert.Equal(1, Load(screen, out var map));
        Assert.Empty(renderer.queued);
        var shown = map()!["Bride%1"];
        Assert.Equal((30, 30), (shown.width, shown.height));
        Assert.Empty(store.Errors);
        Assert.Contains(store.Infos, m => m.Contains("csel_Bride-1.pd", StringComparison.Ordinal) && m.Contains("older build", StringComparison.Ordinal));

        var raw = new GameObject("Portrait").AddComponent<RawImage>();
        raw.texture = shown;
        // Noted again (the screen opened twice): still drawn once.
        PortraitRefresh.Queue(bride, "1");
        PortraitRefresh.Pump();
        PortraitRefresh.Pump();
        Assert.Equal(["Bride%1:DollPortraitSmall"], renderer.queued.Select(t => $"{t.DollKey}:{t.scrnType}"));
        renderer.Flush();
        PortraitRefresh.Pump();
        Assert.Single(renderer.served);
        Assert.Equal(0, PortraitRefresh.Waiting);

        var fresh = map()!["Bride%1"];
        Assert.Equal((16, 60), (fresh.width, fresh.height));
        Assert.Same(fresh, raw.texture);
        var file = PortraitCache.ReadTextureCache("csel_Bride-1", (16, 60));
        Assert.NotNull(file);
        Object.Destroy(file);
        Assert.Empty(store.Errors);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_damaged_picture_is_drawn_again_before_it_shows(string screen)
    {
        Directory.CreateDirectory(PortraitCache.PortraitsDir);
        File.WriteAllBytes(PortraitCache.PathForTexture("csel_Bride-1"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        Assert.Equal(0, Load(screen, out var map));
        renderer.Flush();
        var shown = map()!["Bride%1"];
        Assert.Equal((16, 60), (shown.width, shown.height));
        Assert.Equal(0, PortraitRefresh.Waiting);
    }
}
