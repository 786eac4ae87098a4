using DollAtelier.Engine.Tests.UI;
using DollAtelier.Engine.UI;
using DollAtelier.TestSupport;
using DollAtelier.Bench;

namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>
/// Frames of a scene that does not change: they allocate no managed memory, and the renderer's shortcuts
/// (one vertex buffer per upload of a frame, no black clear under a camera that paints the whole screen) draw
/// the same pictures as the long way round.
/// </summary>
[Collection("Graphics")]
public sealed class SteadyFrameTests
{
    readonly GraphicsFixture gfx;
    public SteadyFrameTests(GraphicsFixture gfx) { this.gfx = gfx; }

    static Camera WorldCamera(Color background, Rect? rect = null)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        if (rect is { } r) cam.rect = r;
        return cam;
    }

    static void Sprites(int count)
    {
        var tex = ProceduralSprites.RoundedPanel(Color.white, new Color(0.9f, 0.4f, 0.6f, 1), 10, 2);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Sprite" + i);
            go.transform.position = new Vector3(-6 + (i % 20) * 0.6f, -4 + (i / 20) * 0.8f, 0);
            go.transform.localScale = new Vector3(0.5f, 0.5f, 1);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = tex;
            sr.color = Color.HSVToRGB(i / (float)count, 0.5f, 1f);
            sr.sortingOrder = i % 7;
        }
    }

    public static TheoryData<string> Scenes => new() { "sprites", "interface", "sprites and interface" };

    [Theory, MemberData(nameof(Scenes))]
    public void SteadyFramesAllocateNoManagedMemory(string scene)
    {
        gfx.Run(host =>
        {
            Font.SetDefault(UiWorld.TestFont);
            WorldCamera(new Color(0.2f, 0.2f, 0.25f, 1));
            if (scene.Contains("sprites")) Sprites(200);
            if (scene.Contains("interface"))
            {
                var root = UiBench.BuildScreen(out _);
                // A label wider than its box: its glyphs spill out and widen its bounds.
                var spill = new GameObject("Spill", typeof(RectTransform));
                var rt = (RectTransform)spill.transform;
                rt.SetParent(root.transform, false);
                rt.sizeDelta = new Vector2(40, 20);
                var t = spill.AddComponent<Text>();
                t.text = "a label far wider than its box";
                t.fontSize = 20;
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
            }
            // Warm-up: uploads, glyph atlases, first layouts, buffer growth.
            host.Step(60);
            const int frames = 120;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The smallest object is 24 bytes, so anything made every frame adds up to thousands here; a single
            // late one-off (a lazily built cache) stays under one byte per frame.
            Assert.True(allocated < frames, $"{scene}: {allocated} bytes allocated over {frames} steady frames");
        });
    }

    [Fact]
    public void MoreUploadsInAFrameThanBufferSlotsStillDrawEverything()
    {
        gfx.Run(host =>
        {
            WorldCamera(Color.black);
            var colours = new List<Color32>();
            var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
            // Each clipped view is its own upload; thirty of them are more than one frame's slots.
            for (int i = 0; i < 30; i++)
            {
                var view = (RectTransform)new GameObject("View" + i, typeof(RectTransform)).transform;
                view.SetParent(canvas.transform, false);
                view.Set(Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(10 + (i % 10) * 60, 10 + (i / 10) * 60), new Vector2(40, 40));
                view.gameObject.AddComponent<RectMask2D>();
                var box = (RectTransform)new GameObject("Box", typeof(RectTransform)).transform;
                box.SetParent(view, false);
                box.Set(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(20, 20));
                var c = (Color32)Color.HSVToRGB(i / 30f, 1f, 1f);
                box.gameObject.AddComponent<Image>().color = c;
                colours.Add(c);
            }
            // And one upload bigger than a slot's first size: 3000 quads.
            Sprites(3000);
            var shot = host.StepAndCapture(2);
            for (int i = 0; i < 30; i++)
            {
                var got = shot.GetPixel32(30 + (i % 10) * 60, 30 + (i / 10) * 60);
                var want = colours[i];
                int d = Math.Abs(got.r - want.r) + Math.Abs(got.g - want.g) + Math.Abs(got.b - want.b);
                Assert.True(d <= 6, $"view {i}: expected {want.r},{want.g},{want.b}, got {got.r},{got.g},{got.b}");
                // Outside the clip the box does not show: the camera's black.
                var outside = shot.GetPixel32(5 + (i % 10) * 60, 5 + (i / 10) * 60);
                Assert.True(outside.r + outside.g + outside.b < 700, $"view {i}: the clip let the box out");
            }
            // The last sprites of the big upload are drawn too (top right of the sprite grid is covered).
            var top = shot.GetPixel32(GraphicsFixture.Width / 2, GraphicsFixture.Height - 8);
            Assert.True(top.r + top.g + top.b > 200, $"the big upload's top row is missing: {top.r},{top.g},{top.b}");
        });
    }

    public static TheoryData<Rect, int, bool> Viewports => new()
    {
        // camera rect, screen x probed, expect the camera's colour there (else the screen's black)
        { new Rect(0, 0, 1, 1), 5, true },
        { new Rect(0, 0, 1, 1), GraphicsFixture.Width - 5, true },
        { new Rect(0.5f, 0, 0.5f, 1), 5, false },
        { new Rect(0.5f, 0, 0.5f, 1), GraphicsFixture.Width - 5, true },
        { new Rect(-0.5f, -0.5f, 2f, 2f), 5, true },
    };

    [Theory, MemberData(nameof(Viewports))]
    public void TheScreenIsBlackWhereNoCameraPaints(Rect rect, int x, bool camera)
    {
        gfx.Run(host =>
        {
            WorldCamera(new Color(0f, 0.8f, 0.2f, 1), rect);
            // Something drawn over the whole screen in the frame before, so a missing clear would show it.
            var flood = new GameObject("Flood").AddComponent<Camera>();
            flood.depth = -5;
            flood.clearFlags = CameraClearFlags.SolidColor;
            flood.backgroundColor = Color.white;
            host.Step(1);
            flood.enabled = false;
            var shot = host.StepAndCapture(1);
            var p = shot.GetPixel32(x, GraphicsFixture.Height / 2);
            if (camera) Assert.True(p.r < 10 && p.g > 190 && p.b < 70, $"camera colour expected at {x}, got {p.r},{p.g},{p.b}");
            else Assert.True(p.r < 10 && p.g < 10 && p.b < 10, $"black expected at {x}, got {p.r},{p.g},{p.b}");
        });
    }
}
