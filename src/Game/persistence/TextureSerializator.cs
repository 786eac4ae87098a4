namespace DollAtelier.Game.Persistence;

/// <summary>
/// Texture texts: the texture's name. Read back from the pattern library, else the glitter
/// picture when its name matches, else no texture.
/// </summary>
public sealed class TextureSerializator : PropertySerializator
{
    public override void SetPropertyData(string property, Material material, object? data) => material.SetTexture(property, data as Texture);
    public override object? GetPropertyData(string property, Material material) => material.GetTexture(property);
    public override string Serialize(object? data) => data is Texture t ? t.name : "";

    public override object? Deserialize(string data)
    {
        if (data.Length == 0) return null;
        var patterns = PersistenceLookups.Patterns;
        if (patterns == null) return null;
        var t = patterns.GetTextureByName(data);
        if (t != null) return t;
        var glitter = patterns.TextureGlitter;
        return glitter != null && glitter.name == data ? glitter : null;
    }
}
