/*
 * Keeps one miniature selected at a time: a tap clears the status of the ButtonHangedItems it
 * finds, then sets its own, which swaps colour and button visibility together.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>A hanger miniature: selecting it offers its save and remove buttons.</summary>
public sealed class ButtonHangedItem : MonoBehaviour
{
    public Color activeColor = new(1f, 0.86f, 0.92f, 1);
    public Color inactiveColor = Color.white;
    public Image? img;
    public Image? Icon;
    public GameObject? removeButton;
    public GameObject? saveButton;

    public void OnClick()
    {
        // This loop includes the tapped miniature, so its own SetStatus(true) has to come last.
        foreach (var other in FindObjectsOfType<ButtonHangedItem>()) other.SetStatus(false);
        SetStatus(true);
    }

    public void SetStatus(bool status)
    {
        if (removeButton != null) removeButton.SetActive(status);
        if (saveButton != null) saveButton.SetActive(status);
        if (img != null) img.color = status ? activeColor : inactiveColor;
    }
}
