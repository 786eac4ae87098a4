/*
 * Builds the colour palettes as lists in memory and writes them as three indented JSON files. Bake
 * is the entry point: it calls one page builder per file, wraps the result in a Container and
 * hands the text to the context. The generic Page and Container records give the three files the
 * same outer shape, and only the entry type differs: a hex string, a pair of colours or a number
 * with a colour. Single-hue pages are computed by Ramp, which calls Hsl once per lightness step;
 * the other pages are written out by hand.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// Writes the three palette files the palette controller reads: plain colours, two-colour gradients and
/// numbered colours, each as {"palettes":[{"name":..,"colors":[..]}]}. The tutorial finds pages by name
/// ("Essential", "Gradient1", "Gradient5", "Gradient7", "Gradient9"), so those names are fixed.
/// </summary>
public static class PaletteBaker
{
    public const string ColorFile = "ColorPalettes.json";
    public const string GradientFile = "GradientPalettes.json";
    public const string NumberedFile = "NumberedPalettes.json";

    /// <summary>
    /// The property: target puts the attribute on the generated property, where the serializer
    /// looks for it. Without it the attribute would sit on the constructor parameter and the key
    /// would come out as "Name" instead of "name".
    /// </summary>
    public sealed record Page<T>([property: JsonPropertyName("name")] string Name, [property: JsonPropertyName("colors")] IReadOnlyList<T> Colors);
    public sealed record Container<T>([property: JsonPropertyName("palettes")] IReadOnlyList<Page<T>> Palettes);
    public sealed record Gradient([property: JsonPropertyName("colorA")] string ColorA, [property: JsonPropertyName("colorB")] string ColorB);
    public sealed record Numbered([property: JsonPropertyName("num")] int Num, [property: JsonPropertyName("color")] string Color);

    /// <summary>
    /// Shared by the three writes, so the files get the same indented layout.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>
    /// Each write builds its pages afresh and ends the text with a newline, which the serializer
    /// doesn't add itself.
    /// </summary>
    public static void Bake(BakeContext ctx)
    {
        ctx.WriteText(ColorFile, JsonSerializer.Serialize(new Container<string>(ColorPages()), Json) + "\n");
        ctx.WriteText(GradientFile, JsonSerializer.Serialize(new Container<Gradient>(GradientPages()), Json) + "\n");
        ctx.WriteText(NumberedFile, JsonSerializer.Serialize(new Container<Numbered>(NumberedPages()), Json) + "\n");
    }

    /// <summary>Index of the skin tone on the "Essential" page (the tutorial paints a face with it).</summary>
    public const int EssentialSkinIndex = 8;

    /// <summary>
    /// Order within a page matters: a colour inserted before the skin tone on "Essential" would
    /// move it, and EssentialSkinIndex would have to change with it. Ramp pages run light to dark
    /// only because their lightness lists are written in falling order.
    /// </summary>
    public static List<Page<string>> ColorPages() => new()
    {
        new("Essential", new[]
        {
            "#FFFFFF", "#3A3440", "#E84A5F", "#FF9F43", "#FFD93D", "#6BCB77", "#4D96FF", "#9B5DE5",
            "#F6CDAE", // skin tone: index 8
            "#FF8FB1", "#8D5B4C", "#B4B4BE",
        }),
        new("Yellow", Ramp(48, 0.95, new[] { 0.93, 0.86, 0.78, 0.70, 0.62, 0.55, 0.48, 0.42, 0.36, 0.30 })),
        new("Pink", Ramp(340, 0.85, new[] { 0.95, 0.90, 0.84, 0.78, 0.72, 0.65, 0.58, 0.50, 0.42, 0.34 })),
        new("Red", Ramp(356, 0.78, new[] { 0.92, 0.85, 0.77, 0.69, 0.61, 0.54, 0.47, 0.40, 0.33, 0.26 })),
        new("Orange", Ramp(26, 0.92, new[] { 0.92, 0.85, 0.78, 0.70, 0.62, 0.55, 0.48, 0.41, 0.34, 0.28 })),
        new("Green", Ramp(140, 0.55, new[] { 0.92, 0.85, 0.77, 0.68, 0.59, 0.50, 0.42, 0.35, 0.28, 0.21 })),
        new("Blue", Ramp(212, 0.78, new[] { 0.94, 0.87, 0.80, 0.72, 0.64, 0.56, 0.48, 0.40, 0.32, 0.24 })),
        new("Purple", Ramp(272, 0.62, new[] { 0.94, 0.88, 0.81, 0.74, 0.66, 0.58, 0.50, 0.42, 0.34, 0.26 })),
        new("Skin", new[]
        {
            "#FFE9DA", "#FCDCC7", "#F6CDAE", "#EFBE98", "#E6AC84", "#D89670",
            "#C8825C", "#B16E4B", "#98593B", "#7E4730", "#653826", "#4E2C1F",
        }),
        new("Hair", new[]
        {
            "#FBF1C7", "#F4DC98", "#E8C068", "#D39E48", "#B9793A", "#9A5A2E", "#7A4326", "#5A311F",
            "#3B2420", "#23191A", "#C6482F", "#E7825F", "#C9C7D2", "#F6B3CF", "#A9CBEA", "#C9A9DD",
        }),
        new("Pastel", new[]
        {
            "#FFD6E0", "#FFE9EF", "#FFE2CC", "#FFF3C4", "#E9F7C8", "#CDEFD9", "#C9EDEF",
            "#CFE4FB", "#DAD7FB", "#E9D6F7", "#F6D6EC", "#F3E6DA",
        }),
        new("Bright", new[]
        {
            "#FF2D75", "#FF5A36", "#FF9500", "#FFCC00", "#9BD12B", "#1FC58E", "#00B8D9",
            "#2F80ED", "#5B5BF0", "#9B51E0", "#E040C8", "#FF4F70",
        }),
        new("Wedding", new[]
        {
            "#FFFFFF", "#FFFDF7", "#FFF7E6", "#F9F0E3", "#F5E6D3", "#F3E2C6", "#E9D3B3",
            "#E4C590", "#D6AE4F", "#C8C9D2", "#F5CFD3", "#E8D8F1",
        }),
        new("Neutral", Ramp(25, 0.10, new[] { 0.97, 0.90, 0.82, 0.74, 0.65, 0.56, 0.47, 0.38, 0.29, 0.20 })),
    };

    /// <summary>
    /// Pages hold five, six or twelve pairs, so their lengths can't be taken as equal. colorA isn't
    /// always the lighter end either: the "Gradient8" pairs run from dark to light.
    /// </summary>
    public static List<Page<Gradient>> GradientPages()
    {
        static Gradient G(string a, string b) => new(a, b);
        return new()
        {
            new("Gradient1", new[] { G("#FFE3EC", "#FF8FB1"), G("#FFF1C9", "#FFB36B"), G("#FFD9C9", "#FF7A7A"), G("#FCE1F5", "#C77DDB"), G("#FFFFFF", "#FFC2D4"), G("#FFE9D6", "#F7A072") }),
            new("Gradient2", new[] { G("#E3F4FF", "#5DA9E9"), G("#D9FFF5", "#3CC8B4"), G("#E6E9FF", "#6C7BE8"), G("#F0FBFF", "#9AD3F5"), G("#D6F5FF", "#2E86C1"), G("#E8FFF9", "#7FDBCB") }),
            new("Gradient3", new[] { G("#F4FFD9", "#8BCB5A"), G("#FFFBD6", "#E6D24B"), G("#E4FFE9", "#4CB878"), G("#FFF7D6", "#A8D86A"), G("#EFFFF4", "#9CDFB1") }),
            new("Gradient4", new[] { G("#FFD6EC", "#B9D8FF"), G("#FFF0B8", "#FFB8D9"), G("#D6F7FF", "#E3C8FF"), G("#D9FFE8", "#FFE0B8"), G("#FFE0F0", "#FFF6C2") }),
            new("Gradient5", new[] { G("#FFF6D8", "#D6A93A"), G("#FFFBF0", "#E8C77A"), G("#F7ECD9", "#BF8F4D"), G("#FFF1E0", "#E0A985"), G("#FFFFFF", "#D4AF37"), G("#FBEFD5", "#C99A2E") }),
            new("Gradient6", new[] { G("#F9D7FF", "#8E44AD"), G("#FFD6E1", "#C2185B"), G("#E9D6FF", "#5E35B1"), G("#FFDCDC", "#B71C1C"), G("#F5E1FF", "#AB47BC") }),
            new("Gradient7", new[]
            {
                G("#FFD1DC", "#FF6F91"), G("#FFE0C2", "#FF9671"), G("#FFF3C4", "#FFC75F"), G("#E8FAD0", "#9BDE7E"),
                G("#D3F8F0", "#4BBFA6"), G("#D6ECFF", "#5AA9F4"), G("#E2DDFF", "#8C7BF0"), G("#F3DCFF", "#C17BE8"),
                G("#FFDAF2", "#F06BC3"), G("#FFFFFF", "#BBBBC8"), G("#FFF5E6", "#E0B48A"), G("#FFE6EA", "#F28FA0"),
            }),
            new("Gradient8", new[] { G("#2C2A6B", "#9A8CF0"), G("#1E3C72", "#7FB3F0"), G("#3A1C71", "#F7A8C8"), G("#0F2027", "#5FC3E4"), G("#2D1B4E", "#E0A3F5") }),
            new("Gradient9", new[] { G("#FFFFFF", "#C9CCD8"), G("#F8F8FF", "#A3A8BA"), G("#FDFBFF", "#D8CFE8"), G("#FFFFFF", "#E6E1D8"), G("#F4F7FA", "#8D96A8"), G("#FFFFFF", "#F3D9E1") }),
        };
    }

    public static List<Page<Numbered>> NumberedPages()
    {
        // A colour's place in this list decides its number, so inserting or removing one renumbers
        // those after it; append to keep the existing numbers.
        var colors = new[]
        {
            "#FFFFFF", "#FFE3EC", "#FF8FB1", "#E84A5F", "#FFD2B4", "#FF9F43", "#FFF1A8", "#FFD93D",
            "#D9F5C5", "#6BCB77", "#C9EDEF", "#4BBFA6", "#CFE4FB", "#4D96FF", "#E2DDFF", "#9B5DE5",
            "#F6CDAE", "#C8825C", "#8D5B4C", "#5A311F", "#E6E1D8", "#B4B4BE", "#6E6A78", "#3A3440",
        };
        var page = new List<Numbered>();
        // Numbers start at 1, not 0, so the 24 colours get 1 to 24.
        for (int i = 0; i < colors.Length; i++) page.Add(new Numbered(i + 1, colors[i]));
        return new() { new("Numbers", page) };
    }

    /// <summary>A lightness ramp of one hue, light to dark, for a harmonious single-colour page.</summary>
    public static string[] Ramp(double hueDeg, double saturation, double[] lightness)
    {
        // One colour per lightness value, in the order given and without sorting; an empty list
        // gives an empty array.
        var result = new string[lightness.Length];
        for (int i = 0; i < lightness.Length; i++) result[i] = Hsl(hueDeg, saturation, lightness[i]);
        return result;
    }

    /// <summary>
    /// Turns hue in degrees (0 or more), saturation and lightness (both 0 to 1) into "#RRGGBB". For
    /// Hsl(48, 0.95, 0.93), c is 0.133, hp is 0.8, x is 0.1064 and m is 0.8635, so the channels are
    /// 254, 247 and 220 and the result is "#FEF7DC".
    /// </summary>
    public static string Hsl(double h, double s, double l)
    {
        // The spread between the strongest and weakest channel. It is widest at lightness 0.5 and
        // falls to 0 at black and white, where hue no longer matters.
        double c = (1 - Math.Abs(2 * l - 1)) * s;
        // Hue as a position on a wheel of six sectors; the remainder makes 360 the same as 0.
        double hp = (h % 360) / 60.0;
        // The middle channel climbs from 0 to c and back over each pair of sectors, so
        // neighbouring sectors join without a step. The switch then decides which channel gets c,
        // which gets x and which stays 0.
        double x = c * (1 - Math.Abs(hp % 2 - 1));
        (double r, double g, double b) = hp switch
        {
            < 1 => (c, x, 0.0),
            < 2 => (x, c, 0.0),
            < 3 => (0.0, c, x),
            < 4 => (0.0, x, c),
            < 5 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        // Lifts the three channels equally so that the strongest and weakest average to l; without
        // it the weakest would always be 0.
        double m = l - c / 2;
        // Clamping absorbs tiny floating-point overshoot, so the value stays within 0 to 255 and
        // fits two hex digits.
        static int B(double v) => (int)Math.Round(Math.Clamp(v, 0, 1) * 255);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(r + m):X2}{B(g + m):X2}{B(b + m):X2}");
    }
}
