namespace DollAtelier.Game.Colouring;

/// <summary>
/// What a child sees when a tap paints: the part pops (swells a little around the tap and settles back), and
/// glitter lands with a burst of little stars. Purely visual: the part ends exactly where it was, and nothing
/// is stored.
/// </summary>
public static class PaintFeedback
{
    public const float PopSeconds = 0.2f, PopSwell = 0.06f;
    public const float SparkleSeconds = 0.55f;
    public const int SparkleStars = 7;

    /// <summary>Pops the painted part around the world point of the tap.</summary>
    public static void Pop(Component part, Vector3 worldTap)
    {
        if (!part || !part.gameObject.activeInHierarchy) return;
        var pop = part.GetComponent<PartPop>() ?? part.gameObject.AddComponent<PartPop>();
        pop.Begin(worldTap);
    }

    /// <summary>A small burst of stars at the tap, drawn by the cameras that see <paramref name="layer"/>.</summary>
    public static void Sparkle(Vector3 worldTap, int layer, float size)
    {
        var sprites = GlitterStarController.inst?.starSprites;
        var go = new GameObject("GlitterSparkle") { layer = layer };
        go.transform.position = new Vector3(worldTap.x, worldTap.y, worldTap.z);
        var burst = go.AddComponent<SparkleBurst>();
        burst.Begin(sprites is { Count: > 0 } ? sprites : null, size);
    }

    /// <summary>Swells the part about the tap point and brings it back to its pose.</summary>
    sealed class PartPop : MonoBehaviour
    {
        Vector3 basePosition, baseScale, pivot;
        float t = -1;

        public void Begin(Vector3 worldTap)
        {
            // A pop that is already running starts again from the part's own pose.
            if (t < 0) { basePosition = transform.localPosition; baseScale = transform.localScale; }
            var parent = transform.parent;
            pivot = parent != null ? parent.InverseTransformPoint(worldTap) : worldTap;
            pivot.z = basePosition.z;
            t = 0;
        }

        public override void Update()
        {
            if (t < 0) return;
            t += Time.unscaledDeltaTime;
            float k = Mathf.Clamp01(t / PopSeconds);
            float s = 1 + PopSwell * MathF.Sin(MathF.PI * k) * (1 - 0.3f * k);
            if (k >= 1) { End(); return; }
            transform.localScale = baseScale * s;
            // Scaling about the tap keeps the point under the finger where it is.
            transform.localPosition = pivot + (basePosition - pivot) * s;
        }

        void End()
        {
            transform.localScale = baseScale;
            transform.localPosition = basePosition;
            t = -1;
        }

        public override void OnDisable() { if (t >= 0) End(); }
    }

    /// <summary>Stars that fly out from the tap, turn, shrink and fade, then the burst removes itself.</summary>
    sealed class SparkleBurst : MonoBehaviour
    {
        readonly List<(Transform tr, SpriteRenderer sr, Vector2 dir, float spin)> stars = new();
        float t, size, unit = 1;

        public void Begin(List<Sprite>? sprites, float starSize)
        {
            size = starSize;
            // Star pictures come in their own sizes: scale them to the wanted size in world units.
            if (sprites != null && sprites[0].bounds.size.x > 0) unit = 1f / sprites[0].bounds.size.x;
            for (int i = 0; i < SparkleStars; i++)
            {
                var star = new GameObject("Star") { layer = gameObject.layer };
                star.transform.SetParent(transform, false);
                var sr = star.AddComponent<SpriteRenderer>();
                sr.sprite = sprites != null ? sprites[i % sprites.Count] : null;
                sr.sortingOrder = short.MaxValue - 1;
                sr.color = i % 2 == 0 ? new Color(1f, 0.95f, 0.7f, 1f) : Color.white;
                float a = (i + Random.Range(-0.3f, 0.3f)) * MathF.PI * 2 / SparkleStars;
                stars.Add((star.transform, sr, new Vector2(MathF.Cos(a), MathF.Sin(a)) * Random.Range(0.7f, 1.1f), Random.Range(-240f, 240f)));
            }
            Apply();
        }

        public override void Update()
        {
            t += Time.unscaledDeltaTime;
            if (t >= SparkleSeconds) { Destroy(gameObject); return; }
            Apply();
        }

        void Apply()
        {
            float k = Mathf.Clamp01(t / SparkleSeconds);
            float reach = size * 2.2f * (1 - (1 - k) * (1 - k));
            float scale = size * unit * (k < 0.2f ? k / 0.2f : 1 - (k - 0.2f) / 0.8f);
            float alpha = k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f;
            foreach (var (tr, sr, dir, spin) in stars)
            {
                tr.localPosition = new Vector3(dir.x * reach, dir.y * reach, 0);
                tr.localRotation = Quaternion.Euler(0, 0, spin * t);
                tr.localScale = new Vector3(scale, scale, 1);
                var c = sr.color;
                sr.color = new Color(c.r, c.g, c.b, alpha);
            }
        }
    }
}
