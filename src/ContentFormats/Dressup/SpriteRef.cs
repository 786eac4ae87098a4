namespace DollAtelier.Game.Dressup;

/// <summary>A picture cut from a baked page: the page's resource path and a rectangle in page pixels, y from the top row.</summary>
public sealed class SpriteRef
{
    public string page = "";
    public int x, y, width, height;
}
