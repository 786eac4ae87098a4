using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Ui;

/// <summary>
/// An icon glyph made of filled shapes and thick lines that share one outline: all outlines are drawn
/// first and all fills after, so where pieces meet they merge into one clean silhouette.
/// Coordinates are in a 100-unit square.
/// </summary>
public sealed class Glyph : IDisposable
{
    readonly List<(SKPath Path, float Line, SKColor Color)> parts = new();
    readonly Dictionary<SKPath, Func<SKShader>> shaders = new();
    readonly List<(SKPath Path, float Width, SKColor Color)> details = new();
    public static readonly SKColor Face = SKColors.White;

    public Glyph Fill(SKPath path, SKColor? color = null) { parts.Add((path, 0, color ?? Face)); return this; }
    /// <summary>A filled shape painted with a shader (the gradient swatches of the mode tabs).</summary>
    public Glyph FillShaded(SKPath path, Func<SKShader> shader) { parts.Add((path, 0, Face)); shaders[path] = shader; return this; }
    public Glyph Line(SKPath path, float width, SKColor? color = null) { parts.Add((path, width, color ?? Face)); return this; }
    public Glyph Line(float x0, float y0, float x1, float y1, float width, SKColor? color = null)
    {
        var p = new SKPath(); p.MoveTo(x0, y0); p.LineTo(x1, y1);
        return Line(p, width, color);
    }
    /// <summary>Thin ink strokes drawn on top (inner marks such as grooves or plus signs).</summary>
    public Glyph Detail(SKPath path, float width, SKColor? color = null) { details.Add((path, width, color ?? Art.Ink)); return this; }
    public Glyph Detail(float x0, float y0, float x1, float y1, float width, SKColor? color = null)
    {
        var p = new SKPath(); p.MoveTo(x0, y0); p.LineTo(x1, y1);
        return Detail(p, width, color);
    }

    public void Render(SKCanvas c, float outline = 4.5f)
    {
        foreach (var (path, line, _) in parts)
        {
            using var ink = Art.Stroke(Art.Ink, line > 0 ? line + 2 * outline : 2 * outline);
            c.DrawPath(path, ink);
            if (line == 0) using (var f = Art.Fill(Art.Ink)) c.DrawPath(path, f);
        }
        foreach (var (path, line, color) in parts)
        {
            if (line > 0) using (var s = Art.Stroke(color, line)) c.DrawPath(path, s);
            else
            {
                using var f = Art.Fill(color);
                if (shaders.TryGetValue(path, out var make)) f.Shader = make();
                c.DrawPath(path, f);
            }
        }
        foreach (var (path, width, color) in details)
            using (var s = Art.Stroke(color, width)) c.DrawPath(path, s);
    }

    public void Dispose()
    {
        foreach (var p in parts) p.Path.Dispose();
        foreach (var d in details) d.Path.Dispose();
    }
}
