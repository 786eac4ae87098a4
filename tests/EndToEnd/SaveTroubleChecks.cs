using System.Diagnostics;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>What the tests of folders that refuse writes share: running a system tool, telling root, finding the card.</summary>
static class SaveTroubleChecks
{
    /// <summary>Runs <paramref name="file"/> and returns its exit code and all it printed; (-1, why) when it cannot start.</summary>
    public static (int code, string output) Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, o);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    /// <summary>Root writes through file modes: only a file system that refuses writes shows the fault to it.</summary>
    public static bool IsRoot => Environment.UserName == "root" || Sh("id", "-u").output.Trim() == "0";

    /// <summary>A cream pixel of the "can't save" card (warm: red above blue), where the screens behind are lilac or busy.</summary>
    public static bool HasCard(string shot, out Color pixel)
    {
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(File.ReadAllBytes(shot)), "the screenshot " + shot + " does not decode");
        pixel = tex.GetPixel(380, 720 - 255);
        return pixel.r > 0.97f && pixel.g > 0.93f && pixel.r - pixel.b > 0.03f;
    }
}
