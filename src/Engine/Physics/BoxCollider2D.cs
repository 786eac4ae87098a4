namespace DollAtelier.Engine;

/// <summary>
/// A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/> in the object's local space.
/// Added to an object that shows a sprite, it starts out covering the sprite's bounds.
/// </summary>
public sealed class BoxCollider2D : SpriteFittedCollider2D
{
    [SerializeField] internal Vector2 sizeValue = Vector2.one;

    readonly Vector2[][] localCorners = { new Vector2[4] };

    public Vector2 size
    {
        get { PrepareShape(); return sizeValue; }
        set { PrepareShape(); sizeValue = value; ShapeChanged(); }
    }

    internal override void FitTo(Bounds b)
    {
        var newSize = new Vector2(b.size.x, b.size.y);
        var newOffset = new Vector2(b.center.x, b.center.y);
        if (!sizeValue.Equals(newSize) || !offsetValue.Equals(newOffset))
        {
            sizeValue = newSize;
            offsetValue = newOffset;
            ShapeChanged();
        }
    }

    internal override void BuildWorldShape(in Matrix4x4 m)
    {
        var h = sizeValue * 0.5f;
        var c = localCorners[0];
        c[0] = new Vector2(-h.x, -h.y);
        c[1] = new Vector2(h.x, -h.y);
        c[2] = new Vector2(h.x, h.y);
        c[3] = new Vector2(-h.x, h.y);
        SetWorldPaths(in m, localCorners);
    }
}
