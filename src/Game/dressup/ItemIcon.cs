namespace DollAtelier.Game.Dressup;

/// <summary>A coloured variant's icon, counted by its holders; the last release frees the picture and its image.</summary>
public sealed class ItemIcon
{
    public Texture2D? texture;
    public Sprite? sprite;
    public int linksCount;

    public ItemIcon(Texture2D texture, Sprite sprite) { this.texture = texture; this.sprite = sprite; }

    public bool IsFreed => texture == null;

    public void Grab() => linksCount++;

    public void Release()
    {
        linksCount--;
        if (linksCount <= 0) FreeContent();
    }

    void FreeContent()
    {
        if (sprite != null) Object.Destroy(sprite);
        if (texture != null) Object.Destroy(texture);
        sprite = null;
        texture = null;
    }
}
