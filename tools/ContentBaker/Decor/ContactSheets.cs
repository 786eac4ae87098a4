/*
 * Lays finished PNG files out as labelled grids, one sheet per theme, and saves them in an output
 * folder. WriteAll picks the folders and cell sizes, Collect turns folders into an ordered file
 * list, and Write scales each picture into its cell. The pictures are read from disk, so baking
 * has to come first. The doll backdrops are the exception: they are drawn here, saved as separate
 * files and then added to the backgrounds sheet.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// Contact sheets of baked pictures for checking the art by eye: every picture of a folder set in a
/// labelled grid. They read what was baked into content/, so they show exactly what ships.
/// </summary>
public static class ContactSheets
{
    public static void WriteAll(string contentRoot, string outDir)
    {
        Directory.CreateDirectory(outDir);
        Write(Path.Combine(outDir, "ui_sheet.png"), "Interface art", Collect(contentRoot, "Ui"), 150, Art.Cream);
        Write(Path.Combine(outDir, "decor_sheet.png"), "Decorations", Collect(contentRoot, "Stickers", "TextClouds", "Effects", "Misc"), 170, new SKColor(0xEE, 0xF4, 0xFB));
        Write(Path.Combine(outDir, "patterns_sheet.png"), "Patterns (on a pink base)", Collect(contentRoot, PatternBaker.SimpleFolder, PatternBaker.EffectFolder, "Textures", PatternBaker.StarsFolder), 170, Art.Rose, tile: true);
        // the colourable backdrops are not baked here (the item pipeline splits them): show their line art
        var lineArt = new List<string>();
        foreach (var id in BackgroundArt.DollBackdropIds)
        {
            using var bmp = BackgroundArt.DrawDollBackdrop(id, 1600, 900);
            var file = Path.Combine(outDir, $"lineart_{id}.png");
            // Must be on disk before the sheet is made, because Write opens its pictures by path.
            using (var data = SKImage.FromBitmap(bmp).Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(file, data.ToArray());
            lineArt.Add(file);
        }
        Write(Path.Combine(outDir, "backgrounds_sheet.png"), "Backgrounds", Collect(contentRoot, "Backgrounds").Concat(lineArt).ToList(), 520, Art.Cream);
        Write(Path.Combine(outDir, "ui_icons_64.png"), "Buttons at 64 px", Collect(contentRoot, "Ui/Buttons"), 80, Art.Cream, maxSide: 64);
    }

    /// <summary>
    /// Keeps the folders in the order given and sorts by ordinal path within each, so the layout
    /// does not depend on the file system or culture. Missing folders are skipped, and subfolders
    /// such as previews are included.
    /// </summary>
    static List<string> Collect(string root, params string[] folders)
    {
        var files = new List<string>();
        foreach (var f in folders)
        {
            var dir = Path.Combine(root, f);
            if (!Directory.Exists(dir)) continue;
            files.AddRange(Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories).OrderBy(x => x, StringComparer.Ordinal));
        }
        return files.Select(x => Path.GetRelativePath(root, x)).Select(x => Path.Combine(root, x)).ToList();
    }

    static void Write(string path, string title, List<string> files, int cell, SKColor background, bool tile = false, int maxSide = 0)
    {
        // With no pictures nothing is written, so a sheet from an earlier run stays in place.
        if (files.Count == 0) return;
        // Aims at about 2400 px of cells per row, not counting padding. Six backgrounds at 520 px
        // give min(6, 4) = 4 columns, and the rounded-up division below gives 2 rows.
        int cols = Math.Max(1, Math.Min(files.Count, 2400 / cell));
        int rows = (files.Count + cols - 1) / cols;
        int labelH = 18, pad = 8;
        int w = cols * (cell + pad) + pad, h = 50 + rows * (cell + labelH + pad) + pad;
        using var sheet = Art.NewBitmap(w, h);
        using var c = new SKCanvas(sheet);
        c.Clear(background);
        Art.Text(c, title, w / 2f, 34, 24, Art.Ink);
        using var labelFont = Art.Font(11, false);
        using var labelPaint = Art.Fill(Art.Ink);
        for (int i = 0; i < files.Count; i++)
        {
            int x = pad + (i % cols) * (cell + pad), y = 50 + (i / cols) * (cell + labelH + pad);
            using var bmp = SKBitmap.Decode(files[i]);
            // A picture that cannot be decoded leaves its cell empty and unlabelled; the others
            // keep their positions because these come from the index.
            if (bmp == null) continue;
            var cellRect = new SKRect(x, y, x + cell, y + cell);
            using (var frame = Art.Stroke(new SKColor(0, 0, 0, 30), 1)) c.DrawRect(cellRect, frame);
            using var img = SKImage.FromBitmap(bmp);
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            if (tile)
            {
                // Two copies of the longer side fill the cell, so seams between repeats become
                // visible. A 256 px pattern in a 170 px cell is drawn as four copies of 85 px.
                float s = cell / (2f * Math.Max(bmp.Width, bmp.Height));
                for (int ty = 0; ty < 2; ty++)
                    for (int tx = 0; tx < 2; tx++)
                        c.DrawImage(img, new SKRect(x + tx * bmp.Width * s, y + ty * bmp.Height * s, x + (tx + 1) * bmp.Width * s, y + (ty + 1) * bmp.Height * s), sampling);
            }
            else
            {
                float limit = maxSide > 0 ? maxSide : cell;
                // The smaller ratio keeps the proportions and fits both sides; small pictures are
                // enlarged too. A 1600 × 900 picture in a 520 px cell becomes 520 × 292.5,
                // centred.
                float s = Math.Min(limit / bmp.Width, limit / bmp.Height);
                if (maxSide == 0) s = Math.Min(s, 1f * cell / Math.Max(bmp.Width, bmp.Height));
                float dw = bmp.Width * s, dh = bmp.Height * s;
                c.DrawImage(img, new SKRect(x + (cell - dw) / 2, y + (cell - dh) / 2, x + (cell + dw) / 2, y + (cell + dh) / 2), sampling);
            }
            var label = Path.GetFileNameWithoutExtension(files[i]);
            // Cuts the name to 24 characters to limit how far it can spread into neighbouring
            // cells.
            if (label.Length > 24) label = label[..24];
            c.DrawText(label, x + cell / 2f, y + cell + 13, SKTextAlign.Center, labelFont, labelPaint);
        }
        using var data = SKImage.FromBitmap(sheet).Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
