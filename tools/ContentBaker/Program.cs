using DollAtelier.ContentBaker;

// Usage: DollAtelier.ContentBaker [output-dir]   (default: content/ next to the repository root)
//        DollAtelier.ContentBaker --contact-sheets [content-dir] [out-dir]   (pictures to check the art by eye)
if (args.Length > 0 && args[0] == "--contact-sheets")
{
    var repo = FindRepoRoot();
    DollAtelier.ContentBaker.Decor.ContactSheets.WriteAll(args.Length > 1 ? args[1] : Path.Combine(repo, "content"), args.Length > 2 ? args[2] : Path.Combine(repo, "artifacts"));
    return;
}
if (args.Length > 0 && args[0] == "--silhouettes")
{
    // The closest pairs of one doll's group, to tune items apart: --silhouettes Bride hair
    DollAtelier.ContentBaker.Dolls.SilhouetteCheck.Report(args.Length > 1 ? args[1] : "Bride", args.Length > 2 ? args[2] : "hair");
    return;
}
var root = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content");
var sw = System.Diagnostics.Stopwatch.StartNew();
if (Directory.Exists(root)) Directory.Delete(root, true);
Directory.CreateDirectory(root);
var ctx = new BakeContext(root);

// Each step writes its own part of content/. Keep the order fixed: the bake must be deterministic.
foreach (var (name, step) in BakeSteps.All)
{
    var t = System.Diagnostics.Stopwatch.StartNew();
    step(ctx);
    Console.WriteLine($"baked {name} in {t.ElapsedMilliseconds} ms");
}
Stamp.Write(ctx);
Console.WriteLine($"content baked into {root}: {ctx.Written.Count} files in {sw.Elapsed.TotalSeconds:F1} s");

static string FindRepoRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "DollAtelier.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
