/*
 * Checks the three baked palette files: their layout, their colour texts and the pages that must
 * be present. Pages does the strict reading, and a missing property or wrong JSON type throws
 * there or in the test, which fails it too. The later tests turn the pages into dictionaries by
 * name, which relies on the names being unique within a file.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace DollAtelier.Game.Tests.Content;

[Collection("decor bake")]
public sealed class DecorPaletteTests(DecorBakeFixture bake)
{
    /// <summary>
    /// Accepts # followed by six or eight hex digits: #FFAA00 and #FFAA0080 match, #FA0 and FFAA00
    /// do not.
    /// </summary>
    static readonly Regex ColorText = new("^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$");

    /// <summary>Reads a palette file strictly in the layout {"palettes":[{"name":..,"colors":[..]}]}.</summary>
    List<(string Name, List<JsonElement> Entries)> Pages(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(bake.PathOf(file)));
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        var pages = new List<(string, List<JsonElement>)>();
        foreach (var page in root.GetProperty("palettes").EnumerateArray())
        {
            var name = page.GetProperty("name").GetString();
            Assert.False(string.IsNullOrWhiteSpace(name));
            // The entries are cloned because they leave the method, while the document they belong
            // to is disposed at its end.
            pages.Add((name!, page.GetProperty("colors").EnumerateArray().Select(e => e.Clone()).ToList()));
        }
        return pages;
    }

    [Theory]
    [InlineData("ColorPalettes.json", "string")]
    [InlineData("GradientPalettes.json", "gradient")]
    [InlineData("NumberedPalettes.json", "numbered")]
    public void Every_entry_has_the_layout_of_its_file_and_a_valid_colour_text(string file, string kind)
    {
        var pages = Pages(file);
        Assert.NotEmpty(pages);
        Assert.Equal(pages.Count, pages.Select(p => p.Name).Distinct().Count());
        foreach (var (name, entries) in pages)
        {
            Assert.NotEmpty(entries);
            foreach (var e in entries)
            {
                // An entry is a plain string, an object with two colours or, in the last arm, an
                // object with one colour and a number.
                var texts = kind switch
                {
                    "string" => new[] { e.GetString()! },
                    "gradient" => new[] { e.GetProperty("colorA").GetString()!, e.GetProperty("colorB").GetString()! },
                    _ => new[] { e.GetProperty("color").GetString()! },
                };
                foreach (var t in texts) Assert.True(ColorText.IsMatch(t), $"{file}/{name}: '{t}' is not a colour text");
            }
        }
        if (kind == "numbered")
        {
            // Numbers must be unique across all pages of the file, not just within one page.
            var nums = pages.SelectMany(p => p.Entries).Select(e => e.GetProperty("num").GetInt32()).ToList();
            Assert.Equal(nums.Count, nums.Distinct().Count());
        }
    }

    [Fact]
    public void Colour_pages_include_the_named_pages_and_Essential_has_a_skin_tone_at_index_8()
    {
        var pages = Pages("ColorPalettes.json").ToDictionary(p => p.Name, p => p.Entries);
        foreach (var required in new[] { "Essential", "Yellow", "Skin", "Hair", "Pastel", "Bright" })
            Assert.True(pages.ContainsKey(required), "missing colour page " + required);
        var essential = pages["Essential"];
        // Nine entries are the least that make index 8 valid for the next line.
        Assert.True(essential.Count >= 9);
        var (r, g, b) = Rgb(essential[8].GetString()!);
        // a skin tone: warm (red above green above blue), light, clearly not grey
        Assert.True(r > g && g > b && r >= 200 && r - b >= 40, $"Essential[8] {essential[8]} is not a skin tone");
        Assert.All(pages["Yellow"].Select(e => Rgb(e.GetString()!)), c => Assert.True(c.R >= c.B && c.G >= c.B, "Yellow page holds a non-yellow colour"));
    }

    [Fact]
    public void Gradient_pages_one_to_nine_exist_with_enough_entries()
    {
        var pages = Pages("GradientPalettes.json").ToDictionary(p => p.Name, p => p.Entries.Count);
        for (int i = 1; i <= 9; i++)
        {
            Assert.True(pages.TryGetValue("Gradient" + i, out var n), "missing Gradient" + i);
            // Gradient7 must hold at least 10 entries, the other eight pages at least 4.
            Assert.True(n >= (i == 7 ? 10 : 4), $"Gradient{i} has {n} entries");
        }
    }

    /// <summary>
    /// Reads the digit pairs after the #, so #FFAA00 gives (255, 170, 0). The text must start with
    /// #, and an alpha pair at the end is ignored.
    /// </summary>
    static (int R, int G, int B) Rgb(string text) =>
        (Convert.ToInt32(text.Substring(1, 2), 16), Convert.ToInt32(text.Substring(3, 2), 16), Convert.ToInt32(text.Substring(5, 2), 16));
}
