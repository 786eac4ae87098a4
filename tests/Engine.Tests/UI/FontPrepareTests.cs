namespace DollAtelier.Engine.Tests.UI;

/// <summary>Atlases rasterised ahead of time, on another thread, are the ones the drawing thread then uses.</summary>
public class FontPrepareTests
{
    [Fact]
    public async Task Atlases_prepared_on_another_thread_are_reused_and_carry_every_glyph()
    {
        var font = Font.LoadFromFile(UiWorld.FontFile);
        var prepared = await Task.Run(() => { font.Prepare(new[] { 24, 40, 40 }); return font.GetAtlas(40); });
        Assert.Equal(2, font.AtlasCount);
        // The drawing thread gets the very atlas the warm-up built: no second rasterisation.
        Assert.Same(prepared, font.GetAtlas(40));
        Assert.Equal(2, font.AtlasCount);
        foreach (char c in "Wж¡ё") Assert.True(font.GetAtlas(24).glyphs.ContainsKey(c), $"'{c}' in the 24 px atlas");
        // Large sizes share atlases in steps, prepared or not.
        font.Prepare(new[] { 100, 101 });
        Assert.Equal(3, font.AtlasCount);
    }

    [Fact]
    public void Two_threads_preparing_the_same_sizes_build_each_atlas_once()
    {
        var font = Font.LoadFromFile(UiWorld.FontFile);
        int[] sizes = { 18, 22, 26, 30 };
        Parallel.For(0, 4, _ => font.Prepare(sizes));
        Assert.Equal(sizes.Length, font.AtlasCount);
        var atlases = sizes.Select(font.GetAtlas).ToList();
        Assert.Equal(sizes.Length, atlases.Distinct().Count());
        Assert.Equal(sizes.Length, font.AtlasCount);
    }
}
