using DollAtelier.Game.Composition;
using DollAtelier.Game.Tests.Content;

namespace DollAtelier.Game.Tests.Decorations;

/// <summary>The text of a placed cloud: readable when mirrored, drawn right above its cloud and below the next item.</summary>
[Collection(BakedContentCollection.Name)]
public class CloudTextLayerTests(BakedContentFixture baked)
{
    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void The_text_layer_faces_the_viewer_whether_the_cloud_is_mirrored_or_not(float scaleX)
    {
        using var w = new DecorWorld(baked);
        var cloud = w.Tap(w.Decor.clouds, "Cloud_Speech")!;
        // Told twice: the layer follows the cloud's sign rather than flipping on every call.
        cloud.TrLocalScale = new Vector3(scaleX, 0.6f, 0.6f);
        cloud.TrLocalScale = new Vector3(scaleX, 0.6f, 0.6f);
        EngineLoop.Step();
        Assert.True(cloud.itemCollider!.OverlapPoint(cloud.TrPosition + new Vector3(0, 0.3f, 0)), "the cloud cannot be grabbed by its middle");
        var layer = DecorWorld.Text(cloud).canvas!.transform;
        // Mirroring the cloud mirrors the layer back: on screen the text runs left to right.
        Assert.True(layer.lossyScale.x > 0, "the text is mirrored");
        Assert.Equal(0.01f, MathF.Abs(layer.localScale.x), 5);
        Assert.Equal(MathF.Sign(scaleX), MathF.Sign(layer.localScale.x));
    }

    [Fact]
    public void The_text_draws_above_its_cloud_and_below_the_item_placed_after_it()
    {
        using var w = new DecorWorld(baked);
        var cloud = w.Tap(w.Decor.clouds, "Cloud_Heart")!;
        var sticker = w.Tap(w.Decor.stickers, "Sticker_Dove")!;
        var text = DecorWorld.Text(cloud);
        w.TypeInto(cloud, "Yay");
        Assert.Equal(cloud.SortingGroupOrder + 1, text.canvas!.sortingOrder);
        cloud.SortingGroupOrder = 40;
        Assert.Equal(41, text.canvas.sortingOrder);
        w.Composer.ApplyOrderLayers();

        var order = SceneRendererOrder();
        int cloudAt = order.IndexOf(cloud.GetComponent<SpriteRenderer>()!);
        int textAt = order.IndexOf(text.canvas.GetComponent<WorldCanvasRenderer>()!);
        int stickerAt = order.IndexOf(sticker.GetComponent<SpriteRenderer>()!);
        Assert.True(cloudAt >= 0 && textAt >= 0 && stickerAt >= 0, "a renderer is missing from the draw order");
        Assert.True(cloudAt < textAt && textAt < stickerAt, $"draw order cloud {cloudAt}, text {textAt}, sticker {stickerAt}");

        // Moving the cloud to the top takes its text along above the sticker.
        w.Composer.MoveToTop(cloud);
        order = SceneRendererOrder();
        Assert.True(order.IndexOf(sticker.GetComponent<SpriteRenderer>()!) < order.IndexOf(text.canvas.GetComponent<WorldCanvasRenderer>()!));
    }

    static List<Renderer> SceneRendererOrder() => SceneRenderer.DrawOrder();
}
