using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>Bound to an item button's animation event: the button is usable again and its icon is back to rest.</summary>
public sealed class DefaultSet : MonoBehaviour
{
    public void OnDefault()
    {
        var button = GetComponent<Button>();
        if (button != null) button.enabled = true;
        var item = GetComponent<ButtonItem>();
        var icon = item?.icon;
        if (icon != null)
        {
            icon.transform.localScale = Vector3.one;
            icon.transform.localRotation = Quaternion.identity;
        }
    }
}
