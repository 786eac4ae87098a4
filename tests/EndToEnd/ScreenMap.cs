using System.Globalization;
using System.Text.RegularExpressions;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// Where things were on screen when a run took its screenshots, read from its log: the edit screen's camera view
/// ("Edit screen view: centre X,Y size S") and the rectangles the script logged ("Automation: rect PATH X Y W H",
/// pixels with y up), each as it stood at the moment of a given screenshot.
/// </summary>
public sealed partial class ScreenMap
{
    public readonly record struct View(float X, float Y, float Size);

    readonly List<(string file, View? view, Dictionary<string, Rect> rects)> shots = new();
    readonly int screenW, screenH;

    public ScreenMap(string output, int screenW = 1280, int screenH = 720)
    {
        this.screenW = screenW;
        this.screenH = screenH;
        View? view = null;
        var rects = new Dictionary<string, Rect>();
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (ViewLine().Match(line) is { Success: true } v)
                view = new View(F(v.Groups[1].Value), F(v.Groups[2].Value), F(v.Groups[3].Value));
            else if (RectLine().Match(line) is { Success: true } r)
                rects[r.Groups[1].Value] = new Rect(F(r.Groups[2].Value), F(r.Groups[3].Value), F(r.Groups[4].Value), F(r.Groups[5].Value));
            else if (ShotLine().Match(line) is { Success: true } s)
                shots.Add((Path.GetFileName(s.Groups[1].Value.Trim()), view, new Dictionary<string, Rect>(rects)));
        }
    }

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Edit screen view: centre (-?[\d.]+),(-?[\d.]+) size ([\d.]+)")] private static partial Regex ViewLine();
    [GeneratedRegex(@"Automation: rect (\S+) (-?[\d.]+) (-?[\d.]+) ([\d.]+) ([\d.]+)")] private static partial Regex RectLine();
    [GeneratedRegex(@"Automation: screenshot (.+)$")] private static partial Regex ShotLine();

    (string file, View? view, Dictionary<string, Rect> rects) Shot(string file) =>
        shots.LastOrDefault(s => s.file == file) is { file: not null } s ? s : throw new Xunit.Sdk.XunitException($"the run took no screenshot {file}");

    /// <summary>The edit screen's camera when <paramref name="file"/> was taken.</summary>
    public View ViewAt(string file) => Shot(file).view ?? throw new Xunit.Sdk.XunitException($"no edit screen view was logged before {file}");

    /// <summary>The rectangle logged for <paramref name="path"/> last before <paramref name="file"/> was taken.</summary>
    public Rect RectAt(string path, string file) =>
        Shot(file).rects.TryGetValue(path, out var r) ? r : throw new Xunit.Sdk.XunitException($"no rect of {path} was logged before {file}");

    /// <summary>A world point of the edit screen as a screenshot pixel (x, y up from the bottom).</summary>
    public (int x, int y) EditPixel(string file, float wx, float wy)
    {
        var v = ViewAt(file);
        float ppu = screenH / (2 * v.Size);
        return ((int)MathF.Round(screenW / 2f + (wx - v.X) * ppu), (int)MathF.Round(screenH / 2f + (wy - v.Y) * ppu));
    }

    /// <summary>
    /// A point of the whole picture, given as a pixel of the picture seen full size at <paramref name="fullW"/> x
    /// <paramref name="fullH"/>, as a pixel of the screenshot where the picture frame stood.
    /// </summary>
    public (int x, int y) PicturePixel(string file, float px, float py, float fullW = 1280, float fullH = 720)
    {
        var r = RectAt("ScrnComposition/Picture", file);
        return ((int)MathF.Round(r.x + px / fullW * r.width), (int)MathF.Round(r.y + py / fullH * r.height));
    }

    /// <summary>The picture frame's area as a share of the whole picture seen full size (thresholds on pixel counts scale by it).</summary>
    public float PictureShare(string file, float fullW = 1280, float fullH = 720)
    {
        var r = RectAt("ScrnComposition/Picture", file);
        return r.width * r.height / (fullW * fullH);
    }
}
