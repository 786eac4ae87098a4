using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>
/// Pictures that can be decoded again let their CPU pixels go once uploaded; reads and draws must not tell.
/// </summary>
[Collection("Graphics")]
public sealed class TexturePixelReleaseTests
{
    readonly GraphicsFixture gfx;
    public TexturePixelReleaseTests(GraphicsFixture gfx) { this.gfx = gfx; }

    const int Size = PatternPicture.Size;

    static Texture2D Pattern() => PatternPicture.Written(varyAlpha: false);

    static Color32 Expected(int x, int y) => PatternPicture.Expected(x, y, varyAlpha: false);

    public static TheoryData<string> Sources => PatternPicture.Sources;

    static Texture2D Make(string source) => PatternPicture.From(source, varyAlpha: false);

    [Theory]
    [MemberData(nameof(Sources))]
    public void UploadLetsThePixelsGoAndReadsAndDrawsStillSeeThem(string source)
    {
        gfx.Run(() =>
        {
            var tex = Make(source);
            Assert.NotEqual(0u, tex.Prepare());
            Assert.False(tex.HasCpuPixels);

            // The GPU copy is the picture: a camera sees the pattern.
            var cam = Draw.TargetCamera(Size * 8);
            // The camera shows 8 units over 64 pixels: each texel covers 8x8 target pixels.
            var sr = Draw.Sprite("s", tex, Vector2.zero, units: 8f);
            var shot = Draw.RenderAndRead(cam);
            Object.DestroyImmediate(sr.gameObject);
            Object.DestroyImmediate(cam.gameObject);
            Assert.False(tex.HasCpuPixels);
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++) Assert.Equal(Expected(x, y), shot.GetPixel32(x * 8 + 4, y * 8 + 4));

            // Applied again without a write (as a picture is made unreadable): the upload decodes and lets go again.
            tex.Apply(false, true);
            Assert.NotEqual(0u, tex.Prepare());
            Assert.False(tex.HasCpuPixels);

            // A read decodes again, every pixel in place, and keeps the pixels from then on.
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++) Assert.Equal(Expected(x, y), tex.GetPixel32(x, y));
            tex.Prepare();
            Assert.True(tex.HasCpuPixels);
        });
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void WrittenPixelsStayAndWin(string source)
    {
        gfx.Run(() =>
        {
            var tex = Make(source);
            tex.Prepare();
            var red = new Color32(255, 0, 0, 255);
            tex.SetPixel(3, 5, red);
            tex.Apply();
            tex.Prepare();
            Assert.True(tex.HasCpuPixels);
            Assert.Equal(red, tex.GetPixel32(3, 5));
            Assert.Equal(Expected(4, 5), tex.GetPixel32(4, 5));
            // Re-uploading after the write does not bring the file's pixels back.
            tex.Apply();
            tex.Prepare();
            Assert.Equal(red, tex.GetPixel32(3, 5));
        });
    }

    [Fact]
    public void SizeIsReadFromTheHeaderAndDamageShowsOnFirstUse()
    {
        var png = Pattern().EncodeToPNG();
        var damaged = (byte[])png.Clone();
        for (int i = 40; i < damaged.Length - 12; i++) damaged[i] ^= 0x5A;
        var errors = new List<string>();
        void Listen(string m, string _, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Debug.logMessageReceived += Listen;
        try
        {
            var tex = Texture2D.FromPngLazy(damaged, "damaged")!;
            Assert.Equal((Size, Size), (tex.width, tex.height));
            Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixel32(2, 2));
            Assert.Contains(errors, e => e.Contains("damaged"));
        }
        finally { Debug.logMessageReceived -= Listen; }

        var notPng = (byte[])png.Clone();
        notPng[1] = (byte)'X';
        Assert.Null(Texture2D.FromPngLazy(notPng, "x"));
        var huge = (byte[])png.Clone();
        huge[16] = 0x7F; // width over two billion
        Assert.Null(Texture2D.FromPngLazy(huge, "huge"));
        Assert.Null(Texture2D.FromPngLazy(png.AsSpan(0, 20).ToArray(), "short"));
    }

    [Fact]
    public void LiveGpuTexturesAreCountedUntilDestroyed()
    {
        gfx.Run(() =>
        {
            int count = GpuHandle.LiveCount;
            long bytes = GpuHandle.LiveBytes;
            var tex = new Texture2D(16, 8);
            tex.Prepare();
            Assert.Equal((count + 1, bytes + 16 * 8 * 4), (GpuHandle.LiveCount, GpuHandle.LiveBytes));
            Object.DestroyImmediate(tex);
            Assert.Equal((count, bytes), (GpuHandle.LiveCount, GpuHandle.LiveBytes));
        });
    }
}
