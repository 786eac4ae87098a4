/*
 * Builds the whole widget gallery, then taps through its tabs and checks that the matching page
 * alone is active and really draws something. The error list of the store from UiScene must stay
 * empty throughout.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

public class WidgetGalleryTests : UiScene
{
    [Fact]
    public void EveryPageBuildsShowsAloneAndSwitchesByItsTab()
    {
        // The default font is static, so the finally block clears it again even when an assertion
        // fails.
        Font.SetDefault(Font.LoadFromFile(DollAtelier.TestSupport.RepoFiles.ShippedFont));
        try
        {
            var root = WidgetGallery.Build();
            EngineLoop.Step();
            var pages = root.transform.Find("Pages")!;
            Assert.Equal(WidgetGallery.Pages.Length, pages.childCount);
            Assert.Empty(store.Errors);
            for (int i = 0; i < WidgetGallery.Pages.Length; i++)
            {
                // Tap the tab like a player would.
                var tab = (RectTransform)root.transform.Find("Tabs/Tab " + WidgetGallery.Pages[i])!;
                Tap(RectTransformUtility.PixelAdjustRect(tab, null).center);
                EngineLoop.Step();
                // Pages are matched to tabs by index, so the children must keep the order of
                // WidgetGallery.Pages.
                for (int k = 0; k < pages.childCount; k++) Assert.Equal(k == i, pages.GetChild(k).gameObject.activeSelf);
                var counter = new CountingBackend();
                UIRenderer.Draw(counter);
                Assert.True(counter.quads > 40, $"page {WidgetGallery.Pages[i]} drew {counter.quads} quads");
            }
            var curves = root.transform.Find("Pages/Page Easing/Curves")!;
            // A fixed count: adding or removing a curve on the Easing page means changing this
            // number too.
            Assert.Equal(31, curves.childCount);
            Assert.Empty(store.Errors);
        }
        finally { Font.SetDefault(null); }
    }
}
