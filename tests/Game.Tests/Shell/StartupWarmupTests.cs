/*
 * Runs the warm-up's reading step against the baked content and against damaged copies of it.
 * ReadAll returns how many formats it could read, so the intact content must reach FormatCount and
 * a damaged copy must stay below it without throwing.
 */
using DollAtelier.Game.Shell;
using DollAtelier.Game.Tests.Content;

namespace DollAtelier.Game.Tests.Shell;

/// <summary>The start-up warm-up reads the real content formats, and bad files never escape it.</summary>
[Collection(BakedContentCollection.Name)]
public class StartupWarmupTests(BakedContentFixture baked)
{
    [Fact]
    public void Every_format_the_warm_up_names_is_in_the_baked_content_and_parses()
    {
        // A renamed or moved content file would leave the warm-up reading nothing for that format.
        Assert.Equal(StartupWarmup.FormatCount, StartupWarmup.ReadAll(baked.Root));
    }

    [Fact]
    public void The_loader_picture_the_warm_up_decodes_is_the_one_in_the_baked_content()
    {
        // Resources.Load finds the baked files only while this scope is open, so it is held until
        // the test ends.
        using var _ = baked.UseContent();
        var picture = Resources.Load<Texture2D>(Game.Scenes.LoaderSceneBuilder.BackgroundArt);
        Assert.NotNull(picture);
        Assert.True(picture.width >= 640 && picture.height >= 360, $"a full-screen picture, not {picture.width}x{picture.height}");
    }

    public static TheoryData<string> BadContents => new() { "", "{", "not json at all", "[1,2,3]", "{\"palettes\": 5, \"stickers\": \"x\"}", "\0\0\0" };

    [Theory]
    [MemberData(nameof(BadContents))]
    public void Broken_or_missing_files_are_skipped_without_an_exception(string text)
    {
        // A random suffix gives each case a folder of its own, which the finally block deletes.
        string folder = Path.Combine(Path.GetTempPath(), "dollatelier-warmup-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            CopyTree(baked.Root, folder, "*.json");
            foreach (var f in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)) File.WriteAllText(f, text);
            // Some formats may still accept a text such as "{", so any count below the full one
            // passes. A folder that does not exist must give exactly zero.
            int read = StartupWarmup.ReadAll(folder);
            Assert.InRange(read, 0, StartupWarmup.FormatCount - 1);
            Assert.Equal(0, StartupWarmup.ReadAll(Path.Combine(folder, "missing")));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Keeps the relative paths, so the warm-up finds each file where it looks for it. File.Copy
    /// does not overwrite, so the target has to be new.
    /// </summary>
    static void CopyTree(string from, string to, string pattern)
    {
        foreach (var f in Directory.GetFiles(from, pattern, SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
