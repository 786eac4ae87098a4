using System.Diagnostics;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>Runs only where ImageMagick's identify is on the path.</summary>
public sealed class IdentifyFactAttribute : FactAttribute
{
    public static string? Tool => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, "identify")).FirstOrDefault(File.Exists);

    public IdentifyFactAttribute() { if (Tool == null) Skip = "ImageMagick's identify is not installed"; }
}

/// <summary>The ".pd" picture files: standard PNG that outside tools read, and a file that does not decode is not used.</summary>
public class PortraitFileTests : IDisposable
{
    public PortraitFileTests() { EngineLoop.ResetWorld(); PortraitCache.ResetState(); }
    public void Dispose() { PortraitCache.ResetState(); EngineLoop.ResetWorld(); }

    [IdentifyFact]
    public void A_stored_portrait_is_a_png_that_identify_reads_with_its_size_and_alpha()
    {
        using var store = new TempStore();
        PortraitCache.WriteTextureCache("cins_Bride-1", FakePortraitRenderer.Picture(40, 60));
        string file = Path.Combine(store.Folder, "portraits", "cins_Bride-1.pd");
        var psi = new ProcessStartInfo(IdentifyFactAttribute.Tool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-format");
        psi.ArgumentList.Add("%m %w %h %A");
        psi.ArgumentList.Add("PNG:" + file);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.Equal(0, p.ExitCode);
        var parts = output.Trim().Split(' ');
        Assert.Equal("PNG", parts[0]);
        Assert.Equal("40", parts[1]);
        Assert.Equal("60", parts[2]);
        // The transparent surroundings need an alpha channel.
        Assert.NotEqual("Undefined", parts[3]);
        Assert.NotEqual("False", parts[3]);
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
