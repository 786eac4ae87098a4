using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Palettes;

/// <summary>An in-game palette entry made from one JSON entry; it yields the colour pair its swatch shows.</summary>
public abstract class BasePaletteItem
{
    public abstract void Fill<T>(T inputData);
    public abstract ColorData ToColorData();

    /// <summary>HTML colour text to colour; a rejected text is logged and the colour is left as the parser gave it.</summary>
    protected static Color Parse(string? text)
    {
        if (!ColorUtility.TryParseHtmlString(text, out var color))
            Debug.LogError("Failed to parse string '" + text + "' as color");
        return color;
    }
}

/// <summary>A plain colour: both colours of its pair are <see cref="color"/>.</summary>
public sealed class ColorPaletteItem : BasePaletteItem
{
    public Color color;

    public ColorPaletteItem() { }
    public ColorPaletteItem(Color color) { this.color = color; }

    public override void Fill<T>(T inputData) => color = Parse(inputData as string);
    public override ColorData ToColorData() => new(color);
}

public sealed class GradientPaletteItem : BasePaletteItem
{
    public Color colorA;
    public Color colorB;

    public override void Fill<T>(T inputData)
    {
        var entry = inputData as JsonGradientPaletteItem;
        colorA = Parse(entry?.colorA);
        colorB = Parse(entry?.colorB);
    }

    public override ColorData ToColorData() => new(colorA, colorB);
}

public sealed class NumberedPaletteItem : BasePaletteItem
{
    public int number;
    public Color color;

    public override void Fill<T>(T inputData)
    {
        if (inputData is not JsonNumberedPaletteItem entry) return;
        number = entry.num;
        color = Parse(entry.color);
    }

    public override ColorData ToColorData() => new(color);
}
