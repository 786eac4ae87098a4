/*
 * Turns the decorations JSON into four lists the composer can read without null checks on the
 * lists or their entries. Load fetches the text resource and hands it to Parse, which fills in
 * missing lists and drops entries without a key. A missing resource or a JsonException is logged
 * and gives an empty catalogue.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The decorations the baker made ("Decorations"): stickers by picture name, text clouds with the rectangle their
/// text fills, effects as frame sheets, misc pictures. A missing or broken file logs and gives empty lists, so the
/// composer still opens with its other tabs.
/// </summary>
public sealed class DecorationCatalogue
{
    public const string ResourcePath = "Decorations";

    public sealed class Sticker
    {
        [JsonPropertyName("id")] public string id { get; set; } = "";
        [JsonPropertyName("picture")] public string picture { get; set; } = "";
        [JsonPropertyName("preview")] public string preview { get; set; } = "";
    }

    public sealed class Cloud
    {
        [JsonPropertyName("name")] public string name { get; set; } = "";
        [JsonPropertyName("picture")] public string picture { get; set; } = "";
        /// <summary>x, y (from the picture's top), width, height in pixels.</summary>
        [JsonPropertyName("textRect")] public int[] textRect { get; set; } = Array.Empty<int>();
        [JsonPropertyName("textColor")] public string textColor { get; set; } = "#5E3B5C";
    }

    public sealed class Effect
    {
        [JsonPropertyName("name")] public string name { get; set; } = "";
        [JsonPropertyName("sheet")] public string sheet { get; set; } = "";
        [JsonPropertyName("preview")] public string preview { get; set; } = "";
        /// <summary>
        /// The numbers in this class are 0 when the JSON omits them and Parse does not reject that,
        /// so check before dividing by columns or fps.
        /// </summary>
        [JsonPropertyName("frameWidth")] public int frameWidth { get; set; }
        [JsonPropertyName("frameHeight")] public int frameHeight { get; set; }
        [JsonPropertyName("columns")] public int columns { get; set; }
        [JsonPropertyName("frames")] public int frames { get; set; }
        [JsonPropertyName("fps")] public int fps { get; set; }
        /// <summary>
        /// An effect that does not mention loop repeats; only an explicit false turns it off.
        /// </summary>
        [JsonPropertyName("loop")] public bool loop { get; set; } = true;
    }

    public sealed class Misc
    {
        [JsonPropertyName("name")] public string name { get; set; } = "";
        [JsonPropertyName("picture")] public string picture { get; set; } = "";
    }

    [JsonPropertyName("stickers")] public List<Sticker> stickers { get; set; } = new();
    [JsonPropertyName("textClouds")] public List<Cloud> textClouds { get; set; } = new();
    [JsonPropertyName("effects")] public List<Effect> effects { get; set; } = new();
    [JsonPropertyName("misc")] public List<Misc> misc { get; set; } = new();

    public static DecorationCatalogue Parse(string json)
    {
        // Deserialize returns null when the text is the JSON literal null, which then counts as an
        // empty catalogue.
        var c = JsonSerializer.Deserialize<DecorationCatalogue>(json) ?? new DecorationCatalogue();
        // A list absent from the JSON keeps its initializer, but an explicit null overwrites it,
        // so the lists are restored before RemoveAll touches them.
        c.stickers ??= new(); c.textClouds ??= new(); c.effects ??= new(); c.misc ??= new();
        // Only the key is required: id for stickers, name for the other kinds. An entry with a key
        // but no picture stays in, and duplicate keys are kept too.
        c.stickers.RemoveAll(s => s == null || string.IsNullOrEmpty(s.id));
        c.textClouds.RemoveAll(s => s == null || string.IsNullOrEmpty(s.name));
        c.effects.RemoveAll(s => s == null || string.IsNullOrEmpty(s.name));
        c.misc.RemoveAll(s => s == null || string.IsNullOrEmpty(s.name));
        return c;
    }

    public static DecorationCatalogue Load()
    {
        var text = Resources.Load<TextAsset>(ResourcePath);
        if (text == null)
        {
            Debug.LogError("DecorationCatalogue: the resource " + ResourcePath + " is missing; no decorations are offered");
            return new DecorationCatalogue();
        }
        try { return Parse(text.text); }
        catch (JsonException e)
        {
            Debug.LogError("DecorationCatalogue: the resource " + ResourcePath + " is unreadable (" + e.Message + "); no decorations are offered");
            return new DecorationCatalogue();
        }
    }
}
