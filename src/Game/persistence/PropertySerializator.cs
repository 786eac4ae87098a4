namespace DollAtelier.Game.Persistence;

/// <summary>
/// One value kind of the material property table: how a property is read from and written to a
/// material, and how its value is written as text and read back. Readers throw
/// <see cref="InvalidDataException"/> for a text of the wrong shape.
/// </summary>
public abstract class PropertySerializator
{
    public abstract void SetPropertyData(string property, Material material, object? data);
    public abstract object? GetPropertyData(string property, Material material);
    public abstract string Serialize(object? data);
    public abstract object? Deserialize(string data);
}
