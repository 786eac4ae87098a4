using System.Text.Json;
using System.Text.Json.Serialization;

namespace DollAtelier.Game.Dressup;

/// <summary>One JSON form for every baked descriptor: public fields by their own names, enums by name.</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(), new Vector2Converter() },
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Vectors as [x, y]: their computed properties must not end up in files.</summary>
    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = JsonSerializer.Deserialize<float[]>(ref reader) ?? Array.Empty<float>();
            return v.Length == 2 ? new Vector2(v[0], v[1]) : throw new JsonException("a 2D vector needs two numbers");
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.x);
            writer.WriteNumberValue(value.y);
            writer.WriteEndArray();
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options) + "\n";
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
