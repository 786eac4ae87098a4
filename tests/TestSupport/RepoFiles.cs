namespace DollAtelier.TestSupport;

/// <summary>Files the repository ships, found from the test binaries (tests never rely on the machine's own fonts).</summary>
public static class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "DollAtelier.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("repository root (DollAtelier.slnx) not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game's shipped face, Comfortaa Regular (Latin and Cyrillic).</summary>
    public static string ShippedFont => Path.Combine(Root, "tools", "ContentBaker", "Fonts", "Comfortaa-Regular.ttf");
}
