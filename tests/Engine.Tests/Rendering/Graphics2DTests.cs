/*
 * Reads pixels back to check immediate drawing: nested clip rectangles, a mask texture, and
 * overlays drawn over a camera. The clip and mask tests draw into their own 64x64 render texture
 * inside a BeginPass scope and read it only after that scope is disposed. The overlay test steps
 * the host instead and inspects the captured frame. Probed pixels sit close to the expected edges
 * where a shift would matter.
 */
using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

[Collection("Graphics")]
public sealed class Graphics2DTests
{
    readonly GraphicsFixture gfx;
    public Graphics2DTests(GraphicsFixture gfx) { this.gfx = gfx; }

    static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// ReadPixels takes its source from RenderTexture.active, so the target is made active first.
    /// Afterwards active becomes null, not what it was before the call.
    /// </summary>
    static Texture2D Read(RenderTexture rt)
    {
        var tex = new Texture2D(rt.width, rt.height);
        RenderTexture.active = rt;
        tex.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        RenderTexture.active = null;
        return tex;
    }

    [Fact]
    public void NestedClipRectsIntersectAndPopRestores()
    {
        gfx.Run(() =>
        {
            var rt = new RenderTexture(64, 64);
            var white = Texture2D.whiteTexture;
            using (Graphics2D.BeginPass(rt, Color.clear))
            {
                Graphics2D.PushClipRect(new Rect(0, 0, 32, 64));
                Graphics2D.PushClipRect(new Rect(16, 16, 48, 16));   // intersection: x 16..32, y 16..32
                // The quad fills the whole target, so the clips alone decide what stays red:
                // pixels 16 to 31 on both axes.
                Graphics2D.DrawQuad(white, new Rect(0, 0, 64, 64), new Rect(0, 0, 1, 1), Color.red);
                Graphics2D.PopClipRect();
                Graphics2D.PopClipRect();
                // The outer clip excludes this corner by x and the inner one by y, so blue appears
                // only if both pops took effect.
                Graphics2D.DrawQuad(white, new Rect(48, 48, 16, 16), new Rect(0, 0, 1, 1), Color.blue);
            }
            var px = Read(rt);
            Assert.Equal(new Color32(255, 0, 0, 255), px.GetPixel32(16, 16));
            Assert.Equal(new Color32(255, 0, 0, 255), px.GetPixel32(31, 31));
            Assert.Equal(Clear, px.GetPixel32(32, 20));   // cut by the outer clip
            Assert.Equal(Clear, px.GetPixel32(20, 32));   // cut by the inner clip
            Assert.Equal(Clear, px.GetPixel32(15, 20));
            Assert.Equal(new Color32(0, 0, 255, 255), px.GetPixel32(60, 60)); // after the pops nothing clips
        });
    }

    [Fact]
    public void SoftMaskScalesAlphaByTheMaskTexture()
    {
        gfx.Run(() =>
        {
            // Mask: left column transparent, right column half, stretched over x 16..48.
            var mask = new Texture2D(2, 1) { filterMode = FilterMode.Point };
            // Point filtering keeps the two texels apart: pixels x 16..31 get alpha 0 and x 32..47
            // get alpha 128, with no blend between them.
            mask.SetPixel(0, 0, new Color32(255, 255, 255, 0));
            mask.SetPixel(1, 0, new Color32(255, 255, 255, 128));
            mask.Apply();
            var rt = new RenderTexture(64, 64);
            using (Graphics2D.BeginPass(rt, Color.clear))
            {
                Graphics2D.PushMask(mask, new Rect(16, 0, 32, 64));
                Graphics2D.DrawQuad(Texture2D.whiteTexture, new Rect(0, 0, 64, 64), new Rect(0, 0, 1, 1), Color.red);
                Assert.Equal(1, Graphics2D.maskDepth);
                Graphics2D.PopMask();
                // This corner lies left of the mask rectangle, which starts at x 16, so a mask
                // still in force would hide the green.
                Graphics2D.DrawQuad(Texture2D.whiteTexture, new Rect(0, 0, 4, 4), new Rect(0, 0, 1, 1), Color.green);
            }
            var px = Read(rt);
            Assert.Equal(Clear, px.GetPixel32(20, 30));                        // mask alpha 0
            Assert.Equal(new Color32(255, 0, 0, 128), px.GetPixel32(40, 30)); // mask alpha 128 (read back as straight colour)
            Assert.Equal(Clear, px.GetPixel32(8, 30));                         // outside the mask rectangle
            Assert.Equal(new Color32(0, 255, 0, 255), px.GetPixel32(1, 1));   // drawing after PopMask is unmasked
        });
    }

    [Fact]
    public void OverlaysDrawAfterCamerasInSortingOrder()
    {
        gfx.Run(host =>
        {
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.backgroundColor = Color.blue;
            var calls = new List<int>();
            var rect = new Rect(10, 10, 20, 20);
            // The higher order is registered first, so the list -5, 10 proves sorting and not
            // registration order. Its exact length also shows that each callback ran once for the
            // captured frame.
            using var late = Graphics2D.RegisterOverlay(10, () => { calls.Add(10); Graphics2D.DrawQuad(null, rect, new Rect(0, 0, 1, 1), Color.green); });
            using var early = Graphics2D.RegisterOverlay(-5, () => { calls.Add(-5); Graphics2D.DrawQuad(null, rect, new Rect(0, 0, 1, 1), Color.red); });
            var shot = host.StepAndCapture();
            Assert.Equal(new[] { -5, 10 }, calls);
            Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(15, 15));  // the later overlay wins
            Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel32(100, 100)); // the camera below
            // Moving the red overlay from -5 to 20 puts it after the green one at 10, without
            // registering it again.
            early.sortingOrder = 20;
            shot = host.StepAndCapture();
            Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(15, 15));
        });
    }
}
