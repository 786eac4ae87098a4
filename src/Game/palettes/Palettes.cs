/*
 * Holds palettes as typed lists behind untyped base classes, so code that does not know the entry
 * type can fill them while CreatePalettes reads them typed.
 */
namespace DollAtelier.Game.Palettes;

/// <summary>A named palette of entries.</summary>
public abstract class BasePalette
{
    public abstract void SetName(string newName);
    public abstract void AddColor(object data);
}

public sealed class Palette<T> : BasePalette where T : BasePaletteItem
{
    public string name = "";
    public List<T> colors = new();

    public override void SetName(string newName) => name = newName;
    /// <summary>
    /// An entry of another type fails the cast with an InvalidCastException.
    /// </summary>
    public override void AddColor(object data) => colors.Add((T)data);
}

/// <summary>The palettes of one file.</summary>
public abstract class BasePaletteContainer
{
    public abstract void AddPalette(object data);
}

public sealed class PaletteContainer<T> : BasePaletteContainer where T : BasePaletteItem
{
    public List<Palette<T>> palettes = new();

    /// <summary>
    /// The palette's entry type must be exactly T.
    /// </summary>
    public override void AddPalette(object data) => palettes.Add((Palette<T>)data);
}
