using DollAtelier.Engine.UI;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.DollList;

/// <summary>One portrait of the doll list: which variant it shows and its picture. A tap opens the variant.</summary>
public class BasePortraitHandler : MonoBehaviour
{
    public Doll? doll;
    /// <summary>The save index of the variant shown; "0" is the doll (or background) itself.</summary>
    public string index = "0";
    public RawImage? rawImage;
    public bool isBackground;
    /// <summary>The doll's name under its own portrait (a <see cref="Localize"/> on it follows the language).</summary>
    public Localize? caption;
    /// <summary>Where the picture is fitted; the caption, when shown, takes the bottom of it.</summary>
    public RectTransform? pictureArea;
    /// <summary>Room the caption takes at the bottom of the frame, in interface units.</summary>
    public float captionHeight = 30;

    /// <summary>Shows <paramref name="image"/> untinted; a missing picture leaves the frame empty instead of a white block.</summary>
    public void SetPortraitTexture(Texture? image)
    {
        if (rawImage == null) return;
        rawImage.color = Color.white;
        rawImage.texture = image;
        rawImage.enabled = image != null;
    }

    /// <summary>Shows the caption with <paramref name="term"/>, or hides it (null) and gives its room to the picture.</summary>
    public void SetCaption(string? term)
    {
        if (caption == null) return;
        bool shown = !string.IsNullOrEmpty(term);
        caption.gameObject.SetActive(shown);
        if (shown) caption.SetTerm(term!);
        if (pictureArea != null) pictureArea.offsetMin = new Vector2(pictureArea.offsetMin.x, shown ? captionHeight : 0);
    }

    public Texture? GetPortraitTexture() => rawImage != null ? rawImage.texture : null;

    public virtual void OnClick() => Open();

    /// <summary>Bound to the portrait's edit button.</summary>
    public void EditClick() => Open();

    protected void Open() => DollSelectionListController.OpenInEditor(this);
}
