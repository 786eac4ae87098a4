namespace DollAtelier.Engine;

/// <summary>
/// A component that shows a sprite (the sprite renderer). Colliders added to its object size themselves from it:
/// a box takes the sprite's bounds, a polygon traces the sprite's opaque outline.
/// </summary>
public interface ISpriteSource
{
    Sprite? sprite { get; }
}
