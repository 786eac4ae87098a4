using System.Text.Json;
using System.Text.Json.Serialization;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// The authored colouring configuration ("ColoringConfig" among the resources): the template material of each
/// shading type and purpose with its settings values, the default type, and where the pattern pictures live.
/// The content baker writes it from <see cref="ColoringConfigFile"/> itself, so a renamed key cannot slip through.
/// Templates are named by shader; one shared template material is made per name.
/// </summary>
public sealed class ColoringConfigFile
{
    public const string ResourcePath = "ColoringConfig";

    public sealed class Settings
    {
        [JsonPropertyName("material")] public string material { get; set; } = "";
        [JsonPropertyName("materialScale")] public float materialScale { get; set; }
        [JsonPropertyName("materialOffset")] public float materialOffset { get; set; }
        [JsonPropertyName("materialVectorOffset")] public float[] materialVectorOffset { get; set; } = { 0, 0 };
    }

    public sealed class Configuration
    {
        [JsonPropertyName("name")] public string name { get; set; } = "";
        [JsonPropertyName("coloringType")] public EShadingType coloringType { get; set; }
        [JsonPropertyName("modelColoring")] public Settings? modelColoring { get; set; }
        [JsonPropertyName("uiPreviewColoring")] public Settings? uiPreviewColoring { get; set; }
        [JsonPropertyName("uiModelColoring")] public Settings? uiModelColoring { get; set; }
    }

    /// <summary>Pattern content the pattern library loads (folders and pictures by resource path).</summary>
    public sealed class PatternContent
    {
        [JsonPropertyName("coloredPatternsResourcePath")] public string coloredPatternsResourcePath { get; set; } = "";
        [JsonPropertyName("effectPatternsResourcePath")] public string effectPatternsResourcePath { get; set; } = "";
        [JsonPropertyName("glitterTexture")] public string glitterTexture { get; set; } = "";
        [JsonPropertyName("glitterStarsResourcePath")] public string glitterStarsResourcePath { get; set; } = "";
        [JsonPropertyName("patternDefaultColor")] public string patternDefaultColor { get; set; } = "#FFFFFF";
    }

    [JsonPropertyName("defaultShadingType")] public EShadingType defaultShadingType { get; set; }
    [JsonPropertyName("configurations")] public List<Configuration> configurations { get; set; } = new();
    [JsonPropertyName("patterns")] public PatternContent patterns { get; set; } = new();

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <exception cref="JsonException">The text is not a configuration.</exception>
    public static ColoringConfigFile Parse(string json) =>
        JsonSerializer.Deserialize<ColoringConfigFile>(json, Json) ?? throw new JsonException("empty colouring configuration");

    /// <summary>The configuration among the resources, or null (logged) when it is missing or unreadable.</summary>
    public static ColoringConfigFile? Load(string resourcePath = ResourcePath)
    {
        var text = Resources.Load<TextAsset>(resourcePath);
        if (text == null)
        {
            Debug.LogWarning($"Colouring configuration {resourcePath} is missing");
            return null;
        }
        try { return Parse(text.text); }
        catch (JsonException e)
        {
            Debug.LogError($"Colouring configuration {resourcePath} is unreadable: {e.Message}");
            return null;
        }
    }
}
