/*
 * Moves a four-component material property to and from text; both directions use the same
 * separator and x, y, z, w order, so changing one side alone breaks reading.
 */
namespace DollAtelier.Game.Persistence;

/// <summary>Vector texts: x~y~z~w, each a number text.</summary>
public sealed class VectorSerializator : PropertySerializator
{
    /// <summary>
    /// Unboxing needs a boxed Vector4: null or a boxed Color throws, here and in Serialize.
    /// </summary>
    public override void SetPropertyData(string property, Material material, object? data) => material.SetVector(property, (Vector4)data!);
    public override object? GetPropertyData(string property, Material material) => material.GetVector(property);

    public override string Serialize(object? data)
    {
        var v = (Vector4)data!;
        string sep = PrefSaving.NumberSeparator;
        return string.Concat(FloatSerializator.ToText(v.x), sep, FloatSerializator.ToText(v.y), sep, FloatSerializator.ToText(v.z), sep, FloatSerializator.ToText(v.w));
    }

    public override object? Deserialize(string data)
    {
        var p = data.Split(PrefSaving.NumberSeparator);
        // Split keeps empty pieces, so an empty text gives one part and a trailing separator after
        // w gives five; both throw.
        if (p.Length != 4) throw new InvalidDataException($"vector text '{data}' does not have four components");
        return new Vector4(PrefSaving.ReadNumber(p[0]), PrefSaving.ReadNumber(p[1]), PrefSaving.ReadNumber(p[2]), PrefSaving.ReadNumber(p[3]));
    }
}
