/*
 * Checks reading the colour of a sprite's own pixel under a world point, whatever tint, material
 * or turn the renderer has. SpritePixelReader answers at once; AsyncPixelReader hands out a
 * request that is completed in a later frame, one after the other. The tests run inside
 * GraphicsFixture.Run because the readers render, and ColouringKit supplies parts with known fill,
 * outline and corners.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.TestSupport;
using static DollAtelier.Game.Tests.Colouring.ColouringKit;

namespace DollAtelier.Game.Tests.Colouring;

[Collection("Graphics")]
public sealed class PixelReaderTests
{
    readonly GraphicsFixture gfx;
    public PixelReaderTests(GraphicsFixture gfx) { this.gfx = gfx; }

    // World points on the part at (3, -1): fill, outline, a transparent corner, outside the picture.
    public static TheoryData<float, float, byte> Points => new()
    {
        { 3f, -1f, 255 },                         // centre: white fill
        { 3f + 1.5f, -1f + 0.7f, 255 },
        { 3f - 2f + 0.5f / 16, -1f, 255 },        // outline texel
        { 3f - 2f + 1.5f / 16, -1f - 2f + 1.5f / 16, 0 }, // transparent corner
        { 3f + 2.5f, -1f, 0 },                    // outside the picture
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheReadShowsTheSpritesOwnPixelWhateverItsTintAndMaterial(float x, float y, byte alpha)
    {
        gfx.Run(() =>
        {
            var (_, modes, _) = Scene();
            var reader = SpritePixelReader.Create();
            // Create also publishes the reader as Inst, the instance other code reaches it
            // through.
            Assert.Same(reader, SpritePixelReader.Inst);
            // The part is 64 texels wide and starts at texel 64 of a 128-texel page. World x =
            // 1.03125 is texel 0 of the sprite but texel 64 of the page, so ignoring the sprite's
            // place in the page would read the wrong pixel.
            var part = PartRenderer(Part(64, 128, 64), 64, 64, position: new Vector2(3, -1));
            var plain = (Color32)reader.GetPixelFromSprite(part, new Vector3(x, y, 0));
            Assert.Equal(alpha, plain.a);
            // The processor-side read (headless runs) gives the same texel.
            Assert.Equal(plain, (Color32)SpritePixelReader.ReadFromPicture(part, part.sprite!, part.transform.InverseTransformPoint(new Vector3(x, y, 0))));

            // Tint and gradient would both alter what is seen on screen, so an equal result shows
            // that the read bypasses them.
            part.color = new Color(0.2f, 0.9f, 0.1f, 1f);
            var m = modes.BuildMaterial(EShadingType.GradientRadial, EShadingPurpose.Model, new ColorData(Color.red, Color.blue));
            part.sharedMaterial = m;
            Assert.Equal(plain, (Color32)reader.GetPixelFromSprite(part, new Vector3(x, y, 0)));
            // Read twice in a row, so anything the first read left behind that changes the next
            // one would show.
            Assert.Equal(plain, (Color32)reader.GetPixelFromSprite(part, new Vector3(x, y, 0)));
            // The reader leaves nothing switched on and the active target as it was.
            Assert.False(reader.cam!.enabled);
            Assert.False(reader.spRen!.enabled);
            Assert.Null(reader.spRen.sprite);
            Assert.Null(RenderTexture.active);
        });
    }

    [Fact]
    public void ATurnedAndScaledPartIsReadInItsOwnPicture()
    {
        gfx.Run(() =>
        {
            var reader = SpritePixelReader.Create();
            var part = PartRenderer(Part(), position: new Vector2(-1, 1));
            part.transform.rotation = Quaternion.Euler(0, 0, 90);
            part.transform.localScale = new Vector3(2, 2, 1);
            // Local (1.95, 0) is the outline on the right; turned by 90 degrees and doubled it lies at world (-1, 1 + 3.9).
            var outline = (Color32)reader.GetPixelFromSprite(part, new Vector3(-1, 1 + 3.95f, 0));
            // The point is 3.95 from the pivot, so local x is 3.95 / 2 = 1.975 and (1.975 + 2) *
            // 16 = 63.6: texel 63, the last column.
            Assert.Equal(Dark, outline);
            // Offset (-1, 1) turned back by 90 degrees is (1, 1), halved (0.5, 0.5): texel 40 both
            // ways, well inside the fill.
            Assert.Equal(White, (Color32)reader.GetPixelFromSprite(part, new Vector3(-1 - 1f, 1 + 1f, 0)));
        });
    }

    [Fact]
    public void AsynchronousRequestsAreServedOneAtATimeAfterTheirRender()
    {
        gfx.Run(host =>
        {
            var reader = AsyncPixelReader.Create();
            var part = PartRenderer(Part());
            var other = PartRenderer(Part(), position: new Vector2(10, 0));
            other.sprite = Sprite.Create(Part(), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 16);
            reader.RequestPixel(part, new Vector3(0, 0, 0), out var first);
            // Local x -1.95 is (2 - 1.95) * 16 = 0.8, texel 0 and so outline. Its dark colour
            // tells this answer from the white one of the first request.
            reader.RequestPixel(other, new Vector3(10 - 1.95f, 0, 0), out var second);
            var gone = PartRenderer(Part(), position: new Vector2(-10, 0));
            reader.RequestPixel(gone, Vector3.zero, out var third);
            // Destroyed while its request is still waiting. The request must nevertheless
            // complete, or its caller would wait for ever.
            Object.Destroy(gone.gameObject);
            Assert.False(first.done);
            int framesFirst = 0, framesSecond = 0;
            // Ten frames at most, so a request that is never served fails the check below instead
            // of hanging the test.
            for (int i = 0; i < 10 && !(first.done && second.done && third.done); i++)
            {
                host.Step(1);
                // Each counter grows only while its request is pending; a larger second count
                // shows the two were not served in the same frame.
                if (!first.done) framesFirst++;
                if (!second.done) framesSecond++;
            }
            Assert.True(first.done && second.done && third.done);
            Assert.True(framesSecond > framesFirst, $"second waited {framesSecond} frames, first {framesFirst}");
            Assert.Equal(White, first.pixel);
            Assert.Equal(Dark, second.pixel);
            Assert.Equal(new Color32(0, 0, 0, 0), third.pixel); // its renderer went away
            Assert.False(reader.ActiveCamera!.enabled);
        });
    }
}
