/*
 * Measures how far up the edit screen's panels reach with and without an ad banner. The
 * constructor builds the screen for a 1280 by 720 display and gives one fake banner service to all
 * its save-area anchors. The test then changes the banner size, steps a frame so the layout can
 * follow, and compares screen rectangles looked up by their path under the canvas. Dispose resets
 * the engine world before it lets go of the store and the content.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Ads;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.Persistence;
using QueltaSubmodules.QueltaCommon.EngineBinding;

namespace DollAtelier.Game.Tests.DressUp;

/// <summary>
/// The edit screen as the game builds it, on the baked content: its colour panel and item panel end below the
/// banner strip at the top of the screen while it is shown, reach up again when it is hidden, and the buttons
/// inside the colour panel stay where the player's finger expects them either way.
/// </summary>
[Collection(BakedContentCollection.Name)]
public class EditScreenBannerTests : IDisposable
{
    const float Banner = 80;
    readonly IDisposable content;
    readonly TempStore store;
    readonly UiSaveAreaAnchorTests.BannerOnlyService ads = new();
    readonly EditScreenBuilder.Result screen;

    public EditScreenBannerTests(BakedContentFixture baked)
    {
        content = baked.UseContent();
        Screen.SetSize(1280, 720);
        Debug.ConsoleEcho = false;
        store = new TempStore();
        ColoringStateSaver.Inst.Clear();
        var iconCam = new GameObject("IconCamera").AddComponent<Camera>();
        screen = EditScreenBuilder.Build(null, iconCam);
        // The true argument takes in anchors on inactive objects too. The fake goes in before the
        // canvas is switched on and the first frame runs, so that frame is already laid out from
        // it.
        foreach (var anchor in screen.canvas.GetComponentsInChildren<UiSaveAreaAnchor>(true)) anchor.adsService = ads;
        screen.canvas.SetActive(true);
        EngineLoop.Step();
    }

    public void Dispose()
    {
        EngineLoop.ResetWorld();
        store.Dispose();
        content.Dispose();
    }

    RectTransform Find(string path) => (RectTransform)screen.canvas.transform.Find(path)!;

    static Rect OnScreen(RectTransform rt) => RectTransformUtility.PixelAdjustRect(rt, null);

    string[] Panels => new[] { "ItemChangingPanel/Frame", "ColourArea/DressingBottomPanel", "ItemChangingPanel/Groups" };

    string[] Controls => new[]
    {
        "ColourArea/DressingBottomPanel/ColorModes", "ColourArea/DressingBottomPanel/PaletteLabelBar",
        "ColourArea/DressingBottomPanel/PaletteColors", "ColourArea/DressingBottomPanel/RecentColors",
        "ColourArea/DressingBottomPanel/PatternPanel",
    };

    [Fact]
    public void The_panels_end_below_the_banner_while_it_shows_and_reach_up_when_it_goes_the_colour_buttons_stay()
    {
        ads.SetBanner(new Vector2(640, Banner));
        EngineLoop.Step();
        var shown = Panels.ToDictionary(p => p, p => OnScreen(Find(p)));
        var controlsShown = Controls.ToDictionary(p => p, p => OnScreen(Find(p)));
        foreach (var (path, r) in shown)
        {
            Assert.True(r.height > 300, $"{path} is only {r.height} high");
            // Y grows upwards, so the banner takes the range from 640 to 720 and a panel's top
            // edge may reach 640 at most.
            Assert.True(r.yMax <= 720 - Banner, $"{path} reaches {r.yMax}, into the banner (below {720 - Banner})");
        }
        foreach (var (path, r) in controlsShown)
            Assert.True(r.yMax <= shown["ColourArea/DressingBottomPanel"].yMax && r.yMin >= shown["ColourArea/DressingBottomPanel"].yMin, $"{path} ({r}) is outside its panel");

        ads.SetBanner(Vector2.zero);
        EngineLoop.Step();
        foreach (var path in Panels)
        {
            var r = OnScreen(Find(path));
            Assert.True(r.yMax > 720 - Banner, $"{path} stays low at {r.yMax} with no banner");
            Assert.True(r.yMax <= 720, $"{path} leaves the screen at {r.yMax}");
            // The bottom edge is compared to one decimal: a panel has to grow upwards when the
            // banner goes, not slide up as a whole.
            Assert.Equal(shown[path].yMin, r.yMin, 1);
        }
        // The whole rectangle is compared, position and size, so a control that moves or stretches
        // along with its panel fails here.
        foreach (var path in Controls) Assert.Equal(controlsShown[path], OnScreen(Find(path)));
    }
}
