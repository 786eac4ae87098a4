using System.Diagnostics;

namespace DollAtelier.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, WebGLPlayer, LinuxEditor }
public enum SystemLanguage { English, Russian, Unknown }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public static class Application
{
    static string? dataDir;
    static string? contentDir;

    /// <summary>
    /// The data folder: the one set by <see cref="SetDataPath"/>, else <see cref="defaultDataDir"/>, else
    /// $XDG_DATA_HOME/<see cref="dataFolderName"/>, else ~/.local/share/<see cref="dataFolderName"/>. Created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            var d = persistentDataPathOrNull ?? throw new InvalidOperationException("no data folder");
            try { Directory.CreateDirectory(d); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return d;
        }
    }

    internal static string? persistentDataPathOrNull => dataDir ??= ResolveDataDir(null);

    /// <summary>Sets the data folder (command line); null goes back to the default.</summary>
    public static void SetDataPath(string? dir)
    {
        Debug.CloseLogFile();
        dataDir = ResolveDataDir(dir);
        DataPathChanged?.Invoke();
    }

    /// <summary>Raised when the data folder moves (services holding files there reopen them).</summary>
    public static event Action? DataPathChanged;

    public static string ResolveDataDir(string? explicitDir)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        if (!string.IsNullOrWhiteSpace(defaultDataDir)) return Path.GetFullPath(defaultDataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, dataFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", dataFolderName);
    }

    /// <summary>The data folder when none is set (the program fills it from its environment); null: the user's data home.</summary>
    public static string? defaultDataDir { get; set; }

    /// <summary>The data folder's name under the user's data home; the program names it.</summary>
    public static string dataFolderName { get; set; } = EntryName;

    static string EntryName => System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>The baked content folder: the one set (the program's choice), else content/ next to the program or up the tree.</summary>
    public static string contentPath
    {
        get
        {
            if (contentDir != null) return contentDir;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(c) && File.Exists(Path.Combine(c, ".stamp"))) return contentDir = c;
            }
            return contentDir = Path.Combine(AppContext.BaseDirectory, "content");
        }
        set => contentDir = value;
    }

    public static string dataPath => contentPath;
    /// <summary>Who the program is (window title, about texts); the program sets these before the first frame.</summary>
    public static string productName { get; set; } = EntryName;
    public static string companyName { get; set; } = "";
    public static string identifier { get; set; } = "";
    public static string version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public static RuntimePlatform platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public static bool isMobilePlatform => false;
    public static bool isEditor => false;
    public static bool isPlaying => true;
    public static bool isFocused { get; internal set; } = true;
    public static bool runInBackground { get; set; } = true;
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Reachability as the platform reports it; tests and the offline switch may override.</summary>
    public static Func<NetworkReachability> ReachabilityProbe { get; set; } = () => NetworkReachability.ReachableViaLocalAreaNetwork;
    public static NetworkReachability internetReachability => ReachabilityProbe();

    public static SystemLanguage systemLanguage
    {
        get
        {
            var lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LC_MESSAGES") ?? Environment.GetEnvironmentVariable("LANG") ?? "";
            if (lang.StartsWith("ru", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.Russian;
            if (lang.Length == 0) lang = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return lang.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.Russian : SystemLanguage.English;
        }
    }

    public static bool QuitRequested { get; private set; }
    public static event Action? quitting;
    public static void Quit() => QuitRequested = true;
    public static void Quit(int exitCode) { ExitCode = exitCode; QuitRequested = true; }
    public static int ExitCode { get; private set; }
    internal static void RaiseQuitting() => quitting?.Invoke();
    internal static void ResetQuit() => QuitRequested = false;

    /// <summary>Opens an http(s) link in the desktop's browser, without a shell. Other schemes are refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning($"Refusing to open a link that is not http(s): {url}");
            return false;
        }
        return UrlOpener(uri.AbsoluteUri);
    }

    /// <summary>Opens a local file with the desktop's default program, without a shell.</summary>
    public static bool OpenFile(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        return UrlOpener(Path.GetFullPath(path));
    }

    /// <summary>The desktop opener (xdg-open); replaceable in tests.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = DefaultOpen;

    static bool DefaultOpen(string target)
    {
        try
        {
            var psi = new ProcessStartInfo { FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open {target}: {e.Message}");
            return false;
        }
    }
}

/// <summary>The window's size in pixels; set by the host.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static float dpi { get; internal set; } = 96f;
    public static bool fullScreen { get; set; }
    public static Rect safeArea => new(0, 0, width, height);
    public static ScreenOrientation orientation => width >= height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    public static int sleepTimeout { get; set; }
    /// <summary>Sets the logical size (host on resize; tests on a headless loop).</summary>
    public static void SetSize(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }
}

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

public static class SleepTimeout { public const int NeverSleep = -1; public const int SystemSetting = -2; }
