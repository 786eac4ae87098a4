namespace DollAtelier.Game.Palettes;

// The palette files as JSON: {"palettes":[{"name":..,"colors":[..]}]}; the keys are the field names.

/// <summary>The palettes of one file, in display order.</summary>
public sealed class JsonPaletteContainer<T>
{
    public List<JsonPalette<T>>? palettes { get; set; }
}

/// <summary>One palette: its name (the page label) and its entries in display order.</summary>
public sealed class JsonPalette<T>
{
    public string? name { get; set; }
    public List<T>? colors { get; set; }
}

/// <summary>A two-colour gradient entry.</summary>
public sealed class JsonGradientPaletteItem
{
    public string? colorA { get; set; }
    public string? colorB { get; set; }
}

/// <summary>A numbered colour entry.</summary>
public sealed class JsonNumberedPaletteItem
{
    public int num { get; set; }
    public string? color { get; set; }
}
