using DollAtelier.ContentBaker;
using DollAtelier.ContentBaker.Dolls;
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Tests.Content;

/// <summary>
/// One bake of the whole content into a private folder, shared by every content test: the files for
/// <see cref="Resources"/> and, from the same run, the drawn pictures and their parts.
/// </summary>
public sealed class BakedContentFixture : IDisposable
{
    public string Root { get; }
    public DollsBakeResult Dolls { get; }

    public BakedContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "dollatelier-content-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Root);
        var ctx = new BakeContext(Root);
        foreach (var (_, step) in BakeSteps.All) step(ctx);
        Dolls = DollsBaker.LastResult ?? throw new InvalidOperationException("the dolls step left no result");
    }

    /// <summary>Points the engine at the baked folder for one test; dispose to restore.</summary>
    public IDisposable UseContent()
    {
        var previous = Application.contentPath;
        EngineLoop.ResetWorld();
        Application.contentPath = Root;
        Resources.ClearCache();
        TemplateImporters.Clear();
        TemplateImporters.Register();
        SlotSettings.Reset();
        return new Restore(() =>
        {
            EngineLoop.ResetWorld();
            Resources.ClearCache();
            TemplateImporters.Clear();
            SlotSettings.Reset();
            Application.contentPath = previous;
        });
    }

    sealed class Restore(Action a) : IDisposable { public void Dispose() => a(); }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class BakedContentCollection : ICollectionFixture<BakedContentFixture>
{
    public const string Name = "Baked content";
}
