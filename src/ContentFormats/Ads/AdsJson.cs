using System.Text.Json;
using System.Text.Json.Serialization;

namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>One set of JSON options for every ads file: fields by name, enums by name (numbers accepted).</summary>
public static class AdsJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
        MaxDepth = 16,
    };
}
