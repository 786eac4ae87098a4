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
    // A number row whose shader uniform is a vector ("_Offset" of patterns and glitter is written as a vector by
    // the builders) is stored as the vector's x and read back into x, keeping the template's other components.
    public override void SetPropertyData(string property, Material material, object? data)
    {
        float v = (float)data!;
        if (IsVector(property, material)) { var old = material.GetVector(property); material.SetVector(property, new Vector4(v, old.y, old.z, old.w)); }
        else material.SetFloat(property, v);
    }

    public override object? GetPropertyData(string property, Material material) =>
        IsVector(property, material) ? material.GetVector(property).x : material.GetFloat(property);

    static bool IsVector(string property, Material material)
    {
        int i = material.shader.FindPropertyIndex(property);
        return i >= 0 && material.shader.GetPropertyType(i) is ShaderPropertyType.Vector or ShaderPropertyType.Color;
    }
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
