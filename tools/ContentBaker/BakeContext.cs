using System.Security.Cryptography;
using SkiaSharp;

namespace DollAtelier.ContentBaker;

/// <summary>Where a bake writes and the helpers every step shares, so output stays byte-identical run to run.</summary>
public sealed class BakeContext
{
    public string OutputRoot { get; }
    /// <summary>Files written by this bake, relative to the output root (for the stamp and stale checks).</summary>
    public List<string> Written { get; } = new();

    public BakeContext(string outputRoot) { OutputRoot = Path.GetFullPath(outputRoot); }

    public string FullPath(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(OutputRoot, relative));
        if (!full.StartsWith(OutputRoot, StringComparison.Ordinal)) throw new InvalidOperationException("path escapes content root: " + relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public void WriteBytes(string relative, byte[] data)
    {
        File.WriteAllBytes(FullPath(relative), data);
        lock (Written) Written.Add(relative.Replace('\\', '/'));
    }

    public void WriteText(string relative, string text) => WriteBytes(relative, new System.Text.UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));

    /// <summary>Writes a bitmap as PNG. Skia's PNG encoder is deterministic for identical pixels.</summary>
    public void WritePng(string relative, SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        WriteBytes(relative, data.ToArray());
    }

    public static string Hash(byte[] data) => Convert.ToHexString(SHA256.HashData(data));
}
