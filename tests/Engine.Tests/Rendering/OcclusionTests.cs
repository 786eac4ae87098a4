/*
 * Checks that opaque interface rectangles cut large sprites without changing the picture. The
 * rectangle tests hand made-up occluders to Occlusion through WithOccluders and need no graphics
 * thread. The opacity tests ask TextureOpacity about ranges of texture coordinates, and the last
 * test renders one scene with cutting off and then on and compares the pixels. Occlusion keeps its
 * collector, switch and frame data in static members, so a test that changes them must put them
 * back even when an assertion fails.
 */
using DollAtelier.TestSupport;
using DollAtelier.Engine.UI;

namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>Large sprites left out under opaque interface panels: the cut pieces, the opacity of pictures, the same picture.</summary>
[Collection("Graphics")]
public sealed class OcclusionTests
{
    readonly GraphicsFixture gfx;
    public OcclusionTests(GraphicsFixture gfx) { this.gfx = gfx; }

    /// <summary>
    /// Raised on each WithOccluders call, so that no two calls begin a frame with the same number.
    /// </summary>
    static int serial;

    /// <summary>Runs <paramref name="body"/> with these occluders collected for the frame.</summary>
    static void WithOccluders(RectInt[] rects, Action body)
    {
        // The previous collector is put back only after EndFrame, and both happen in the finally
        // block, so a failed assertion leaves neither an open frame nor these rectangles behind.
        // Frame numbers start at int.MinValue + 1, far below a count that starts at zero.
        var keep = Occlusion.Collector;
        Occlusion.Collector = list => list.AddRange(rects);
        try { Occlusion.BeginFrame(int.MinValue + ++serial); body(); }
        finally { Occlusion.EndFrame(); Occlusion.Collector = keep; }
    }

    /// <summary>
    /// On the 1280x720 area used below, the second layout leaves x 250..899 free over the full
    /// height, plus strips under and over the right panel, because its rectangles run past the
    /// screen edges.
    /// </summary>
    public static TheoryData<RectInt[]> Layouts => new()
    {
        new[] { new RectInt(100, 100, 200, 300) },                                   // one panel inside
        new[] { new RectInt(-50, -50, 300, 900), new RectInt(900, 50, 500, 600) },   // two, past the edges
        new[] { new RectInt(100, 100, 400, 200), new RectInt(300, 250, 400, 200) },  // overlapping each other
    };

    [Theory, MemberData(nameof(Layouts))]
    public void PiecesCoverExactlyWhatNoOccluderCovers(RectInt[] occluders)
    {
        var area = new RectInt(0, 0, 1280, 720);
        WithOccluders(occluders, () =>
        {
            Assert.True(Occlusion.TryCut(area, 1280, 720, out var pieces));
            // Every pixel is in exactly one piece or under an occluder (sampled on a grid, edges included).
            for (int y = 0; y < 720; y += 7)
                for (int x = 0; x < 1280; x += 7)
                {
                    // Counting the pieces, rather than asking whether there is one, also catches
                    // pieces that overlap: such a pixel would give 2. The step of 7 makes 183 by
                    // 103 samples.
                    int inPieces = pieces.Count(p => p.Contains(new Vector2Int(x, y)));
                    bool covered = Occlusion.Current.Any(o => o.Contains(new Vector2Int(x, y)));
                    Assert.Equal(covered ? 0 : 1, inPieces);
                }
        });
    }

    [Fact]
    public void SmallOrUncoveredSpritesAreDrawnWhole()
    {
        WithOccluders(new[] { new RectInt(100, 100, 200, 200) }, () =>
        {
            // This area does overlap the occluder, at x 100..199 and y 100..149, so the refusal
            // comes from its size and not from a lack of cover.
            Assert.False(Occlusion.TryCut(new RectInt(0, 0, 200, 150), 1280, 720, out _));   // a small sprite
            // Here the area is large, but it starts at x 400 while the occluder ends at x 300, so
            // there is nothing to cut.
            Assert.False(Occlusion.TryCut(new RectInt(400, 0, 880, 720), 1280, 720, out _)); // beside the panel
        });
    }

    [Fact]
    public void RectanglesInsideOthersAreDroppedAndNeighboursKept()
    {
        // Two graphics two pixels apart stay two: the gap between them shows what is under them.
        WithOccluders(new[] { new RectInt(100, 100, 200, 300), new RectInt(302, 100, 150, 300), new RectInt(120, 120, 50, 50) },
            () => Assert.Equal(new[] { new RectInt(100, 100, 200, 300), new RectInt(302, 100, 150, 300) }, Occlusion.Current));
    }

