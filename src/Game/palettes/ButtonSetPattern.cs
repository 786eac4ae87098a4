using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Palettes;

/// <summary>A pattern in the pattern list; a tap makes it the current pattern.</summary>
public sealed class ButtonSetPattern : MonoBehaviour
{
    public Image? image;
    public Texture? Texture { get; private set; }

    public void SetPicture(Texture2D texture)
    {
        Texture = texture;
        if (image != null) image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    public void OnClick() => PatternManager.inst?.SetCurrentPattern(this);
}
