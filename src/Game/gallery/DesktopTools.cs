using System.Diagnostics;
using Debug = DollAtelier.Engine.Debug;

namespace DollAtelier.Game.Gallery;

/// <summary>
/// The desktop helpers through the freedesktop tools: xdg-open, the file manager's D-Bus interface, and
/// wl-copy or xclip for the clipboard. Programs are started directly with their arguments, never through a
/// shell, so no file name can turn into a command. A missing tool is a friendly message, not a failure.
/// </summary>
public sealed class DesktopTools : IDesktopTools
{
    // The messages are terms: the share sheet shows them in the player's language.
    public const string CopiedMessage = "ShareCopied";
    public const string NoClipboardMessage = "ShareNoClipboard";
    public const string OpenedMessage = "ShareOpening";
    public const string ShownMessage = "ShareShown";
    public const string NoOpenerMessage = "ShareNoOpener";
    public const string MissingFileMessage = "ShareMissingFile";

    static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);

    readonly Func<string, string?> findTool;
    readonly Func<string, string?> environment;

    /// <param name="findTool">The full path of a program by name, or null (default: a search of PATH).</param>
    /// <param name="environment">Environment variables (default: the process's).</param>
    public DesktopTools(Func<string, string?>? findTool = null, Func<string, string?>? environment = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.findTool = findTool ?? (name => FindOnPath(name, this.environment("PATH")));
    }

    public static string? FindOnPath(string name, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public DesktopToolResult Open(string file)
    {
        if (!File.Exists(file)) return DesktopToolResult.Failed(MissingFileMessage);
        var opener = findTool(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        if (opener == null) return DesktopToolResult.Failed(NoOpenerMessage);
        return Start(opener, new[] { Path.GetFullPath(file) }, wait: false) ? DesktopToolResult.Done(OpenedMessage) : DesktopToolResult.Failed(NoOpenerMessage);
    }

    public DesktopToolResult ShowInFolder(string file)
    {
        if (!File.Exists(file)) return DesktopToolResult.Failed(MissingFileMessage);
        var full = Path.GetFullPath(file);
        // The file manager selects the file when it speaks org.freedesktop.FileManager1. dbus-send splits its
        // array argument at commas, so such a path only gets its folder opened.
        var dbus = findTool("dbus-send");
        if (dbus != null && !full.Contains(',') && Start(dbus, new[]
            {
                "--session", "--print-reply", "--dest=org.freedesktop.FileManager1", "--type=method_call",
                "/org/freedesktop/FileManager1", "org.freedesktop.FileManager1.ShowItems",
                "array:string:" + new Uri(full).AbsoluteUri, "string:",
            }, wait: true))
            return DesktopToolResult.Done(ShownMessage);
        var opener = findTool(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        var folder = Path.GetDirectoryName(full);
        if (opener == null || folder == null) return DesktopToolResult.Failed(NoOpenerMessage);
        return Start(opener, new[] { folder }, wait: false) ? DesktopToolResult.Done(ShownMessage) : DesktopToolResult.Failed(NoOpenerMessage);
    }

    public DesktopToolResult CopyImage(string file)
    {
        if (!File.Exists(file)) return DesktopToolResult.Failed(MissingFileMessage);
        var full = Path.GetFullPath(file);
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) && findTool("wl-copy") is { } wl)
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DesktopToolResult.Failed(MissingFileMessage); }
            if (Start(wl, new[] { "--type", "image/png" }, wait: true, stdin: bytes)) return DesktopToolResult.Done(CopiedMessage);
        }
        if (!string.IsNullOrEmpty(environment("DISPLAY")) && findTool("xclip") is { } xclip)
        {
            if (Start(xclip, new[] { "-selection", "clipboard", "-t", "image/png", "-i", full }, wait: true)) return DesktopToolResult.Done(CopiedMessage);
        }
        Debug.LogWarning("GalleryShare - no clipboard tool worked (wl-copy, xclip)");
        return DesktopToolResult.Failed(NoClipboardMessage);
    }

    /// <summary>
    /// Starts a program with its arguments (no shell). With <paramref name="wait"/> it must exit with 0 within a
    /// few seconds; the clipboard tools leave a helper behind that keeps serving the picture and exit at once.
    /// Output goes to pipes of our own, so a helper that lives on never holds the game's console.
    /// </summary>
    static bool Start(string program, IReadOnlyList<string> args, bool wait, byte[]? stdin = null)
    {
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                // Never the game's own input: a helper that reads it would wait for the player's console.
                RedirectStandardInput = true,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return false;
            if (stdin != null) p.StandardInput.BaseStream.Write(stdin, 0, stdin.Length);
            p.StandardInput.Close();
            if (!wait) return true;
            if (!p.WaitForExit(ToolTimeout)) { Debug.LogWarning($"GalleryShare - {Path.GetFileName(program)} did not finish"); return false; }
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Debug.LogWarning($"GalleryShare - could not start {Path.GetFileName(program)}: {e.Message}");
            return false;
        }
    }
}