    /// <summary>
    /// The solid texels are 8..23 of 32, which is 0.25..0.75 in texture coordinates. A start of 0.3
    /// falls at 9.6 and blends texels 9 and 10, both solid. A start of 0.26 falls at 8.32, left of
    /// the centre of texel 8 at 8.5, so texel 7 from the border is blended in.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 0.7f, 0.7f, TextureWrapMode.Clamp, true)]    // the solid middle
    [InlineData(0.1f, 0.3f, 0.7f, 0.7f, TextureWrapMode.Clamp, false)]   // reaches the clear border
    [InlineData(0.26f, 0.3f, 0.7f, 0.7f, TextureWrapMode.Clamp, false)]  // bilinear samples reach the border's texels
    [InlineData(0f, 0f, 1f, 1f, TextureWrapMode.Clamp, false)]
    public void PicturesAreOpaqueOnlyWhereEverySampleIs(float u0, float v0, float u1, float v1, TextureWrapMode wrap, bool opaque)
    {
        gfx.Run(() =>
        {
            var t = new Texture2D(32, 32) { wrapMode = wrap };
            var px = t.RawPixels;
            // The border has alpha 254, a single step below full, so even the slightest
            // transparency must count as not opaque.
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                    px[y * 32 + x] = x >= 8 && x < 24 && y >= 8 && y < 24 ? new Color32(200, 100, 50, 255) : new Color32(200, 100, 50, 254);
            t.Apply();
            Assert.Equal(opaque, TextureOpacity.IsOpaque(t, new Vector2(u0, v0), new Vector2(u1, v1)));
        });
    }

    [Fact]
    public void SolidPictureThatRepeatsIsOpaqueOnlyAwayFromItsEdges()
    {
        gfx.Run(() =>
        {
            var solid = Draw.Solid(new Color32(10, 20, 30, 255), 32);
            solid.wrapMode = TextureWrapMode.Repeat;
            Assert.True(TextureOpacity.IsOpaque(solid, new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f)));
            // Every texel here has alpha 255, so the refusal can only come from the range touching
            // the edge of a repeating texture, not from any transparent pixel.
            Assert.False(TextureOpacity.IsOpaque(solid, new Vector2(0f, 0.3f), new Vector2(0.7f, 0.7f)));
        });
    }

    [Fact]
    public void BackdropUnderOpaquePanelsDrawsTheSamePictureInPieces()
    {
        gfx.Run(host =>
        {
            var camGo = new GameObject("Main Camera");
            camGo.transform.position = new Vector3(0, 0, -10);
            var cam = camGo.AddComponent<Camera>();
            cam.orthographicSize = 5;
            cam.backgroundColor = Color.black;
            // A gradient backdrop bigger than the view, bilinear, like the game's.
            var grad = ProceduralSprites.VerticalGradient(new Color(0.9f, 0.2f, 0.4f, 1), new Color(0.1f, 0.6f, 1f, 1));
            var back = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
            back.sprite = Sprite.Create(grad, new Rect(0, 0, grad.width, grad.height), new Vector2(0.5f, 0.5f), 1f);
            // At one pixel per unit the sprite is grad.height units tall, so this scale makes it
            // 16 units. The view is 10 units high (twice the orthographic size), and the backdrop
            // therefore reaches past its top and bottom.
            back.transform.localScale = new Vector3(40f, 16f / grad.height, 1);
            back.sortingOrder = -100;
            Draw.Sprite("doll", Draw.Solid(new Color32(0, 200, 0, 255)), new Vector2(0, 0), 0, null, 2f);
            // Panels: a solid one, a sliced rounded one, and a half-transparent one that must not cut.
            var canvas = new GameObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
            RectTransform Box(float x, float y, float w, float h)
            {
                // Creating the object with a RectTransform makes that its transform, which the
                // cast relies on.
                var rt = (RectTransform)new GameObject("box", typeof(RectTransform)).transform;
                rt.SetParent(canvas.transform, false);
                rt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
                return rt;
            }
            var solid = Draw.Solid(new Color32(250, 240, 230, 255), 8);
            Box(110, 180, 180, 300).gameObject.AddComponent<Image>().sprite = Sprite.Create(solid, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
            var sliced = Box(520, 180, 200, 300).gameObject.AddComponent<Image>();
            sliced.sprite = ProceduralSprites.RoundedPanel(new Color(1, 1, 1, 1), new Color(0.9f, 0.5f, 0.6f, 1));
            sliced.type = Image.Type.Sliced;
            var glass = Box(320, 60, 200, 80).gameObject.AddComponent<Image>();
            // The backdrop must still be drawn under this panel: if it were cut away there, the
            // camera's black would show through the half-transparent colour and the comparison
            // would fail.
            glass.color = new Color(1, 1, 1, 0.5f);

            // The uncut picture is taken first as the reference. The switch is static, so the
            // finally block turns cutting on again even if the capture throws.
            Occlusion.Enabled = false;
            Texture2D whole;
            try { whole = host.StepAndCapture(2); }
            finally { Occlusion.Enabled = true; }
            var cut = host.StepAndCapture(2);
            // Without this check the comparison would also pass when nothing had been cut.
            Assert.True(Occlusion.LastPiecesDrawn > 1, "the backdrop was drawn around the panels");
            var a = whole.GetPixels32(); var b = cut.GetPixels32();
            int differ = 0;
            // Only red, green and blue are compared. No tolerance is given, so each piece has to
            // sample the gradient exactly where the whole sprite would.
            for (int i = 0; i < a.Length; i++) if (a[i].r != b[i].r || a[i].g != b[i].g || a[i].b != b[i].b) differ++;
            Assert.Equal(0, differ);
        });
    }
}
