/*
 * Holds one swatch's colour pair, shading type and preview material, and passes a tap on to the
 * mode manager, the palette controller and the tutorial. SetData stores the values and paints the
 * image; the getters at the end read the pattern settings back from the image's material, as no
 * field keeps them.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Tutorial;

namespace DollAtelier.Game.Palettes;

/// <summary>One palette swatch: its colour pair, the type its preview shows, and the selection frame.</summary>
public class ColorButton : MonoBehaviour, IPreviewColorButton
{
    public GameObject? selImage;
    public Image? colImage;
    public Animator? pipetteHint;
    public ColorData ColorValue { get; set; } = new(Color.white);
    public EShadingType shadingType { get; set; }
    public bool Pressable = true;

    /// <summary>
    /// While Pressable is false a tap ends here, which is how LastUsedColorsController disables its
    /// emptied slots.
    /// </summary>
    public virtual void OnClick()
    {
        if (!Pressable) return;
        ColoringModeManager.inst?.SetPipettePickerMode(false);
        PaletteController.inst?.SelectColor(this);
        TutorStep.Instance?.OnColorButtonClicked(this);
    }

    /// <summary>
    /// The material is assigned as given, so swatches set from one material share it; only colorA
    /// tints the image.
    /// </summary>
    public virtual void SetData(EShadingType type, Material? material, ColorData colorData)
    {
        ColorValue = colorData;
        shadingType = type;
        if (colImage != null)
        {
            colImage.color = colorData.colorA;
            colImage.material = material;
        }
    }

    /// <summary>As <see cref="SetData"/>, but the swatch gets its own copy of the material.</summary>
    public void CopyData(EShadingType newShadingType, ColorData colorData, Material? material) =>
        SetData(newShadingType, material != null ? new Material(material) : null, colorData);

    public void Select(bool select) { if (selImage != null) selImage.SetActive(select); }

    /// <summary>
    /// The frame's active flag is the selection state itself: without selImage a swatch never
    /// counts as selected.
    /// </summary>
    public bool IsSelected => selImage != null && selImage.activeSelf;

    public void ShowPipetteHint() => pipetteHint?.SetTrigger("show");

    public Material? SwatchMaterial => colImage != null ? colImage.material : null;
    public Texture? GetTexture() => SwatchMaterial?.GetTexture(ShaderProperties.PatternTexId);
    public float GetScale() => SwatchMaterial?.GetFloat(ShaderProperties.ScaleId) ?? 0f;
    public Color GetPatternColor() => SwatchMaterial?.GetColor(ShaderProperties.PatternColorId) ?? Color.white;
}
