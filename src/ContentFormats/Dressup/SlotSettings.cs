namespace DollAtelier.Game.Dressup;

/// <summary>The settings resource "SlotSettings": the slot names an item may occupy.</summary>
public sealed class SlotSettings
{
    public const string ResourcePath = "SlotSettings";

    public string[] slotNames = Array.Empty<string>();

    static SlotSettings? loaded;

    /// <summary>Loaded once from the resource "SlotSettings" and kept. A missing or broken file gives an empty list and a log line.</summary>
    public static SlotSettings Instance => loaded ??= Load();

    static SlotSettings Load()
    {
        var text = Resources.Load<TextAsset>(ResourcePath);
        if (text == null)
        {
            Debug.LogError("SlotSettings resource is missing");
            return new SlotSettings();
        }
        try
        {
            return ContentJson.Read<SlotSettings>(text.text) ?? new SlotSettings();
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError("SlotSettings resource is unreadable: " + e.Message);
            return new SlotSettings();
        }
    }

    /// <summary>Forgets the kept settings (tests, re-baked content).</summary>
    internal static void Reset() => loaded = null;
}
