using DollAtelier.Engine.UI;
using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.UI;

/// <summary>A world-space canvas drawn by the camera among the sprites: its order, its mirroring, its crisp text.</summary>
[Collection("Graphics")]
public sealed class WorldCanvasTests
{
    readonly GraphicsFixture gfx;
    public WorldCanvasTests(GraphicsFixture gfx) { this.gfx = gfx; }

    static Texture2D White()
    {
        var t = new Texture2D(4, 4) { filterMode = FilterMode.Point };
        Array.Fill(t.RawPixels, new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }

    /// <summary>
    /// A white card (group order 10) with a label layer at order 11 above it, and a red cover (group order 20) from
    /// x = -1.17 units (250 pixels) on, over the label's end. The camera shows 6 units over the window's 360 pixels.
    /// </summary>
    static (GameObject card, Canvas layer) Scene(float cardScaleX)
    {
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 3;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.5f, 0.5f, 0.9f, 1);
        var tex = White();

        var card = new GameObject("card");
        card.AddComponent<SortingGroup>().sortingOrder = 10;
        card.AddComponent<SpriteRenderer>().sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / 6f);
        card.transform.localScale = new Vector3(cardScaleX, 1, 1);

        var layerGo = new GameObject("layer", typeof(RectTransform));
        var rt = (RectTransform)layerGo.transform;
        rt.SetParent(card.transform, false);
        // A canvas fits the screen when it comes on: it is made world-space before its rectangle is laid out.
        var layer = layerGo.AddComponent<Canvas>();
        layer.renderMode = RenderMode.WorldSpace;
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 100));
        rt.localScale = new Vector3(0.01f * MathF.Sign(cardScaleX), 0.01f, 1);
        layer.sortingOrder = 11;
        layerGo.AddComponent<WorldCanvasRenderer>();
        var labelGo = new GameObject("label", typeof(RectTransform));
        ((RectTransform)labelGo.transform).SetParent(rt, false);
        ((RectTransform)labelGo.transform).Stretch();
        var label = labelGo.AddComponent<Text>();
        label.font = UiWorld.TestFont;
        label.text = "ЖЖЖ";
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.fontSize = 60;
        label.color = Color.black;
        label.alignment = TextAnchor.MiddleLeft;

        var cover = new GameObject("cover");
        cover.AddComponent<SortingGroup>().sortingOrder = 20;
        cover.AddComponent<SpriteRenderer>().sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / 2f);
        cover.GetComponent<SpriteRenderer>()!.color = Color.red;
        cover.transform.position = new Vector3(-0.17f, 0, 0);
        return (card, layer);
    }

    static int Dark(Texture2D shot, int x0, int x1)
    {
        int n = 0;
        for (int y = 160; y < 200; y++)
            for (int x = x0; x < x1; x++)
                if (shot.GetPixel32(x, y).r < 90) n++;
        return n;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_layer_draws_above_its_card_below_a_later_group_and_reads_left_to_right_when_mirrored_back(float scaleX)
    {
        gfx.Run(host =>
        {
            Scene(scaleX);
            var shot = host.StepAndCapture(2);
            // The text starts at the layer's left edge (x = -2 units, 200 pixels) and runs right, drawn over the card.
            int first = Dark(shot, 202, 245);
            Assert.True(first > 40, $"glyph pixels on the card: {first}");
            // The later group covers the rest: the overlay pass did not draw the text again on top.
            Assert.Equal(0, Dark(shot, 255, 300));
            var c = shot.GetPixel32(300, 180);
            Assert.True(c.r > 200 && c.g < 60, $"the cover is not on top: {c.r},{c.g},{c.b}");
            // A wrongly mirrored label would run from the layer's right edge (440 pixels) leftwards.
            Assert.Equal(0, Dark(shot, 375, 440));
        });
    }

    [Fact]
    public void Text_is_rasterised_for_the_camera_that_draws_it_and_the_overlay_skips_the_canvas()
    {
        gfx.Run(host =>
        {
            var (_, layer) = Scene(1f);
            host.StepAndCapture(1);
            var label = layer.GetComponentInChildren<Text>()!;
            // 60 layer units at 0.01 world units each, 60 pixels a unit: 36 screen pixels.
            Assert.Contains("36px", label.mainTexture.name);
            CanvasWalker.Build();
            Assert.DoesNotContain(CanvasWalker.Items, i => i.graphic == label);
        });
    }
}
