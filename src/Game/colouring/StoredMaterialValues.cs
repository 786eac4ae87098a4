using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// Keeps a freshly painted material to the precision its stored text has. The record keeps every number to four
/// characters (a pattern scale of 0.4167 comes back as 0.41), so a part painted with the exact values would look
/// different after a restart; painting with the stored values makes the paint and the reload agree exactly.
/// </summary>
public static class StoredMaterialValues
{
    /// <summary>Rounds every colour, number and vector the material's text keeps; textures are left as they are.</summary>
    public static void Round(Material material)
    {
        foreach (var (property, serializator) in PrefSaving.PropertySerializationMap)
        {
            if (serializator is TextureSerializator || !material.shader.Declares(property)) continue;
            var stored = serializator.Deserialize(serializator.Serialize(serializator.GetPropertyData(property, material)));
            serializator.SetPropertyData(property, material, stored);
        }
    }
}
