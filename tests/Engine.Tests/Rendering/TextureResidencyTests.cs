/*
 * Checks when TextureResidency.Sweep may take a texture's GPU copy away and that a later draw
 * restores the picture. The sweeps are given made-up frame numbers, so a picture ages without any
 * frames being run. Each test body goes through gfx.Run, looks at tex.gpu and HasCpuPixels, and
 * compares a render with Expected through AssertDrawsThePattern. Checks that the CPU pixels are
 * gone have to come before GetPixel32, because a read decodes them again and keeps them.
 */
using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>
/// Content pictures not drawn for a while give their GPU copy back and come back unchanged on their next draw;
/// pictures whose pixels exist nowhere else never go.
/// </summary>
[Collection("Graphics")]
public sealed class TextureResidencyTests
{
    readonly GraphicsFixture gfx;
    public TextureResidencyTests(GraphicsFixture gfx) { this.gfx = gfx; }

    const int Size = PatternPicture.Size;

    static Texture2D Pattern() => PatternPicture.Written(varyAlpha: true);

    static Color32 Expected(int x, int y) => PatternPicture.Expected(x, y, varyAlpha: true);

    public static TheoryData<string> Sources => PatternPicture.Sources;

    static Texture2D Make(string source) => PatternPicture.From(source, varyAlpha: true);

