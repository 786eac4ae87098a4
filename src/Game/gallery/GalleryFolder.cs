using System.Diagnostics;
using Debug = DollAtelier.Engine.Debug;

namespace DollAtelier.Game.Gallery;

/// <summary>
/// Where exported pictures go: the album folder inside the desktop's pictures folder
/// (<c>xdg-user-dir PICTURES</c>, else ~/Pictures), or the folder given with --gallery-dir.
/// </summary>
public static class GalleryFolder
{
    /// <summary>The whole gallery folder, from the command line; null uses the pictures folder and the album.</summary>
    public static string? Override { get; set; }

    static string? picturesCache;

    /// <summary>Asks xdg-user-dir once per run; replaceable in tests.</summary>
    public static Func<string?> PicturesLookup { get; set; } = AskXdgUserDir;

    /// <summary>The folder the album's pictures are written to (not created here).</summary>
    public static string AlbumPath(string album)
    {
        if (!string.IsNullOrWhiteSpace(Override)) return Path.GetFullPath(Override);
        return Path.Combine(PicturesFolder(), SafeAlbum(album));
    }

    public static string PicturesFolder()
    {
        if (picturesCache != null) return picturesCache;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var found = PicturesLookup();
        // xdg-user-dir answers with the home folder itself when no pictures folder is configured.
        picturesCache = !string.IsNullOrWhiteSpace(found) && Path.IsPathRooted(found) && !SamePath(found, home)
            ? found.Trim()
            : Path.Combine(home, "Pictures");
        return picturesCache;
    }

    /// <summary>Forgets the looked-up pictures folder (tests).</summary>
    public static void ResetCache() => picturesCache = null;

    /// <summary>
    /// The album as one or more plain folder names below the pictures folder: no rooted path and no "..",
    /// so a mistyped setting can never write outside the pictures folder.
    /// </summary>
    public static string SafeAlbum(string album)
    {
        var parts = (album ?? "").Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Trim()).Where(p => p.Length > 0 && p != ".").ToList();
        if (parts.Count == 0 || parts.Any(p => p == ".." || p.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0))
        {
            if (!string.IsNullOrEmpty(album)) Debug.LogWarning($"GalleryFolder - the album name '{album}' is not a plain folder name; using '{ScreenshotManager.DefaultAlbum}'");
            return ScreenshotManager.DefaultAlbum;
        }
        return Path.Combine(parts.ToArray());
    }

    static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    static string? AskXdgUserDir()
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-user-dir") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("PICTURES");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000) || p.ExitCode != 0) return null;
            return output.Result.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
