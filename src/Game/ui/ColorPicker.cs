/*
 * Passes a colour into the picker control through SetColor, and sends OK and cancel alike through
 * Finish, which reports to finishAction and then closes the window.
 */
namespace DollAtelier.Game.UI;

/// <summary>The colour-picker window: sets the control's starting colour and reports the picked one on OK or cancel.</summary>
public sealed class ColorPicker : Window
{
    public enum FinishType { PressedOk = 0, PressedCancel = 1 }

    public ColorPickerControl? assetPicker;
    public Action<Color, FinishType>? finishAction;

    public void SetColor(Color setColor)
    {
        if (assetPicker == null) return;
        // Alpha is forced to 1, so a see-through colour starts out opaque.
        var opaque = new Color(setColor.r, setColor.g, setColor.b, 1);
        try
        {
            assetPicker.StartingColor = opaque;
            assetPicker.CurrentColor = opaque;
        }
        catch (Exception e) { Debug.LogWarning("ColorPicker: the control refused the colour: " + e.Message); }
    }

    public void OnClick_Ok() => Finish(FinishType.PressedOk);
    public void OnClick_Cancel() => Finish(FinishType.PressedCancel);

    void Finish(FinishType type)
    {
        // Cancel reports the control's current colour too, not the starting one, so the receiver
        // must check the finish type.
        finishAction?.Invoke(assetPicker != null ? assetPicker.CurrentColor : Color.white, type);
        if (WindowController.inst != null) WindowController.inst.CloseWindow(this);
        else gameObject.SetActive(false);
    }
}
