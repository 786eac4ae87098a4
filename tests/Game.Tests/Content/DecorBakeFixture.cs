/*
 * Bakes the content that the decoration tests read, by running all steps twice into two new
 * temporary folders. Tests reach the first bake through PathOf and Files, while the second serves
 * for comparison. The collection definition gives one shared instance to the classes marked with
 * its name, and disposing that instance deletes both bakes.
 */
using DollAtelier.ContentBaker;
using SkiaSharp;

namespace DollAtelier.Game.Tests.Content;

/// <summary>Runs the whole bake twice into two fresh folders, once for the whole class of content tests.</summary>
public sealed class DecorBakeFixture : IDisposable
{
    public string First { get; }
    public string Second { get; }

    public DecorBakeFixture()
    {
        var root = Path.Combine(Path.GetTempPath(), "decor-bake-" + Guid.NewGuid().ToString("N"));
        First = Path.Combine(root, "a");
        Second = Path.Combine(root, "b");
        foreach (var dir in new[] { First, Second })
        {
            Directory.CreateDirectory(dir);
            var ctx = new BakeContext(dir);
            foreach (var (_, step) in BakeSteps.All) step(ctx);
        }
    }

    public string PathOf(string relative) => Path.Combine(First, relative);

    public string[] Files(string folder, string pattern = "*.png")
    {
        var dir = PathOf(folder);
        // The file system promises no order, so the names are sorted ordinally.
        return Directory.Exists(dir) ? Directory.GetFiles(dir, pattern).OrderBy(x => x, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    }

    /// <summary>Decodes a PNG to unpremultiplied RGBA so colours are read exactly as written.</summary>
    public static (byte[] Rgba, int Width, int Height) Decode(string file)
    {
        using var codec = SKCodec.Create(file) ?? throw new InvalidDataException("not a picture: " + file);
        // Naming the format fixes the byte order as R, G, B, A and keeps colours from being
        // multiplied by alpha.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result != SKCodecResult.Success) throw new InvalidDataException($"{file}: {result}");
        return (bmp.Bytes, info.Width, info.Height);
    }

    public void Dispose()
    {
        // Both bakes lie under one parent, so one delete removes them; an IOException there does
        // not fail the run.
        try { Directory.Delete(Path.GetDirectoryName(First)!, true); } catch (IOException) { }
    }
}

[CollectionDefinition("decor bake")]
public sealed class DecorBakeCollection : ICollectionFixture<DecorBakeFixture> { }
