namespace DollAtelier.Engine;

public enum SpriteMeshType { FullRect, Tight }

/// <summary>A rectangle of a texture with a pivot and a size in world units (pixelsPerUnit).</summary>
public sealed class Sprite : Object
{
    public Texture2D texture { get; private set; } = null!;
    /// <summary>Rectangle in texture pixels, y up from the bottom row.</summary>
    public Rect rect { get; private set; }
    public Rect textureRect => rect;
    public Vector2 textureRectOffset => Vector2.zero;
    /// <summary>Pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;
    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; private set; }
    public bool packed => false;

    /// <summary>Local bounds in world units, around the pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0);
            var center = new Vector3((rect.width / 2f - pivot.x) / pixelsPerUnit, (rect.height / 2f - pivot.y) / pixelsPerUnit, 0);
            return new Bounds(center, size);
        }
    }

    /// <summary>UV rectangle (0..1) of the sprite inside its texture.</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public Vector2[] uv
    {
        get
        {
            var r = uvRect;
            return new[] { new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin) };
        }
    }

    /// <param name="pivot">Normalized pivot (0..1 inside the rect).</param>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentException($"Sprite rect {rect} is outside the {texture.width}x{texture.height} texture '{texture.name}'");
        if (pixelsPerUnit <= 0) throw new ArgumentException("pixelsPerUnit must be positive");
        return new Sprite
        {
            texture = texture,
            rect = rect,
            pivot = new Vector2(pivot.x * rect.width, pivot.y * rect.height),
            pixelsPerUnit = pixelsPerUnit,
            border = border,
            name = texture.name,
        };
    }
}
