using System.Globalization;

namespace DollAtelier.Game.Persistence;

/// <summary>
/// Number texts: the general form in the invariant culture cut to its first four characters
/// (0.375 → "0.37", -0.25 → "-0.2", 987.5 → "987.").
/// </summary>
/// <remarks>
/// The cut alone damages two kinds of value, so those are written differently and still read back close:
/// magnitudes below 0.0001 (whose general form has an exponent: -1.2e-7 would be cut to "-1.2") are
/// written "0", as no offset, scale or colour of a part can show a difference that small; values whose
/// integer part is longer than four characters (12345 would be cut to "1234", -1234.5 to "-123") are
/// written rounded to a whole number with every digit kept. Not-a-number and infinities are written "0".
/// </remarks>
public sealed class FloatSerializator : PropertySerializator
{
    public override void SetPropertyData(string property, Material material, object? data) => material.SetFloat(property, (float)data!);
    public override object? GetPropertyData(string property, Material material) => material.GetFloat(property);
    public override string Serialize(object? data) => ToText((float)data!);
    public override object? Deserialize(string data) => PrefSaving.ReadNumber(data);

    public static string ToText(float v)
    {
        if (!float.IsFinite(v) || MathF.Abs(v) < 0.0001f) return "0";
        string g = v.ToString("G7", CultureInfo.InvariantCulture);
        int point = g.IndexOf('.');
        int integerLength = point >= 0 ? point : g.Length;
        if (g.Contains('E') || integerLength > PrefSaving.FloatLenght)
            return Math.Round((double)v, MidpointRounding.ToEven).ToString("F0", CultureInfo.InvariantCulture);
        return PrefSaving.TruncateString(g);
    }
}
