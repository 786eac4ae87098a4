using DollAtelier.Engine.UI;
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.DollList;

/// <summary>One portrait of the doll list: which variant it shows and its picture. A tap opens the variant.</summary>
public class BasePortraitHandler : MonoBehaviour
{
    public Doll? doll;
    /// <summary>The save index of the variant shown; "0" is the doll (or background) itself.</summary>
    public string index = "0";
    public RawImage? rawImage;
    public bool isBackground;

    /// <summary>Shows <paramref name="image"/> untinted; a missing picture leaves the frame empty instead of a white block.</summary>
    public void SetPortraitTexture(Texture? image)
    {
        if (rawImage == null) return;
        rawImage.color = Color.white;
        rawImage.texture = image;
        rawImage.enabled = image != null;
    }

    public Texture? GetPortraitTexture() => rawImage != null ? rawImage.texture : null;

    public virtual void OnClick() => Open();

    /// <summary>Bound to the portrait's edit button.</summary>
    public void EditClick() => Open();

    protected void Open() => DollSelectionListController.OpenInEditor(this);
}
