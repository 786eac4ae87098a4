namespace DollAtelier.Engine;

/// <summary>
/// Where the preference store finds its folder and writes its log lines. Both are
/// replaceable so tests can point the store at a temporary folder and read what it logged.
/// </summary>
internal static class PrefsSeams
{
    /// <summary>The data folder; the default follows the game's data-folder rule.</summary>
    internal static Func<string> DataFolder = DefaultDataFolder;

    internal static Action<string> LogInfo = m => Console.Out.WriteLine(m);
    internal static Action<string> LogWarning = m => Console.Error.WriteLine("Warning: " + m);
    internal static Action<string> LogError = m => Console.Error.WriteLine("Error: " + m);

    /// <summary>--data-dir DIR, else DOLLATELIER_DATA_DIR, else $XDG_DATA_HOME/DollAtelier, else ~/.local/share/DollAtelier.</summary>
    internal static string DefaultDataFolder()
    {
        var args = Environment.GetCommandLineArgs();
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--data-dir" && args[i + 1].Length > 0) return Path.GetFullPath(args[i + 1]);
        foreach (var a in args)
            if (a.StartsWith("--data-dir=", StringComparison.Ordinal) && a.Length > "--data-dir=".Length)
                return Path.GetFullPath(a["--data-dir=".Length..]);
        var env = Environment.GetEnvironmentVariable("DOLLATELIER_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rule ignores relative values.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "DollAtelier");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "DollAtelier");
    }
}
