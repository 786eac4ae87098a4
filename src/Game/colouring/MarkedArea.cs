/*
 * Converts each child box into a pixel rectangle by taking two opposite corners into the item's
 * local space and scaling them to the texture size. Separately, Update outlines the active boxes
 * in red each frame.
 */
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Colouring;

/// <summary>Content aid: child boxes marking rectangles on an item picture, turned into pixel areas.</summary>
public sealed class MarkedArea : MonoBehaviour
{
    public struct Area { public int minX, minY, maxX, maxY; }

    /// <summary>The child boxes as pixel rectangles of <paramref name="item"/>'s picture.</summary>
    public List<Area> GetAreasFor(EquippableItem item)
    {
        var result = new List<Area>();
        var renderer = item.GetComponent<SpriteRenderer>();
        var sprite = renderer?.sprite;
        if (sprite == null || sprite.texture == null) return result;
        var tex = new Vector2(sprite.texture.width, sprite.texture.height);
        // The picture's size in local units, against which the corner coordinates are measured.
        var size = new Vector2(sprite.rect.width / sprite.pixelsPerUnit, sprite.rect.height / sprite.pixelsPerUnit);
        for (int i = 0; i < transform.childCount; i++)
        {
            var box = transform.GetChild(i);
            // Each box counts as a unit square stretched by its world scale around its position;
            // its rotation is ignored.
            var half = box.lossyScale * 0.5f;
            var lo = item.transform.InverseTransformPoint(box.position - half);
            var hi = item.transform.InverseTransformPoint(box.position + half);
            result.Add(new Area
            {
                minX = ToPixel(lo.x, tex.x, size.x), minY = ToPixel(lo.y, tex.y, size.y),
                maxX = ToPixel(hi.x, tex.x, size.x), maxY = ToPixel(hi.y, tex.y, size.y),
            });
        }
        return result;
    }

    /// <summary>
    /// Local 0 maps to the texture's middle. With t = 200 and s = 2, c = -1 gives 0, c = 0 gives
    /// 100, and c = 1 gives 200, clamped to 199, the last valid pixel.
    /// </summary>
    static int ToPixel(float c, float t, float s) => (int)Math.Clamp(t / 2f + t / s * c, 0f, t - 1f);

    public override void Update()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var box = transform.GetChild(i);
            if (!box.gameObject.activeInHierarchy) continue;
            var h = box.lossyScale * 0.5f;
            var p = box.position;
            Vector3 a = new(p.x - h.x, p.y - h.y, 0), b = new(p.x + h.x, p.y - h.y, 0), c = new(p.x + h.x, p.y + h.y, 0), d = new(p.x - h.x, p.y + h.y, 0);
            Debug.DrawLine(a, b, Color.red); Debug.DrawLine(b, c, Color.red); Debug.DrawLine(c, d, Color.red); Debug.DrawLine(d, a, Color.red);
        }
    }
}
