/*
 * Checks that a DynamicSprite shows the picture at its texturePath in the SpriteRenderer beside it
 * and clears it when destroyed. The constructor writes Backs/sky.png into a temporary folder and
 * points the global Application.contentPath there; Dispose restores the old path and deletes the
 * folder.
 */
using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Tests.Colouring;

public sealed class DynamicSpriteTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "dollatelier-dynsprite-" + Guid.NewGuid().ToString("N"));
    readonly string previousContent = Application.contentPath;

    public DynamicSpriteTests()
    {
        EngineLoop.ResetWorld();
        Directory.CreateDirectory(Path.Combine(folder, "Backs"));
        File.WriteAllBytes(Path.Combine(folder, "Backs", "sky.png"), ColouringKit.Part(8).EncodeToPNG());
        Application.contentPath = folder;
        // Cleared once the path has changed, so a picture cached under the previous folder cannot
        // answer for this one.
        Resources.ClearCache();
    }

    public void Dispose()
    {
        EngineLoop.ResetWorld();
        Application.contentPath = previousContent;
        Resources.ClearCache();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void TheSpriteAtThePathShowsOnStartAndIsLetGoWhenDestroyed()
    {
        var go = new GameObject("Back");
        var sr = go.AddComponent<SpriteRenderer>();
        var dyn = go.AddComponent<DynamicSprite>();
        // The path is given without its extension, and only after AddComponent, so the sprite can
        // appear no earlier than the Step below.
        dyn.texturePath = "Backs/sky";
        EngineLoop.Step();
        Assert.Equal("sky", sr.sprite!.name);
        Assert.Equal(8, sr.sprite.texture.width);
        Object.DestroyImmediate(dyn);
        Assert.Null(sr.sprite);
    }

    [Fact]
    public void WithoutPathNothingShowsAndAMissingPictureIsLogged()
    {
        var go = new GameObject("Back");
        var sr = go.AddComponent<SpriteRenderer>();
        go.AddComponent<DynamicSprite>();
        EngineLoop.Step();
        Assert.Null(sr.sprite);
        using var log = new LogCapture();
        var other = new GameObject("Other");
        var sr2 = other.AddComponent<SpriteRenderer>();
        // This path has no file in the folder, so the load must end in a warning naming it, not in
        // an exception.
        other.AddComponent<DynamicSprite>().texturePath = "Backs/none";
        EngineLoop.Step();
        Assert.Null(sr2.sprite);
        Assert.Contains(log.lines, l => l.type == LogType.Warning && l.message.Contains("Backs/none"));
    }
}
