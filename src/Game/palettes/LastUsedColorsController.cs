/*
 * Recycles a fixed set of swatch buttons as a most-recent-first list. AddNewColor moves a matching
 * button, or failing that the last one, to the front and refills it; Reset blanks the buttons and
 * leaves them unpressable until AddNewColor uses them again. List and sibling order change
 * together, so the hierarchy follows usedColors.
 */
using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Palettes;

/// <summary>The strip of recently used colours; the first button is the most recent.</summary>
public sealed class LastUsedColorsController : MonoBehaviour
{
    public static LastUsedColorsController? inst;
    public List<ColorButton> usedColors = new();
    public static readonly Color EmptySlotTint = new(1, 1, 1, 0.4f);

    public override void Awake() => inst = this;
    /// <summary>
    /// Clears inst only while it still points here, so a later instance stays registered.
    /// </summary>
    public override void OnDestroy() { if (inst == this) inst = null; }

    public ColorButton? AddNewColor(ColorButton button) =>
        AddNewColor(button.shadingType, button.ColorValue, button.SwatchMaterial, false);

    public ColorButton? AddNewColor(EShadingType shadingType, ColorData colorData, Material? material, bool autoselect)
    {
        if (usedColors.Count == 0) return null;
        // With slots A, B, C, adding B again gives B, A, C, while a new D takes over C's button
        // and gives D, A, B. Unpressable slots are skipped, since Reset leaves them holding white
        // and a real white would match them.
        var chosen = usedColors.FirstOrDefault(b => b != null && b.Pressable && Matches(b, colorData, material)) ?? usedColors[^1];
        usedColors.Remove(chosen);
        usedColors.Insert(0, chosen);
        chosen.transform.SetAsFirstSibling();
        // CopyData gives the slot its own material, so later changes to the caller's material do
        // not reach the strip.
        chosen.CopyData(shadingType, colorData, material);
        chosen.Pressable = true;
        if (autoselect) PaletteController.inst?.SelectColor(chosen);
        return chosen;
    }

    static bool Matches(ColorButton b, ColorData colorData, Material? material)
    {
        if (!SpriteColoringInputHandler.ColorsEqual(b.ColorValue.colorA, colorData.colorA)) return false;
        if (!SpriteColoringInputHandler.ColorsEqual(b.ColorValue.colorB, colorData.colorB)) return false;
        var own = b.SwatchMaterial;
        if (own == null && material == null) return false;
        if (own == null || material == null) return true;
        if (own.name != material.name) return false;
        int tex = ShaderProperties.PatternTexId, col = ShaderProperties.PatternColorId, scale = ShaderProperties.ScaleId;
        // Textures are compared by name, a missing one counting as an empty name; a property that
        // either material lacks is not compared.
        if (own.HasProperty(tex) && material.HasProperty(tex) && (own.GetTexture(tex)?.name ?? "") != (material.GetTexture(tex)?.name ?? "")) return false;
        if (own.HasProperty(col) && material.HasProperty(col) && !SpriteColoringInputHandler.ColorsEqual(own.GetColor(col), material.GetColor(col))) return false;
        if (own.HasProperty(scale) && material.HasProperty(scale) && MathF.Abs(own.GetFloat(scale) - material.GetFloat(scale)) > 1e-6f) return false;
        return true;
    }

    /// <summary>Every slot empty again (a doll was started).</summary>
    public void Reset()
    {
        var db = ColoringDatabase.inst;
        var template = db?.GetDefaultColoringSettings(EShadingPurpose.UiPreview)?.material;
        foreach (var b in usedColors)
        {
            if (b == null) continue;
            // SetData colours the image plain white, so the faded tint has to be applied after it.
            b.SetData(db?.defaultShadingType ?? EShadingType.Color, template, new ColorData(Color.white));
            b.Pressable = false;
            // A faded disc, so an empty slot does not pass for a white swatch that paints nothing when tapped.
            if (b.colImage != null) b.colImage.color = EmptySlotTint;
        }
    }
}
