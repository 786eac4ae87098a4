using System.Text.Json;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// The dress-up controller's authored defaults ("DressUpSettings"): items put on every doll at every build
/// (by item id, looked up in each doll's own folder) and slots that may never be left empty.
/// </summary>
public sealed class DressUpDefaults
{
    public const string ResourcePath = "DressUpSettings";

    public string[] itemsEquippedByDefault = Array.Empty<string>();
    public string[] slotsThatCantBeEmpty = Array.Empty<string>();

    public static DressUpDefaults Parse(string json) => JsonSerializer.Deserialize<DressUpDefaults>(json, ContentJson.Options) ?? new DressUpDefaults();
}
