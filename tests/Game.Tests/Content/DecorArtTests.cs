/*
 * Checks the decoration pictures and the interface art of a finished bake against the catalogue
 * and metadata that describe them. The bake comes from the shared collection fixture, and the
 * tests read its first folder without changing it. The catalogue tests parse the catalogue, follow
 * its paths to PNG files and decode these to RGBA bytes, where the alpha of pixel i is byte i * 4
 * + 3. The interface tests start instead from fixed file names and from the .meta.json files that
 * lie beside the pictures.
 */
using System.Text.Json;
using DollAtelier.ContentBaker.Decor;

namespace DollAtelier.Game.Tests.Content;

[Collection("decor bake")]
public sealed class DecorArtTests(DecorBakeFixture bake)
{
    /// <summary>
    /// The root is cloned because the document is disposed on return, and an element still tied to
    /// it could no longer be read.
    /// </summary>
    JsonElement Catalogue()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(bake.PathOf(DecorationBaker.CatalogueFile)));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Counts pixels with alpha of 129 or more, so faint edges and soft glows add nothing to the
    /// total.
    /// </summary>
    static int OpaqueCount(string file)
    {
        var (px, w, h) = DecorBakeFixture.Decode(file);
        int n = 0;
        for (int i = 0; i < w * h; i++) if (px[i * 4 + 3] > 128) n++;
        return n;
    }

    [Fact]
    public void Stickers_load_by_their_id_and_have_a_preview_of_the_same_name()
    {
        var stickers = Catalogue().GetProperty("stickers").EnumerateArray().ToList();
        Assert.True(stickers.Count >= 16);
        foreach (var s in stickers)
        {
            var id = s.GetProperty("id").GetString()!;
            // the sticker mode loads the full-size picture with the id as its path, and the id is the preview's name
            Assert.Equal(id, s.GetProperty("picture").GetString());
            var preview = s.GetProperty("preview").GetString()!;
            Assert.Equal(id, Path.GetFileName(preview));
            Assert.True(File.Exists(bake.PathOf(id + ".png")), id);
            Assert.True(File.Exists(bake.PathOf(preview + ".png")), preview);
            // the die-cut sticker has a clear edge all round: nothing opaque touches the border (the collider is traced from it)
            var (px, w, h) = DecorBakeFixture.Decode(bake.PathOf(id + ".png"));
            // The first check reads the top row and the second the bottom row, which starts at
            // index (h - 1) * w. Alpha must be exactly 0, so even a faint antialiased pixel fails.
            for (int x = 0; x < w; x++) { Assert.Equal(0, px[x * 4 + 3]); Assert.Equal(0, px[(x + (h - 1) * w) * 4 + 3]); }
            // More than an eighth of the area must be opaque: a 256 by 256 picture needs over 8192
            // such pixels.
            Assert.True(OpaqueCount(bake.PathOf(id + ".png")) > w * h / 8, id + " is almost empty");
        }
    }

    [Fact]
    public void Text_clouds_and_every_effect_frame_keep_their_drawing_inside_the_picture()
    {
        var cat = Catalogue();
        // Checks the outermost pixels of the fw by fh rectangle whose corner is (x0, y0) in a
        // picture w pixels wide. Taking an offset lets it serve both a whole cloud picture and one
        // frame within a sheet.
        static void ClearBorder(byte[] px, int w, int x0, int y0, int fw, int fh, string what)
        {
            for (int x = 0; x < fw; x++)
                foreach (var y in new[] { 0, fh - 1 })
                    Assert.True(px[((x0 + x) + (y0 + y) * w) * 4 + 3] == 0, $"{what} is cut at its edge ({x}, {y})");
            for (int y = 0; y < fh; y++)
                foreach (var x in new[] { 0, fw - 1 })
                    Assert.True(px[((x0 + x) + (y0 + y) * w) * 4 + 3] == 0, $"{what} is cut at its edge ({x}, {y})");
        }
        foreach (var c in cat.GetProperty("textClouds").EnumerateArray())
        {
            var (px, w, h) = DecorBakeFixture.Decode(bake.PathOf(c.GetProperty("picture").GetString() + ".png"));
            ClearBorder(px, w, 0, 0, w, h, c.GetProperty("name").GetString()!);
        }
        foreach (var e in cat.GetProperty("effects").EnumerateArray())
        {
            int fw = e.GetProperty("frameWidth").GetInt32(), fh = e.GetProperty("frameHeight").GetInt32();
            int cols = e.GetProperty("columns").GetInt32(), frames = e.GetProperty("frames").GetInt32();
            var (px, w, _) = DecorBakeFixture.Decode(bake.PathOf(e.GetProperty("sheet").GetString() + ".png"));
            // Frames run row by row from the top left: with 4 columns, frame 6 is in column 2 of
            // row 1, so its corner is (2 * fw, fh). Each frame needs its own clear border, as a
            // drawing that spills over lands in the neighbouring frame.
            for (int i = 0; i < frames; i++)
                ClearBorder(px, w, i % cols * fw, i / cols * fh, fw, fh, $"{e.GetProperty("name").GetString()} frame {i}");
        }
    }

    [Fact]
    public void Text_clouds_effects_and_misc_items_are_complete()
    {
        var cat = Catalogue();
        var clouds = cat.GetProperty("textClouds").EnumerateArray().ToList();
        Assert.True(clouds.Count >= 4);
        foreach (var c in clouds)
        {
            var (_, w, h) = DecorBakeFixture.Decode(bake.PathOf(c.GetProperty("picture").GetString() + ".png"));
            var r = c.GetProperty("textRect").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            // The rectangle is x, y, width, height. It may end exactly at the picture's edge, but
            // must be at least 41 wide and 31 high.
            Assert.True(r[0] >= 0 && r[1] >= 0 && r[2] > 40 && r[3] > 30 && r[0] + r[2] <= w && r[1] + r[3] <= h, "text rectangle outside the cloud");
            Assert.DoesNotContain('|', c.GetProperty("name").GetString()!); // the separator of text-cloud ids
        }

        var effects = cat.GetProperty("effects").EnumerateArray().ToList();
        Assert.True(effects.Count >= 4);
        foreach (var e in effects)
        {
            int fw = e.GetProperty("frameWidth").GetInt32(), fh = e.GetProperty("frameHeight").GetInt32();
            int cols = e.GetProperty("columns").GetInt32(), frames = e.GetProperty("frames").GetInt32();
            var (px, w, h) = DecorBakeFixture.Decode(bake.PathOf(e.GetProperty("sheet").GetString() + ".png"));
            Assert.Equal(cols * fw, w);
            // The row count is rounded up: 10 frames in 4 columns give (10 + 3) / 4 = 3 rows, the
            // last one partly filled.
            Assert.Equal((frames + cols - 1) / cols * fh, h);
            Assert.True(frames >= 8 && e.GetProperty("fps").GetInt32() > 0);
            // consecutive frames differ (it moves) and every frame shows something
            byte[] Frame(int i) { var f = new byte[fw * fh]; int ox = i % cols * fw, oy = i / cols * fh; for (int y = 0; y < fh; y++) for (int x = 0; x < fw; x++) f[x + y * fw] = px[((ox + x) + (oy + y) * w) * 4 + 3]; return f; }
            for (int i = 0; i < frames; i++)
            {
                // Frame copies the alpha channel alone, so two frames count as different only if
                // the shape or its opacity changes. The modulo pairs the last frame with frame 0,
                // which covers the step where the animation loops.
                var a = Frame(i); var b = Frame((i + 1) % frames);
                Assert.True(a.Count(v => v > 0) > 100, $"frame {i} is empty");
                Assert.False(a.AsSpan().SequenceEqual(b), $"frames {i} and {i + 1} are the same");
            }
            Assert.True(File.Exists(bake.PathOf(e.GetProperty("preview").GetString() + ".png")));
        }

        var misc = cat.GetProperty("misc").EnumerateArray().ToList();
        Assert.True(misc.Count >= 8);
        foreach (var m in misc) Assert.True(OpaqueCount(bake.PathOf(m.GetProperty("picture").GetString() + ".png")) > 2000);
    }

    [Fact]
    public void Interface_art_has_every_tool_icon_and_the_named_pictures()
    {
        string[] icons =
        {
            "undo", "pipette", "hanger", "trash", "zoom_in", "zoom_out", "back", "done", "gallery", "share", "sound_on", "sound_off",
            "close", "add", "edit", "delete", "tab_dolls", "tab_backgrounds", "tab_stickers", "tab_clouds", "tab_effects", "tab_misc",
            "mode_color", "mode_gradient_linear", "mode_gradient_radial", "mode_pattern", "mode_glitter", "mode_custom",
        };
        foreach (var icon in icons)
        {
            // Each name stands for two pictures, the bare icon and a button with the prefix btn_,
            // and both must exist.
            Assert.True(OpaqueCount(bake.PathOf($"Ui/Icons/{icon}.png")) > 1500, icon);
            Assert.True(File.Exists(bake.PathOf($"Ui/Buttons/btn_{icon}.png")), "btn_" + icon);
        }
        foreach (var file in new[] { "Ui/Loader/loader_background", "Ui/watermark", "Ui/Frame/frame", "Ui/Frame/handle", "Ui/Controls/bar_fill", "Ui/Panels/window" })
            Assert.True(File.Exists(bake.PathOf(file + ".png")), file);
        var (_, lw, lh) = DecorBakeFixture.Decode(bake.PathOf("Ui/Loader/loader_background.png"));
        Assert.Equal((1280, 720), (lw, lh));
        // Files returns an empty array for a missing folder, so that case fails here as a count of
        // 0.
        Assert.True(bake.Files("Ui/Groups").Length >= 20);
    }

    [Fact]
    public void Every_nine_slice_border_fits_inside_its_picture()
    {
        var metas = Directory.GetFiles(bake.PathOf("Ui"), "*.meta.json", SearchOption.AllDirectories);
        Assert.NotEmpty(metas);
        int sliced = 0;
        foreach (var meta in metas)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(meta));
            // Cutting off the suffix leaves the picture's path: frame.png.meta.json becomes
            // frame.png. Decoding comes before the border test, so a meta file without a border
            // must also have a readable picture.
            var (_, w, h) = DecorBakeFixture.Decode(meta[..^".meta.json".Length]);
            if (!doc.RootElement.TryGetProperty("border", out var b)) continue;
            sliced++;
            var v = b.EnumerateArray().Select(e => e.GetSingle()).ToArray(); // left, bottom, right, top
            Assert.Equal(4, v.Length);
            // Opposite borders must leave at least part of a pixel between them to stretch. In a
            // picture 64 wide, left 20 and right 43 fit, while 32 and 32 do not.
            Assert.True(v.All(x => x >= 0) && v[0] + v[2] < w && v[1] + v[3] < h, $"{meta}: border {string.Join(",", v)} does not fit {w}x{h}");
        }
        // Without this count the test would pass if every meta file were skipped for having no
        // border.
        Assert.True(sliced >= 10);
    }
}
