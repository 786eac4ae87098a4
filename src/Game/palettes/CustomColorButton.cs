using DollAtelier.Game.Colouring;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Palettes;

/// <summary>A slot of the player's own colours: a tap on an empty or already selected slot opens the picker.</summary>
public sealed class CustomColorButton : ColorButton
{
    public GameObject? empty;
    public Color emptyColor = new(0, 0, 0, 0);
    /// <summary>Where the picker starts for an empty slot: a bright pink, not the slot's empty black.</summary>
    public static readonly Color NewColourStart = new Color32(255, 110, 160, 255);

    public bool IsEmpty => SpriteColoringInputHandler.ColorsEqual(ColorValue.colorA, emptyColor);

    public override void OnClick()
    {
        if (!IsEmpty && !IsSelected) { base.OnClick(); return; }
        var picker = PaletteController.inst?.colorPicker;
        if (picker == null) return;
        picker.finishAction = OnPicked;
        picker.SetColor(IsEmpty ? NewColourStart : ColorValue.colorA);
        if (WindowController.inst != null) WindowController.inst.OpenWindow(picker);
        else picker.gameObject.SetActive(true);
    }

    void OnPicked(Color color, ColorPicker.FinishType finish)
    {
        if (finish != ColorPicker.FinishType.PressedOk) return;
        int page = transform.parent != null ? transform.parent.GetSiblingIndex() : 0;
        var palette = PaletteController.inst;
        if (palette == null) return;
        palette.SetCustomColor((Color32)color, page, transform.GetSiblingIndex());
        // The colour just made is the one the player means to paint with next.
        if (!IsEmpty) palette.SelectColor(this);
    }

    public override void SetData(EShadingType type, Material? material, ColorData colorData)
    {
        base.SetData(type, material, colorData);
        if (empty != null) empty.SetActive(IsEmpty);
    }
}
