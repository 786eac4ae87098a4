using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.TestSupport;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>Runs only where ImageMagick is on the path.</summary>
public sealed class IdentifyFactAttribute : FactAttribute
{
    /// <summary>ImageMagick's identify (its other tools sit next to it).</summary>
    public static string? Tool => TestDisplay.FindOnPath("identify");

    public IdentifyFactAttribute() { if (ImageFiles.Convert == null) Skip = "ImageMagick is not installed"; }
}

/// <summary>The ".pd" picture files: standard PNG that outside tools read, and a file that does not decode is not used.</summary>
public class PortraitFileTests : IDisposable
{
    public PortraitFileTests() { EngineLoop.ResetWorld(); PortraitCache.ResetState(); }
    public void Dispose() { PortraitCache.ResetState(); EngineLoop.ResetWorld(); }

    [IdentifyFact]
    public void A_stored_portrait_is_a_png_that_an_outside_decoder_reads_whole_with_its_size_and_alpha()
    {
        using var store = new TempStore();
        PortraitCache.WriteTextureCache("cins_Bride-1", FakePortraitRenderer.Picture(40, 60));
        string file = Path.Combine(store.Folder, "portraits", "cins_Bride-1.pd");
        var (format, width, height, alpha) = ImageFiles.Identify(file);
        Assert.Equal(("PNG", 40, 60), (format, width, height));
        // The transparent surroundings need an alpha channel.
        Assert.True(alpha, "the portrait has no alpha channel");

        // The check decodes every pixel: the same file cut short anywhere (even only its end marker) fails it.
        var bytes = File.ReadAllBytes(file);
        foreach (int cut in new[] { 12, 20, bytes.Length / 2 })
        {
            string part = Path.Combine(store.Folder, $"cut-{cut}.pd");
            File.WriteAllBytes(part, bytes[..^cut]);
            Assert.NotNull(ImageFiles.DecodeProblem(part));
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void A_portrait_file_that_does_not_decode_reads_as_nothing(byte[] bytes)
    {
        using var store = new TempStore();
        Directory.CreateDirectory(Path.Combine(store.Folder, "portraits"));
        File.WriteAllBytes(Path.Combine(store.Folder, "portraits", "csel_Bride-1.pd"), bytes);
        Assert.True(PortraitCache.IsExistsTextureCache("csel_Bride-1"));
        Assert.Null(PortraitCache.ReadTextureCache("csel_Bride-1"));
        Assert.NotEmpty(store.Errors.Concat(store.Warnings));
    }
}
