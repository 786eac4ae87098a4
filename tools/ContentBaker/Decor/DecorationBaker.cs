using System.Text.Json;
using System.Text.Json.Serialization;
using DollAtelier.ContentBaker.Ui;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// The composer's decorations and their catalogue ("Decorations.json"):
/// stickers — a sticker's id is its picture's name, and the full-size picture is loaded by that id as a
/// path, so full-size pictures sit at the content root ("Sticker_Rings") and the small button pictures
/// under "Stickers/Previews" with the same names; text clouds with the rectangle their text goes in;
/// animated effects as looping frame sheets; misc decoration pictures.
/// </summary>
public static class DecorationBaker
{
    public const string CatalogueFile = "Decorations.json";
    public const int StickerPx = 256, PreviewPx = 128, FramePx = 256, Frames = 16, Columns = 4, Fps = 12;

    public sealed record StickerEntry(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("picture")] string Picture,
        [property: JsonPropertyName("preview")] string Preview);
    public sealed record CloudEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("picture")] string Picture,
        [property: JsonPropertyName("textRect")] int[] TextRect,
        [property: JsonPropertyName("textColor")] string TextColor);
    public sealed record EffectEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("sheet")] string Sheet,
        [property: JsonPropertyName("preview")] string Preview,
        [property: JsonPropertyName("frameWidth")] int FrameWidth,
        [property: JsonPropertyName("frameHeight")] int FrameHeight,
        [property: JsonPropertyName("columns")] int Columns,
        [property: JsonPropertyName("frames")] int FrameCount,
        [property: JsonPropertyName("fps")] int Fps,
        [property: JsonPropertyName("loop")] bool Loop);
    public sealed record MiscEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("picture")] string Picture);
    public sealed record Catalogue(
        [property: JsonPropertyName("stickers")] List<StickerEntry> Stickers,
        [property: JsonPropertyName("textClouds")] List<CloudEntry> TextClouds,
        [property: JsonPropertyName("effects")] List<EffectEntry> Effects,
        [property: JsonPropertyName("misc")] List<MiscEntry> Misc);

    public static void Bake(BakeContext ctx)
    {
        var catalogue = new Catalogue(new(), new(), new(), new());

        // drawing is independent per picture: draw in parallel, write in a fixed order
        var stickerArt = new (byte[] Full, byte[] Preview)[Stickers.All.Length];
        Parallel.For(0, Stickers.All.Length, i =>
        {
            // drawn a little smaller than the square so the die-cut border never touches the edge
            using var art = Art.Draw(StickerPx, StickerPx, 100, c => { c.Scale(0.88f, 0.88f, 50, 50); Stickers.All[i].Draw(c); });
            using var cut = Art.DieCut(art, 8);
            using var small = Art.Resize(cut, PreviewPx, PreviewPx);
            stickerArt[i] = (Png(cut), Png(small));
        });
        for (int i = 0; i < Stickers.All.Length; i++)
        {
            var name = Stickers.All[i].Name;
            ctx.WriteBytes(name + ".png", stickerArt[i].Full);
            ctx.WriteBytes($"Stickers/Previews/{name}.png", stickerArt[i].Preview);
            catalogue.Stickers.Add(new(name, name, $"Stickers/Previews/{name}"));
        }

        foreach (var (name, draw, rect) in TextClouds.All)
        {
            using var bmp = Art.Draw(TextClouds.Width, TextClouds.Height, TextClouds.Height, draw);
            ctx.WritePng($"TextClouds/{name}.png", bmp);
            catalogue.TextClouds.Add(new(name, $"TextClouds/{name}", rect, "#5E3B5C"));
        }

        var sheets = new byte[Effects.All.Length][];
        var previews = new byte[Effects.All.Length][];
        Parallel.For(0, Effects.All.Length, i =>
        {
            using var sheet = Effects.Sheet(Effects.All[i].Draw);
            sheets[i] = Png(sheet);
            using var preview = Art.Draw(PreviewPx, PreviewPx, 100, c => RoundPreview(c, Effects.All[i].Draw));
            previews[i] = Png(preview);
        });
        for (int i = 0; i < Effects.All.Length; i++)
        {
            var name = Effects.All[i].Name;
            ctx.WriteBytes($"Effects/{name}.png", sheets[i]);
            ctx.WriteBytes($"Effects/Previews/{name}.png", previews[i]);
            catalogue.Effects.Add(new(name, $"Effects/{name}", $"Effects/Previews/{name}", FramePx, FramePx, Columns, Frames, Fps, true));
        }

        foreach (var (name, draw) in MiscItems.All)
        {
            using var bmp = Art.Draw(StickerPx, StickerPx, 100, draw);
            ctx.WritePng($"Misc/{name}.png", bmp);
            catalogue.Misc.Add(new(name, $"Misc/{name}"));
        }

        ctx.WriteText(CatalogueFile, JsonSerializer.Serialize(catalogue, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>An effect's button picture: its first frame on a soft round backing so light particles show.</summary>
    static void RoundPreview(SKCanvas c, Action<SKCanvas, float> draw)
    {
        using var back = Art.Circle(50, 50, 46);
        Art.Shape(c, back, Art.Sky, 4, Art.Blue);
        c.Save();
        c.ClipPath(back);
        // the middle of the frame, enlarged, so the particles read on a small button
        c.Scale(200f / FramePx);
        c.Translate(-FramePx / 4f, -FramePx / 4f);
        // Three moments of the loop on top of each other: one frame's middle holds too few particles to read.
        foreach (var t in new[] { 0.3f, 0.55f, 0.8f }) draw(c, t);
        c.Restore();
    }

    static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
