/*
 * Renders one tinted sprite into a transparent 64 px target and checks exact colours at two
 * opposite corners of the square, then full transparency outside it.
 */
using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

[Collection("Graphics")]
public sealed class RenderTextureTests
{
    readonly GraphicsFixture gfx;
    public RenderTextureTests(GraphicsFixture gfx) { this.gfx = gfx; }

    /// <summary>
    /// In the first row 200 * 0.5 = 100, 100 * 1 = 100 and 40 * 0.25 = 10; in the second 255 * 0.2
    /// = 51 and 128 * 0.5 = 64.
    /// </summary>
    public static TheoryData<Color32, Color, Color32> Tints => new()
    {
        // picture, tint, expected: products chosen to land on whole 8-bit values
        { new Color32(200, 100, 40, 255), new Color(0.5f, 1f, 0.25f, 1f), new Color32(100, 100, 10, 255) },
        { new Color32(255, 128, 0, 255), new Color(0.2f, 0.5f, 1f, 1f), new Color32(51, 64, 0, 255) },
        { new Color32(10, 20, 30, 255), Color.white, new Color32(10, 20, 30, 255) },
    };

    [Theory, MemberData(nameof(Tints))]
    public void CameraIntoRenderTextureGivesExactTintedPixelAndTransparencyElsewhere(Color32 picture, Color tint, Color32 expected)
    {
        gfx.Run(() =>
        {
            var cam = Draw.TargetCamera();
            var sr = Draw.Sprite("s", Draw.Solid(picture), Vector2.zero);
            sr.color = tint;
            var px = Draw.RenderAndRead(cam);
            // 1x1 unit at the centre of a 64 px target at 8 px per unit: pixels 28..35.
            Assert.Equal(expected, px.GetPixel32(28, 28));
            Assert.Equal(expected, px.GetPixel32(35, 35));
            // Columns 27 and 36 touch the square on either side, so a blurred edge or a shift of
            // one pixel sideways fails here.
            Assert.Equal(new Color32(0, 0, 0, 0), px.GetPixel32(27, 31));
            Assert.Equal(new Color32(0, 0, 0, 0), px.GetPixel32(36, 31));
            Assert.Equal(new Color32(0, 0, 0, 0), px.GetPixel32(2, 60));
        });
    }
}
