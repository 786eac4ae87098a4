/*
 * Draws canvases through the real renderer and checks single pixels of the captured picture,
 * covering canvas order, tint, group transparency, clipping and text. The whole scene is built and
 * read inside one callback that the graphics fixture runs with a host. The canvases have no
 * scaler, so positions are window pixels from the bottom left. The default font is global, so it
 * is set first and reset at the end even when a check fails.
 */
using DollAtelier.TestSupport;
using DollAtelier.Engine.UI;

namespace DollAtelier.Engine.Tests.UI;

/// <summary>The interface drawn for real through the renderer, read back from the window.</summary>
[Collection("Graphics")]
public sealed class UiDrawingTests
{
    /// <summary>
    /// Handed in by xUnit, which shares one fixture among the classes of the "Graphics" collection
    /// and does not run those classes in parallel with each other.
    /// </summary>
    readonly GraphicsFixture gfx;
    public UiDrawingTests(GraphicsFixture gfx) { this.gfx = gfx; }

    /// <summary>
    /// Makes an element whose centre is at (x, y) from the parent's bottom-left corner; both
    /// anchors sit there, so the size is taken as given.
    /// </summary>
    static RectTransform Box(Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)new GameObject("box", typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    /// <summary>
    /// Compares within the tolerance of Pictures.Near; the message names the spot, since one
    /// picture serves many checks.
    /// </summary>
    static void Near(Color32 expected, Color32 actual, string what) =>
        Assert.True(Pictures.Near(expected, actual), $"{what}: expected {expected.r},{expected.g},{expected.b}, got {actual.r},{actual.g},{actual.b}");

    [Fact]
    public void CanvasesDrawInOrderClippedTintedAndTextShows()
    {
        gfx.Run(host =>
        {
            Font.SetDefault(Font.LoadFromFile(UiWorld.FontFile));
            try
            {
                var low = new GameObject("low", typeof(RectTransform)).AddComponent<Canvas>();
                var high = new GameObject("high", typeof(RectTransform)).AddComponent<Canvas>();
                high.sortingOrder = 3;
                // Blue spans x 150 to 250 and red 110 to 210. Blue is created first, so only its
                // canvas order can put it on top at x = 200.
                Box(high.transform, 200, 180, 100, 100).gameObject.AddComponent<Image>().color = new Color(0, 0, 1, 1);
                Box(low.transform, 160, 180, 100, 100).gameObject.AddComponent<Image>().color = new Color(1, 0, 0, 1);
                var half = Box(low.transform, 400, 180, 100, 100).gameObject.AddComponent<Image>();
                half.color = Color.white;
                half.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
                var view = Box(low.transform, 560, 180, 60, 60);
                view.gameObject.AddComponent<RectMask2D>();
                // The green box shares the view's centre but spans x 460 to 660 and y 80 to 280,
                // far beyond the clip of 530 to 590 by 150 to 210.
                Box(view, 30, 30, 200, 200).gameObject.AddComponent<Image>().color = new Color(0, 1, 0, 1);
                var label = Box(low.transform, 320, 60, 300, 60).gameObject.AddComponent<Text>();
                label.text = "ЖЖЖЖЖ"; label.fontSize = 48; label.color = Color.black; label.alignment = TextAnchor.MiddleCenter;
                var shot = host.StepAndCapture(2);
                Color32 At(int x, int y) => shot.GetPixel32(x, y);
                Near(new Color32(255, 0, 0, 255), At(120, 180), "red alone");
                Near(new Color32(0, 0, 255, 255), At(200, 180), "blue canvas over red");
                // Taken where no element lies, so the clip checks need no fixed background colour.
                var bg = At(20, 340);
                var mid = At(400, 180);
                // White at half strength gives about 127 plus half the background. The lower bound
                // shows that something was drawn, the upper that it was not opaque.
                Assert.True(mid.r > bg.r / 2 + 90 && mid.r < 250, $"half-transparent white: {mid.r} over {bg.r}");
                Near(new Color32(0, 255, 0, 255), At(560, 180), "inside the clip");
                // Inside the green box but above the clip's edge at 210; the next probe lies right
                // of its edge at 590.
                Near(bg, At(560, 240), "clipped away above");
                Near(bg, At(620, 180), "clipped away right");
                int dark = 0;
                // Walks the label's middle row and counts dark pixels, so the test does not depend
                // on exact glyph shapes.
                for (int x = 180; x < 460; x++) if (At(x, 60).r < 80) dark++;
                Assert.True(dark > 40, $"glyph pixels on the label row: {dark}");
            }
            finally { Font.SetDefault(null); }
        });
    }
}