    /// <summary>
    /// Reads one target pixel per texel. The camera shows 8 units over Size * 8 pixels, so a texel
    /// covers an 8x8 block and offset 4 lands inside it: texel (2, 3) is read at (20, 28). Drawing
    /// also uploads again a texture whose GPU copy was swept.
    /// </summary>
    static void AssertDrawsThePattern(Texture2D tex)
    {
        var cam = Draw.TargetCamera(Size * 8);
        var sr = Draw.Sprite("s", tex, Vector2.zero, units: 8f);
        var shot = Draw.RenderAndRead(cam);
        Object.DestroyImmediate(sr.gameObject);
        Object.DestroyImmediate(cam.gameObject);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var e = Expected(x, y);
                var got = shot.GetPixel32(x * 8 + 4, y * 8 + 4);
                // The target holds the picture over transparent black: compare the colour the alpha lets through.
                Assert.True(Math.Abs(got.a - e.a) <= 1 && Math.Abs(got.r - e.r) <= 1 && Math.Abs(got.g - e.g) <= 1 && Math.Abs(got.b - e.b) <= 1,
                    $"texel {x},{y}: {got} for {e}");
            }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void An_idle_picture_gives_its_gpu_copy_back_and_draws_the_same_when_it_returns(string source)
    {
        gfx.Run(() =>
        {
            var tex = Make(source);
            Assert.NotEqual(0u, tex.Prepare());
            // Counted after the upload, so it includes this texture; the later live - 1 holds only
            // if the sweep releases this one and no other.
            int live = GpuHandle.LiveCount;
            int now = Batcher.FrameSerial;

            // Drawn just now: it stays.
            TextureResidency.Sweep(now, TextureResidency.StaleFrames);
            Assert.NotNull(tex.gpu);

            TextureResidency.Sweep(now + TextureResidency.StaleFrames + 1, TextureResidency.StaleFrames);
            Assert.Null(tex.gpu);
            Assert.Equal(live - 1, GpuHandle.LiveCount);
            Assert.False(tex.HasCpuPixels);

            AssertDrawsThePattern(tex);
            Assert.NotNull(tex.gpu);
            Assert.False(tex.HasCpuPixels);
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++) Assert.Equal(Expected(x, y), tex.GetPixel32(x, y));
            Object.DestroyImmediate(tex);
        });
    }

    public static TheoryData<string> Kept => new() { "written pixels", "read after upload", "written after load", "damaged file" };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_picture_that_cannot_be_decoded_again_keeps_its_gpu_copy(string kind)
    {
        gfx.Run(() =>
        {
            var png = Pattern().EncodeToPNG();
            // A PNG opens with 33 bytes of signature and header and ends in a 12-byte closing
            // chunk. This range leaves both whole, so the size can still be read while the picture
            // data no longer decodes. Only the "damaged file" case uses these bytes.
            for (int i = 40; i < png.Length - 12; i++) png[i] ^= 0x5A;
            var tex = kind switch
            {
                "written pixels" => Pattern(),
                "read after upload" => Make("lazy PNG"),
                "damaged file" => Texture2D.FromPngLazy(png, "damaged")!,
                _ => Make("LoadImage"),
            };
            var errors = new List<string>();
            void Listen(string m, string _, LogType t) { if (t == LogType.Error) errors.Add(m); }
            // Attached before the first Prepare, where damage can first show. Left attached, it
            // would go on collecting errors from later tests.
            Debug.logMessageReceived += Listen;
            try
            {
                tex.Prepare();
                if (kind == "read after upload") Assert.Equal(Expected(1, 2), tex.GetPixel32(1, 2));
                // Writes the colour the pixel already has, so the picture still matches the
                // pattern while the texture counts as written.
                if (kind == "written after load") { tex.SetPixel(0, 0, Expected(0, 0)); tex.Apply(); tex.Prepare(); }
                TextureResidency.Sweep(Batcher.FrameSerial + 10 * TextureResidency.StaleFrames, TextureResidency.StaleFrames);
                Assert.NotNull(tex.gpu);
                // A damaged picture reads as clear, and says so once only.
                if (kind == "damaged file") Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixel32(3, 3));
                else AssertDrawsThePattern(tex);
                tex.Apply();
                tex.Prepare();
            }
            finally { Debug.logMessageReceived -= Listen; }
            Assert.Equal(kind == "damaged file" ? 1 : 0, errors.Count);
            Object.DestroyImmediate(tex);
        });
    }

    [Fact]
    public void Load_image_on_the_gl_thread_keeps_no_cpu_copy_and_refuses_bad_bytes_unchanged()
    {
        gfx.Run(() =>
        {
            var png = Pattern().EncodeToPNG();
            // Point filtering keeps the texels apart: the pixel probed at offset 4 has its centre
            // at 4.5 / 8 = 0.5625 of a texel, so linear filtering would mix in a sixteenth of the
            // neighbours.
            var tex = new Texture2D(2, 2) { filterMode = FilterMode.Point };
            Assert.True(tex.LoadImage(png));
            Assert.Equal((Size, Size), (tex.width, tex.height));
            Assert.False(tex.HasCpuPixels);
            Assert.NotNull(tex.gpu);
            AssertDrawsThePattern(tex);

            var bad = (byte[])png.Clone();
            for (int i = 40; i < bad.Length - 12; i++) bad[i] ^= 0x5A;
            Assert.False(tex.LoadImage(bad));
            Assert.False(tex.LoadImage(new byte[] { 1, 2, 3 }));
            Assert.Equal((Size, Size), (tex.width, tex.height));
            AssertDrawsThePattern(tex);
            Assert.Equal(Expected(5, 6), tex.GetPixel32(5, 6));
            Object.DestroyImmediate(tex);
        });
    }

    [Fact]
    public void Apply_no_longer_readable_uploads_at_once_and_lets_a_decodable_copy_go()
    {
        gfx.Run(() =>
        {
            var encoded = Pattern();
            // The returned bytes are not needed; the call is here for what it leaves with the
            // texture, an encoding to decode from. The second picture skips it and so keeps its
            // CPU pixels after the same Apply.
            encoded.EncodeToPNG();
            encoded.Apply(false, true);
            Assert.NotNull(encoded.gpu);
            Assert.False(encoded.HasCpuPixels);
            AssertDrawsThePattern(encoded);

            // Pixels that exist only here stay, whatever the flag says.
            var written = Pattern();
            written.Apply(false, true);
            Assert.True(written.HasCpuPixels);
            Assert.Equal(Expected(3, 4), written.GetPixel32(3, 4));
            AssertDrawsThePattern(written);
            Object.DestroyImmediate(encoded);
            Object.DestroyImmediate(written);
        });
    }
}
