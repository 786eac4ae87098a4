namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>
/// A small picture whose every pixel differs (so a wrong row or column shows), made in each way a texture can get
/// pixels it is able to decode again.
/// </summary>
static class PatternPicture
{
    public const int Size = 8;

    public static Color32 Expected(int x, int y, bool varyAlpha) =>
        new((byte)(x * 30), (byte)(y * 30), (byte)(x ^ y), varyAlpha ? (byte)(255 - x) : (byte)255);

    public static Texture2D Written(bool varyAlpha)
    {
        var t = new Texture2D(Size, Size) { name = "pattern", filterMode = FilterMode.Point };
        var px = t.RawPixels;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) px[y * Size + x] = Expected(x, y, varyAlpha);
        t.Apply();
        return t;
    }

    public static TheoryData<string> Sources => new() { "LoadImage", "EncodeToPNG", "lazy PNG" };

    public static Texture2D From(string source, bool varyAlpha)
    {
        var png = Written(varyAlpha).EncodeToPNG();
        switch (source)
        {
            case "LoadImage":
                var t = new Texture2D(2, 2) { filterMode = FilterMode.Point };
                Assert.True(t.LoadImage(png));
                Array.Clear(png); // the caller's array may be reused: the texture must hold its own copy
                return t;
            case "EncodeToPNG":
                var e = Written(varyAlpha);
                e.EncodeToPNG();
                return e;
            default:
                var l = Texture2D.FromPngLazy(png, "lazy")!;
                l.filterMode = FilterMode.Point;
                Assert.False(l.HasCpuPixels);
                Assert.Equal((Size, Size), (l.width, l.height));
                return l;
        }
    }
}
