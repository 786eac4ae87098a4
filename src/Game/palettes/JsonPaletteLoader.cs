using System.Text.Json;

namespace DollAtelier.Game.Palettes;

/// <summary>
/// Reads the three palette files ("ColorPalettes", "GradientPalettes", "NumberedPalettes" among the resources)
/// into containers of named palettes of in-game entries, keeping the file order of palettes and entries.
/// One for the program, made on first use.
/// </summary>
public sealed class JsonPaletteLoader
{
    public const string ColorPalettesFile = "ColorPalettes";
    public const string GradientPalettesFile = "GradientPalettes";
    public const string NumberedPalettesFile = "NumberedPalettes";

    static JsonPaletteLoader? instance;
    public static JsonPaletteLoader Inst => instance ??= new JsonPaletteLoader();

    /// <summary>JSON entry type → in-game entry type.</summary>
    public readonly Dictionary<Type, Type> jsonToIngameTypeMap = new()
    {
        [typeof(string)] = typeof(ColorPaletteItem),
        [typeof(JsonGradientPaletteItem)] = typeof(GradientPaletteItem),
        [typeof(JsonNumberedPaletteItem)] = typeof(NumberedPaletteItem),
    };

    public PaletteContainer<ColorPaletteItem>? colorContainer = new();
    public PaletteContainer<GradientPaletteItem>? gradientContainer = new();
    public PaletteContainer<NumberedPaletteItem>? numberedContainer = new();

    /// <summary>
    /// Loads the three files and replaces the containers. A file that cannot be read leaves its container empty
    /// (null) with an error in the log, so one bad file does not take the palettes of the others with it.
    /// </summary>
    public void LoadAll()
    {
        colorContainer = TryLoad<string>(ColorPalettesFile) as PaletteContainer<ColorPaletteItem>;
        gradientContainer = TryLoad<JsonGradientPaletteItem>(GradientPalettesFile) as PaletteContainer<GradientPaletteItem>;
        numberedContainer = TryLoad<JsonNumberedPaletteItem>(NumberedPalettesFile) as PaletteContainer<NumberedPaletteItem>;
    }

    BasePaletteContainer? TryLoad<T>(string fileName)
    {
        try { return LoadPalettesOfType<T>(fileName); }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    /// <summary>One palette file with JSON entry type <typeparamref name="T"/>, as a container of in-game entries.</summary>
    /// <exception cref="InvalidDataException">The resource is missing or is not a palette file.</exception>
    public BasePaletteContainer LoadPalettesOfType<T>(string fileName)
    {
        if (!jsonToIngameTypeMap.TryGetValue(typeof(T), out var itemType))
            throw new InvalidDataException($"Palette file {fileName}: no in-game entry type for {typeof(T).Name}");
        var json = LoadJsonContainer<T>(fileName);
        var container = MakeGenericOfType<BasePaletteContainer>(itemType, typeof(PaletteContainer<>));
        foreach (var jsonPalette in json.palettes ?? new List<JsonPalette<T>>())
        {
            var palette = MakeGenericOfType<BasePalette>(itemType, typeof(Palette<>));
            palette.SetName(jsonPalette?.name ?? "");
            foreach (var entry in jsonPalette?.colors ?? new List<T>())
            {
                var item = (BasePaletteItem)Activator.CreateInstance(itemType)!;
                item.Fill(entry);
                palette.AddColor(item);
            }
            container.AddPalette(palette);
        }
        return container;
    }

    /// <summary>The parsed file, with the reader's default settings.</summary>
    /// <exception cref="InvalidDataException">The resource is missing or is not a palette file.</exception>
    public JsonPaletteContainer<T> LoadJsonContainer<T>(string fileName)
    {
        var text = Resources.Load<TextAsset>(fileName) ?? throw new InvalidDataException($"Palette file {fileName} is missing");
        try
        {
            return JsonSerializer.Deserialize<JsonPaletteContainer<T>>(text.text)
                ?? throw new InvalidDataException($"Palette file {fileName} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Palette file {fileName} is not a palette file: {e.Message}", e);
        }
    }

    /// <summary>A new <paramref name="target"/> (a generic class) made for type argument <paramref name="t"/>, as <typeparamref name="TBase"/>.</summary>
    public static TBase MakeGenericOfType<TBase>(Type t, Type target) => (TBase)Activator.CreateInstance(target.MakeGenericType(t))!;
}
