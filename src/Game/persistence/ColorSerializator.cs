/*
 * Converts material colours to and from the text kept in saved records. ToText writes a "32"
 * marker and four channels of 0–255, and FromText uses that marker to tell this form from the
 * older one; the overrides pass the same texts through a material's property.
 */
using System.Globalization;

namespace DollAtelier.Game.Persistence;

/// <summary>Colour texts: "32~r~g~b~a" in 8-bit values; also reads the older "r~g~b~a" in 0–1.</summary>
public sealed class ColorSerializator : PropertySerializator
{
    public override void SetPropertyData(string property, Material material, object? data) => material.SetColor(property, (Color)data!);
    public override object? GetPropertyData(string property, Material material) => material.GetColor(property);
    public override string Serialize(object? data) => ToText((Color)data!);
    public override object? Deserialize(string data) => FromText(data);

    public static string ToText(Color c)
    {
        string sep = PrefSaving.NumberSeparator;
        // Channels are clamped and rounded by ToByte, so (1, 0.5, 0, 1) becomes
        // "32~255~128~0~255".
        return string.Concat(PrefSaving.IsCol32, sep,
            PrefSaving.ToByte(c.r).ToString(CultureInfo.InvariantCulture), sep,
            PrefSaving.ToByte(c.g).ToString(CultureInfo.InvariantCulture), sep,
            PrefSaving.ToByte(c.b).ToString(CultureInfo.InvariantCulture), sep,
            PrefSaving.ToByte(c.a).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The marker cannot be mistaken for an older first channel, which lies in 0–1. A wrong channel
    /// count throws InvalidDataException, which DeserializeItem catches to skip the record.
    /// </summary>
    public static Color FromText(string text)
    {
        var p = text.Split(PrefSaving.NumberSeparator);
        if (p[0] == PrefSaving.IsCol32)
        {
            if (p.Length != 5) throw new InvalidDataException($"colour text '{text}' does not have four 8-bit channels");
            return new Color(Channel8(p[1]), Channel8(p[2]), Channel8(p[3]), Channel8(p[4]));
        }
        if (p.Length != 4) throw new InvalidDataException($"colour text '{text}' does not have four channels");
        return new Color(PrefSaving.ReadNumber(p[0]), PrefSaving.ReadNumber(p[1]), PrefSaving.ReadNumber(p[2]), PrefSaving.ReadNumber(p[3]));
    }

    /// <summary>
    /// Text that is not a whole number goes through ReadNumber, which gives 0 with a warning when
    /// it is unreadable.
    /// </summary>
    static float Channel8(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v / 255f : PrefSaving.ReadNumber(s) / 255f;
}
