/*
 * Compares the fixture's two bakes, first by their sorted relative paths and then byte by byte, so
 * output that varies between runs fails.
 */
namespace DollAtelier.Game.Tests.Content;

[Collection("decor bake")]
public sealed class DecorDeterminismTests(DecorBakeFixture bake)
{
    [Fact]
    public void Two_bakes_give_the_same_files_with_the_same_bytes()
    {
        string[] List(string root) => Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f)).OrderBy(x => x, StringComparer.Ordinal).ToArray();
        var first = List(bake.First);
        Assert.NotEmpty(first);
        Assert.Equal(first, List(bake.Second));
        // Walking the first list is enough, because both lists have just been found equal.
        var differing = first.Where(f => !File.ReadAllBytes(Path.Combine(bake.First, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(bake.Second, f)))).ToList();
        Assert.Empty(differing);
    }
}
