namespace DollAtelier.Engine;

/// <summary>
/// A collider that takes its first shape from the sprite of its object (a box or a circle around the sprite's
/// bounds) the first time its shape is needed, and keeps that shape, or the one set, from then on.
/// </summary>
public abstract class SpriteFittedCollider2D : Collider2D
{
    // Set once the shape took its first form (from the sprite or the default), so copies and later edits keep theirs.
    [SerializeField] internal bool shapeAuthored;

    public override Vector2 offset
    {
        get { PrepareShape(); return offsetValue; }
        set { PrepareShape(); offsetValue = value; ShapeChanged(); }
    }

    internal override void EngineAwake() => PrepareShape();

    internal sealed override void PrepareShape()
    {
        if (shapeAuthored) return;
        shapeAuthored = true;
        var sprite = FindSprite();
        if (sprite != null) FitTo(sprite.bounds);
    }

    /// <summary>Takes the shape of <paramref name="b"/>, the sprite's bounds in the object's local space.</summary>
    internal abstract void FitTo(Bounds b);
}
