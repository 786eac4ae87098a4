using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// The authored template material and settings of every shading type and purpose, and the way back from a
/// material to its type. One per scene; it registers itself when created, also as the colouring look-up of
/// the stored material texts.
/// </summary>
public sealed class ColoringDatabase : MonoBehaviour, IColoringLookup
{
    [Serializable]
    public sealed class ColoringSettings
    {
        public EShadingPurpose purpose;
        public Material? material;
        public float materialScale;
        public float materialOffset;
        public Vector2 materialVectorOffset;
    }

    [Serializable]
    public sealed class ColoringConfiguration
    {
        public string name = "";
        public EShadingType coloringType;
        public ColoringSettings? modelColoring;
        public ColoringSettings? UIPreviewColoring;
        public ColoringSettings? UIModelColoring;
    }

    public static ColoringDatabase? inst;

    static ColoringDatabase() { EngineLoop.WorldReset += () => inst = null; }

    public EShadingType defaultShadingType = EShadingType.Color;
    public List<ColoringConfiguration> dataConfigurationList = new();

    public override void Awake()
    {
        ColoringShaders.Register();
        inst = this;
        PersistenceLookups.Coloring = this;
    }

    public override void OnDestroy()
    {
        if (inst == this) inst = null;
        if (ReferenceEquals(PersistenceLookups.Coloring, this)) PersistenceLookups.Coloring = null;
    }

    /// <summary>Takes the default type and the configurations from an authored configuration file.</summary>
    public void Configure(ColoringConfigFile file)
    {
        ColoringShaders.Register();
        defaultShadingType = file.defaultShadingType;
        var templates = new Dictionary<string, Material?>(StringComparer.Ordinal);
        dataConfigurationList = file.configurations.Select(c => new ColoringConfiguration
        {
            name = c.name,
            coloringType = c.coloringType,
            modelColoring = ToSettings(c.modelColoring, EShadingPurpose.Model, templates),
            UIPreviewColoring = ToSettings(c.uiPreviewColoring, EShadingPurpose.UiPreview, templates),
            UIModelColoring = ToSettings(c.uiModelColoring, EShadingPurpose.UiModel, templates),
        }).ToList();
    }

    /// <summary>Configures from the authored resource; false (logged) when it is missing or unreadable.</summary>
    public bool ConfigureFromResources(string resourcePath = ColoringConfigFile.ResourcePath)
    {
        var file = ColoringConfigFile.Load(resourcePath);
        if (file == null) return false;
        Configure(file);
        return true;
    }

    static ColoringSettings? ToSettings(ColoringConfigFile.Settings? s, EShadingPurpose purpose, Dictionary<string, Material?> templates)
    {
        if (s == null) return null;
        if (!templates.TryGetValue(s.material, out var material))
        {
            material = TemplateMaterial(s.material);
            templates[s.material] = material;
        }
        var v = s.materialVectorOffset ?? Array.Empty<float>();
        return new ColoringSettings
        {
            purpose = purpose,
            material = material,
            materialScale = s.materialScale,
            materialOffset = s.materialOffset,
            materialVectorOffset = new Vector2(v.Length > 0 ? v[0] : 0, v.Length > 1 ? v[1] : 0),
        };
    }

    /// <summary>
    /// The shared template of a shader name. "Sprites-Default" is the engine's own shared sprite material, the one
    /// every unpainted part draws with, so plain colours keep batching with untouched parts.
    /// </summary>
    static Material? TemplateMaterial(string shaderName)
    {
        if (shaderName == ColoringShaders.SpritesDefault) return Graphics2D.defaultMaterial;
        var shader = Shader.Find(shaderName);
        if (shader == null)
        {
            Debug.LogError($"Colouring configuration names the unknown shader {shaderName}");
            return null;
        }
        return new Material(shader);
    }

    /// <summary>The settings of the last configuration of <paramref name="type"/> for <paramref name="purpose"/>, or null.</summary>
    public ColoringSettings? GetColoringSettings(EShadingType type, EShadingPurpose purpose)
    {
        ColoringSettings? found = null;
        foreach (var c in dataConfigurationList)
        {
            if (c == null || c.coloringType != type) continue;
            found = purpose switch
            {
                EShadingPurpose.UiPreview => c.UIPreviewColoring,
                EShadingPurpose.UiModel => c.UIModelColoring,
                EShadingPurpose.Model => c.modelColoring,
                _ => null,
            };
        }
        return found;
    }

    public ColoringSettings? GetDefaultColoringSettings(EShadingPurpose purpose) => GetColoringSettings(defaultShadingType, purpose);

    /// <summary>
    /// The type whose model (then preview) template name the material's name contains, first configuration first;
    /// copies keep the template's name and a renderer's own copy adds " (Instance)", so both are recognised.
    /// </summary>
    public EShadingType GetTypeByMaterial(Material? material)
    {
        if (material == null) return defaultShadingType;
        var name = material.name ?? "";
        foreach (var c in dataConfigurationList)
        {
            if (c == null) continue;
            if (c.modelColoring?.material is { } m && m && name.Contains(m.name, StringComparison.Ordinal)) return c.coloringType;
            if (c.UIPreviewColoring?.material is { } p && p && name.Contains(p.name, StringComparison.Ordinal)) return c.coloringType;
        }
        return defaultShadingType;
    }

    int IColoringLookup.GetTypeByMaterial(Material material) => (int)GetTypeByMaterial(material);

    Material? IColoringLookup.GetModelMaterial(int shadingType) =>
        Enum.IsDefined(typeof(EShadingType), shadingType) ? GetColoringSettings((EShadingType)shadingType, EShadingPurpose.Model)?.material : null;
}
