namespace DollAtelier.ContentBaker;

/// <summary>content/.stamp records the baker's source hash so the run command can tell stale content.</summary>
public static class Stamp
{
    public static void Write(BakeContext ctx)
    {
        var hash = Environment.GetEnvironmentVariable("DOLLATELIER_BAKER_HASH") ?? "";
        File.WriteAllText(Path.Combine(ctx.OutputRoot, ".stamp"), hash + "\n");
    }
}
