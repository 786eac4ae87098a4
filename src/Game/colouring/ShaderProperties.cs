/*
 * Gives the colouring code one place for the shader parameters it reads and writes, so handlers
 * and painting code use shared integer ids in place of repeated strings. Each name is resolved to
 * its id once, and PropertyMap then pairs that id with the accessor its value needs. A caller
 * looks up an entry by name and passes it to CopyProperty, which moves that one value between two
 * materials.
 */
namespace DollAtelier.Game.Colouring;

/// <summary>
/// The shader parameter names of the shading types, their numeric ids (made once, on first use) and the
/// accessor each is copied with.
/// </summary>
public static class ShaderProperties
{
    /// <summary>
    /// The numbers matter: CopyProperty rejects values above 3, so a new member needs that limit
    /// raised as well as a case in its switch.
    /// </summary>
    public enum PropertyType
    {
        Float = 0,
        Vector = 1,
        Color = 2,
        Texture = 3,
    }

    /// <summary>A parameter's id and the accessor type it is copied with.</summary>
    public readonly record struct PropertyData(int Id, PropertyType Type);

    public const string PatternColorName = "_PatternColor";
    public const string ColorAName = "_ColorA";
    public const string ColorBName = "_ColorB";
    public const string PatternTexName = "_PatternTex";
    public const string ScaleName = "_Scale";
    /// <summary>
    /// Its meaning depends on the paint: the tap's offset from the pivot for a radial gradient, a
    /// cosine and sine direction for a linear one, two random numbers for glitter.
    /// </summary>
    public const string PointOffsetName = "_PointOffset";
    public const string OffsetName = "_Offset";
    public const string HardnessName = "_Hardness";
    /// <summary>
    /// Holds a sprite's place in its texture: a sprite 64 wide at x 128 in a texture 256 wide gives
    /// x 0.5 and width 0.25.
    /// </summary>
    public const string UvPartName = "_UVPart";
    public const string PointOffsetNormalizedName = "_PointOffsetNormalized";
    public const string ScaleNormalizedName = "_ScaleNormalized";
    /// <summary>
    /// Painting stores the swatch's own scale here beside the model scale, and the pipette reads it
    /// back.
    /// </summary>
    public const string UiScaleName = "_UIScale";

    /// <summary>
    /// Static fields initialise in textual order, so the ids must stay above PropertyMap; below it,
    /// they would enter the map as 0.
    /// </summary>
    public static readonly int PatternColorId = Shader.PropertyToID(PatternColorName);
    public static readonly int ColorAId = Shader.PropertyToID(ColorAName);
    public static readonly int ColorBId = Shader.PropertyToID(ColorBName);
    public static readonly int PatternTexId = Shader.PropertyToID(PatternTexName);
    public static readonly int ScaleId = Shader.PropertyToID(ScaleName);
    public static readonly int PointOffsetId = Shader.PropertyToID(PointOffsetName);
    public static readonly int OffsetId = Shader.PropertyToID(OffsetName);
    public static readonly int HardnessId = Shader.PropertyToID(HardnessName);
    public static readonly int UvPartId = Shader.PropertyToID(UvPartName);
    public static readonly int PointOffsetNormalizedId = Shader.PropertyToID(PointOffsetNormalizedName);
    public static readonly int ScaleNormalizedId = Shader.PropertyToID(ScaleNormalizedName);
    public static readonly int UiScaleId = Shader.PropertyToID(UiScaleName);

    /// <summary>Every parameter by name, with the accessor type it is copied with.</summary>
    public static readonly IReadOnlyDictionary<string, PropertyData> PropertyMap = new Dictionary<string, PropertyData>(StringComparer.Ordinal)
    {
        [PatternColorName] = new(PatternColorId, PropertyType.Color),
        [ColorAName] = new(ColorAId, PropertyType.Color),
        [ColorBName] = new(ColorBId, PropertyType.Color),
        [PatternTexName] = new(PatternTexId, PropertyType.Texture),
        [ScaleName] = new(ScaleId, PropertyType.Float),
        [PointOffsetName] = new(PointOffsetId, PropertyType.Vector),
        [OffsetName] = new(OffsetId, PropertyType.Float),
        [HardnessName] = new(HardnessId, PropertyType.Float),
        [UvPartName] = new(UvPartId, PropertyType.Vector),
        [PointOffsetNormalizedName] = new(PointOffsetNormalizedId, PropertyType.Vector),
        [ScaleNormalizedName] = new(ScaleNormalizedId, PropertyType.Float),
        [UiScaleName] = new(UiScaleId, PropertyType.Float),
    };

    /// <summary>Copies one parameter when both materials have it; an unknown accessor type is logged and copies nothing.</summary>
    public static void CopyProperty(Material from, Material to, PropertyData propertyData)
    {
        // Runs before the null check, so a type such as 4 is logged even when a material is
        // missing.
        if ((int)propertyData.Type > 3)
        {
            Debug.LogError("Unknown property type");
            return;
        }
        if (from == null || to == null) return;
        int id = propertyData.Id;
        // If either side lacks the parameter, the target keeps its present value.
        if (!from.HasProperty(id) || !to.HasProperty(id)) return;
        switch (propertyData.Type)
        {
            case PropertyType.Float: to.SetFloat(id, from.GetFloat(id)); break;
            case PropertyType.Vector: to.SetVector(id, from.GetVector(id)); break;
            case PropertyType.Color: to.SetColor(id, from.GetColor(id)); break;
            case PropertyType.Texture: to.SetTexture(id, from.GetTexture(id)); break;
        }
    }
}
